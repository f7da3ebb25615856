using BrickGame.Desktop.Audio;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Window;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Desktop.Host;

/// <summary>
/// Opens the window of a run, with the sound device, the caption fonts and the console's pictures
/// made beside it (each takes a while and none needs the others). SDL's window unless
/// BRICKGAME_WINDOW=raylib asks for the old one. A window that cannot open says why in the log
/// and in a message box in the player's language.
/// </summary>
static class WindowStart
{
    /// <summary>What the loop is handed: the sound device (or none), the fonts, and SDL's window (null for the Raylib one).</summary>
    public sealed record Opened(SdlAudio? Audio, Task<FontFaces> Faces, SdlWindow? Sdl);

    /// <summary>SDL opens the window, unless the environment asks for Raylib's.</summary>
    public static bool UsesSdl =>
        !string.Equals(Environment.GetEnvironmentVariable("BRICKGAME_WINDOW"), "raylib", StringComparison.OrdinalIgnoreCase);

    /// <summary>The window and what goes with it; null (after the log line and the message box) when it cannot open.</summary>
    public static Opened? Open(HostOptions options, string folder, bool writable, ILogSink log, DesktopSettings settings) =>
        UsesSdl ? OpenSdl(options, log, settings) : OpenRaylib(options, folder, writable, log, settings);

    static Opened? OpenSdl(HostOptions options, ILogSink log, DesktopSettings settings)
    {
        var opening = options.NoSound ? null : Task.Run(() => SdlAudio.Open(log, options.Volume));
        var faces = Begin();
        var window = SdlWindow.Open(log, settings, options.DisplayPacing, WindowIcon.PaintAsync());
        var audio = opening?.GetAwaiter().GetResult();
        if (window == null)
        {
            audio?.Dispose();
            StartFailure.NoWindow(log);
            return null;
        }
        return Started(options, log, new Opened(audio, faces, window));
    }

    static Opened? OpenRaylib(HostOptions options, string folder, bool writable, ILogSink log, DesktopSettings settings)
    {
        // Raylib's log level is one global: held at errors while the window and the sound device
        // open side by side, so a missing sound card prints no warning whichever finishes first.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        // Asked before anything else starts SDL (its start is not for two threads at once), and only
        // after a start that ended while its window opened: the question costs a tenth of a second.
        var windowOpening = new WindowOpening(folder, writable);
        if (windowOpening.LastOneEnded && GlProbe.Check() is { Ok: false } gl)
        {
            log.Error($"The graphics driver gives no OpenGL 3.3 core context, which the window needs ({gl.Problem}); the game cannot start.");
            StartFailure.Show("Brick Game needs OpenGL 3.3, which this computer's graphics driver does not give\n(an old graphics card, a virtual machine or a remote desktop).\nThe log in " + folder + " says more.");
            return null;
        }
        if (windowOpening.LastOneEnded) log.Info("The last start ended while its window opened; OpenGL 3.3 is there, so the window opens again.");
        // What the log shows last when the window's library ends the process as it opens.
        log.Info("Opening the window (it needs OpenGL 3.3).");
        windowOpening.Begin();
        var opening = options.NoSound ? null : Task.Run(() => WindowFrame.OpenAudio(log, options.Volume));
        var faces = Begin();
        bool opened = WindowFrame.OpenWindow(log, settings, options.DisplayPacing);
        windowOpening.End();
        var audio = opening?.GetAwaiter().GetResult();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!opened)
        {
            WindowFrame.CloseAudio(audio);
            StartFailure.Show("Brick Game could not open its window (the graphics driver gave no OpenGL context). The log in " + folder + " says more.");
            return null;
        }
        return Started(options, log, new Opened(audio, faces, null));
    }

    /// <summary>What is made on pool threads while the window opens: the console scene's pictures and sounds, the caption fonts.</summary>
    static Task<FontFaces> Begin()
    {
        _ = Task.Run(MainScene.Prepare);
        string fonts = InstallLayout.FontFolder(AppContext.BaseDirectory);
        return Task.Run(() => FontFaces.Read(fonts));
    }

    static Opened Started(HostOptions options, ILogSink log, Opened opened)
    {
        if (options.NoSound) log.Info("--no-sound: no sound device is opened; the game runs silent.");
        // What clip exports of a process that was killed left in the pictures folder, beside the
        // first frames: finding the folder loads SDL's library.
        _ = Task.Run(() => ClipJob.RemoveLeftovers(UserPictures.ForThisUser(), log));
        return opened;
    }
}
