namespace BrickGame.Desktop.Storage;

/// <summary>Chooses the folder that holds the preferences file and the log.</summary>
public static class ConfigFolder
{
    public const string AppFolder = "BrickGame";

    /// <summary>The start of the probe's name; each process adds its id, so two copies starting at once never share one.</summary>
    public const string ProbeFile = ".write-check";

    /// <summary>This process's probe in the folder.</summary>
    public static string ProbePath(string folder) => Path.Combine(folder, $"{ProbeFile}-{Environment.ProcessId}");

    // About one settings save: a folder that takes this takes the next save.
    const int ProbeBytes = 4096;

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

    /// <summary>
    /// Why the folder does not take a small write (read-only, full, no permission), or null when
    /// it does. A real write and flush, since a full disk still lets a file be created.
    /// </summary>
    public static string? WriteProblem(string folder)
    {
        RemoveLeftoverProbes(folder);
        string probe = ProbePath(folder);
        try
        {
            // Whatever has the probe's name goes first (a link is removed, never followed), and the
            // probe is made new: nothing outside the folder is written.
            File.Delete(probe);
            using (var s = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                s.Write(new byte[ProbeBytes]);
                s.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception again) when (FileError.Is(again))
            {
                // Nothing was made, or it stays empty until the next start tries again.
            }
            return e.Message;
        }
    }

    /// <summary>Probes left by starts that were killed during their check: those of processes that are gone.</summary>
    static void RemoveLeftoverProbes(string folder)
    {
        string[] found;
        try
        {
            found = Directory.GetFiles(folder, ProbeFile + "-*");
        }
        catch (Exception e) when (FileError.Is(e))
        {
            return;
        }
        foreach (var probe in found)
        {
            string tail = Path.GetFileName(probe)[(ProbeFile.Length + 1)..];
            if (!int.TryParse(tail, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                || pid == Environment.ProcessId || AtomicFile.IsRunning(pid)) continue;
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (FileError.Is(e))
            {
                // The check below says whether the folder takes writes.
            }
        }
    }
}
