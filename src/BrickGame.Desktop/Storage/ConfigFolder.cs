namespace BrickGame.Desktop.Storage;

/// <summary>Chooses the folder that holds the preferences file and the log.</summary>
public static class ConfigFolder
{
    public const string AppFolder = "BrickGame";

    /// <summary>
    /// The folder given on the command line, or BrickGame under the user's configuration folder:
    /// $XDG_CONFIG_HOME (when absolute, as the XDG rules ask) or ~/.config on Linux, the
    /// application-data folder elsewhere.
    /// </summary>
    public static string Resolve(string? dataDir, bool isLinux, Func<string, string?> environment, Func<string> appDataFolder)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        if (isLinux)
        {
            var xdg = environment("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".config", AppFolder);
        }
        return Path.Combine(appDataFolder(), AppFolder);
    }

    /// <summary>The folder for this machine and user.</summary>
    public static string ForThisUser(string? dataDir) => Resolve(dataDir, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetEnvironmentVariable, static () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
}
