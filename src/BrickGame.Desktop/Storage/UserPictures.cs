using BrickGame.Desktop.Release;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// Where screenshots and clips go: a folder of the game's name in the user's pictures folder.
/// On Linux that is XDG_PICTURES_DIR, from the environment or from user-dirs.dirs in the
/// configuration folder ("$HOME/Pictures" style, as xdg-user-dirs writes it), else ~/Pictures;
/// elsewhere the system's Pictures folder.
/// </summary>
public static class UserPictures
{
    public static string FolderName => Release.AppVersion.ProductName;

    public static string Resolve(bool isLinux, Func<string, string?> environment, Func<string, string?> readFile, Func<string> systemPictures)
    {
        string? pictures = null;
        if (isLinux)
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            pictures = Absolute(environment("XDG_PICTURES_DIR"), home);
            if (pictures == null)
            {
                string? config = environment("XDG_CONFIG_HOME");
                if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
                pictures = FromUserDirs(readFile(Path.Combine(config, "user-dirs.dirs")), home);
            }
            pictures ??= Path.Combine(home, "Pictures");
        }
        else
        {
            pictures = systemPictures();
            if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
        return Path.Combine(pictures, FolderName);
    }

    public static string ForThisUser() => Resolve(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable,
        static path =>
        {
            // A real user-dirs.dirs is a few hundred bytes.
            var read = BoundedFile.Read(path, 64 * 1024);
            return read.Ok ? System.Text.Encoding.UTF8.GetString(read.Bytes!) : null;
        },
        static () => Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));

    /// <summary>The XDG_PICTURES_DIR line of a user-dirs.dirs file, with $HOME put in; null when there is none usable.</summary>
    static string? FromUserDirs(string? text, string home)
    {
        if (text == null) return null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            return Absolute(value, home);
        }
        return null;
    }

    static string? Absolute(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value[5..];
        // The home folder itself means "no such folder", as xdg-user-dirs uses it.
        if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
        return value;
    }
}
