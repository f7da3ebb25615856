namespace BrickGame.Desktop.Storage;

/// <summary>
/// What every settings file does the same way with a damaged file: it is moved aside to a free
/// name (never over anything). Writes go through <see cref="AtomicFile"/>.
/// </summary>
public static class SettingsFile
{
    const string AsideSuffix = ".corrupt";
    const int AsideNames = 1000;

    /// <summary>Renames the file to the first free name of ".corrupt", ".corrupt-2", ...; never over anything.</summary>
    public static bool TryMoveAside(string path, out string aside, out string? failure)
    {
        for (int n = 1; n <= AsideNames; n++)
        {
            aside = n == 1 ? path + AsideSuffix : $"{path}{AsideSuffix}-{n}";
            if (IsTaken(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                failure = null;
                return true;
            }
            catch (Exception e) when (FileError.Is(e))
            {
                // Taken between the look and the move: try the next name; any other failure is final.
                if (IsTaken(aside)) continue;
                failure = e.Message;
                return false;
            }
        }
        aside = path + AsideSuffix;
        failure = $"the names {AsideSuffix} to {AsideSuffix}-{AsideNames} are all taken";
        return false;
    }

    // File.Exists is true for a link, also a dangling one; a folder needs its own look.
    static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path);
}
