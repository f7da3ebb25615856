using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Window;

/// <summary>Pictures of the window: --screenshot's file and F12's, from the back buffer just drawn.</summary>
static class Screenshots
{
    /// <summary>A new file in the user's pictures folder, in a folder of the game's name, named by the time (F12).</summary>
    public static string NewPath() =>
        Path.Combine(UserPictures.ForThisUser(), $"brickgame-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <param name="crop">The console's own rectangle alone, without the banner; null keeps the whole window.</param>
    public static bool Save(string path, long frame, ILogSink log, Letterbox? crop = null)
    {
        // The picture must be complete in the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot folder for {full} could not be created: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        if (crop is Letterbox c) Raylib.ImageCrop(ref image, new Rectangle(c.X, c.Y, c.Width, c.Height));
        string? failure = PngFile.Write(image, full);
        Raylib.UnloadImage(image);
        if (failure == null) log.Info($"Saved the frame {frame} to {full}.");
        else log.Error($"The screenshot could not be saved to {full} ({failure}).");
        return failure == null;
    }
}
