using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Storage;
using BrickGame.Desktop.Window;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Desktop.Host;

/// <summary>
/// The window and the sound device opened side by side, with the fonts and the console's art made
/// meanwhile (each takes a while and none needs the others). A window that cannot open says why
/// in the log and in a message box in the player's language.
/// </summary>
static class WindowStart
{
    /// <summary>False, with the reason logged and shown, when the window cannot open.</summary>
    public static bool Open(RunServices services, HostOptions options, ILogSink log)
    {
        var opening = options.NoSound ? null : Task.Run(() => SdlAudio.Open(log, options.Volume));
        // The console scene's pictures (and a press's sounds) are made meanwhile; building it then
        // only reads them. The music and the games' sounds are made after the first frame.
        _ = Task.Run(MainScene.Prepare);
        string fonts = InstallLayout.FontFolder(AppContext.BaseDirectory);
        services.Faces = Task.Run(() => FontFaces.Read(fonts));
        var window = SdlWindow.Open(log, services.Settings, options.DisplayPacing, WindowIcon.PaintAsync());
        var audio = opening?.GetAwaiter().GetResult();
        if (window == null)
        {
            audio?.Dispose();
            StartFailure.NoWindow(log, services.Language);
            return false;
        }
        services.Window = window;
        services.Audio = audio;
        if (options.NoSound) log.Info("--no-sound: no sound device is opened; the game runs silent.");
        // What clip exports of a process that was killed left in the pictures folder, beside the
        // first frames: finding the folder loads SDL's library.
        _ = Task.Run(() => ClipJob.RemoveLeftovers(UserPictures.ForThisUser(), log));
        return true;
    }
}
