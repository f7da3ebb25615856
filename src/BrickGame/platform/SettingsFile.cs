namespace BrickGame.Platform;

/// <summary>What every settings file does the same way: a damaged one is moved aside, a new one is written atomically.</summary>
public static class SettingsFile
{
    /// <summary>Moves the file to "&lt;path&gt;.corrupt" (or .corrupt1, .corrupt2, ... when taken) and returns that name; a failure is logged.</summary>
    public static string MoveAside(string path, ILogSink log, string what)
    {
        string aside = path + ".corrupt";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not move the damaged {what} aside: {e.Message}");
        }
        return aside;
    }

    /// <summary>Writes through a temporary file in the same folder, flushed to disk, then renamed over the old one; false (and a log line) on failure.</summary>
    public static bool WriteAtomically(string path, ILogSink log, string what, Action<Stream> write)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The {what} could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
