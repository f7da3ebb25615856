using BrickGame.Desktop.Storage;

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

    /// <summary>A face is under a megabyte; an installed folder holds nothing past this.</summary>
    const long MaxFaceBytes = 32L * 1024 * 1024;

    static byte[]? ReadFace(string path) => BoundedFile.Read(path, MaxFaceBytes).Bytes;
}
