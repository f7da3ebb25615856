using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using Raylib_cs;

namespace BrickGame.Desktop.Window;

/// <summary>Pictures of the window: --screenshot's file and F12's, from the back buffer just drawn.</summary>
static class Screenshots
{
    /// <summary>A new file in the settings folder's screenshots, named by the time (F12).</summary>
    public static string NewPath(DesktopSettings settings)
    {
        string folder = Path.Combine(Path.GetDirectoryName(settings.Path) ?? Path.GetTempPath(), "screenshots");
        return Path.Combine(folder, $"brickgame-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    public static bool Save(string path, long frame, ILogSink log)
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
        string? failure = PngFile.Write(image, full);
        Raylib.UnloadImage(image);
        if (failure == null) log.Info($"Saved the frame {frame} to {full}.");
        else log.Error($"The screenshot could not be saved to {full} ({failure}).");
        return failure == null;
    }
}
