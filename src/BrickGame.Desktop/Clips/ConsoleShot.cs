using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// A screenshot with no window (--screenshot with --headless): the whole console as the window
/// draws it, at its own size, from the engine's present frame, written as a PNG the way every
/// stored file is (through a temporary beside it).
/// </summary>
public static class ConsoleShot
{
    /// <summary>Saves the picture at <paramref name="path"/> (its folder made); null when saved, else why not.</summary>
    public static string? Save(Engine engine, string path, ILogSink log)
    {
        if (engine.Scene == null) return "there is no scene to draw";
        string full = Path.GetFullPath(path);
        using var picture = new ConsoleClipPicture(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), 1, log);
        try
        {
            picture.Draw(engine);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is InvalidOperationException || FileError.Is(e))
        {
            return e.Message;
        }
        return AtomicFile.TryWrite(full, PngEncoder.Encode(picture.Rgba.ToArray(), picture.Width, picture.Height));
    }
}
