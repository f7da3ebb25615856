using BrickGame.Desktop.Release;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// Where screenshots and clips go: a folder of the game's name in the user's pictures folder:
/// XDG_PICTURES_DIR when the environment names one, else the system's pictures folder as SDL
/// finds it (the XDG user dirs on Linux, the known folder on Windows, ~/Pictures on macOS), else
/// ~/Pictures.
/// </summary>
public static class UserPictures
{
    public static string FolderName => Release.AppVersion.ProductName;

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="systemPictures">The system's pictures folder, or null when it has none.</param>
    public static string Resolve(Func<string, string?> environment, Func<string?> systemPictures)
    {
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string pictures = Absolute(environment("XDG_PICTURES_DIR"), home) ?? Absolute(systemPictures(), home) ?? Path.Combine(home, "Pictures");
        return Path.Combine(pictures, FolderName);
    }

    public static string ForThisUser() => Resolve(Environment.GetEnvironmentVariable, SystemPictures);

    /// <summary>SDL's pictures folder; null where it knows none or cannot be loaded.</summary>
    public static string? SystemPictures()
    {
        try
        {
            return SDL.SDL3.SDL_GetUserFolder(SDL.SDL_Folder.SDL_FOLDER_PICTURES);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    static string? Absolute(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        // The home folder itself means "no such folder", as xdg-user-dirs uses it.
        if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
        return Path.TrimEndingDirectorySeparator(value);
    }
}
