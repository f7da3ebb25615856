namespace BrickGame.Desktop.Release;

/// <summary>Where the files that ship beside the program are, in a build folder and in a macOS app bundle.</summary>
public static class InstallLayout
{
    public const string FontFolderName = "Fonts";

    /// <summary>
    /// Fonts/ beside the program; in a macOS bundle (program in Contents/MacOS) they sit in
    /// Contents/Resources/Fonts, where the bundle keeps what is not code.
    /// </summary>
    public static string FontFolder(string programFolder)
    {
        string beside = Path.Combine(programFolder, FontFolderName);
        if (Directory.Exists(beside)) return beside;
        string bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", FontFolderName));
        return Directory.Exists(bundled) ? bundled : beside;
    }
}
