namespace BrickGame.Desktop.Drawing;

/// <summary>The caption fonts' files as read from the font folder; a face that could not be read is null.</summary>
public sealed record FontFaces(string RegularPath, byte[]? Regular, string BoldPath, byte[]? Bold)
{
    /// <summary>Reads both faces; touches no window, so it may run on a pool thread while the window opens.</summary>
    public static FontFaces Read(string folder)
    {
        string regular = Path.Combine(folder, "DejaVuSans.ttf"), bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        return new FontFaces(regular, ReadFace(regular), bold, ReadFace(bold));
    }

    static byte[]? ReadFace(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
