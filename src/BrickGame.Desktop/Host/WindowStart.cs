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
/// meanwhile (each takes a while and none needs the others). SDL's window, unless
/// BRICKGAME_WINDOW=raylib asks for the old one. A window that cannot open says why in the log and
/// in a message box in the player's language.
/// </summary>
static class WindowStart
{
    /// <summary>SDL opens the window, unless the environment asks for Raylib's.</summary>
    public static bool UsesSdl =>
        !string.Equals(Environment.GetEnvironmentVariable("BRICKGAME_WINDOW"), "raylib", StringComparison.OrdinalIgnoreCase);

    /// <summary>False, with the reason logged and shown, when the window cannot open.</summary>
    public static bool Open(RunServices services, HostOptions options, string folder, bool saves, ILogSink log) =>
        UsesSdl ? OpenSdl(services, options, log) : OpenRaylib(services, options, folder, saves, log);

    static bool OpenSdl(RunServices services, HostOptions options, ILogSink log)
    {
        var opening = options.NoSound ? null : Task.Run(() => SdlAudio.Open(log, options.Volume));
        Begin(services);
        var window = SdlWindow.Open(log, services.Settings, options.DisplayPacing, WindowIcon.PaintAsync());
        var audio = opening?.GetAwaiter().GetResult();
        if (window == null)
        {
            audio?.Dispose();
            StartFailure.NoWindow(log);
            return false;
        }
        services.Window = window;
        return Started(services, options, audio, log);
    }

    static bool OpenRaylib(RunServices services, HostOptions options, string folder, bool saves, ILogSink log)
    {
        var settings = services.Settings;
        // Raylib's log level is one global: held at errors while the window and the sound device
        // open side by side, so a missing sound card prints no warning whichever finishes first.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        // Asked before anything else starts SDL (its start is not for two threads at once), and only
        // after a start that ended while its window opened: the question costs a tenth of a second.
        var windowOpening = new WindowOpening(folder, saves);
        if (windowOpening.LastOneEnded && GlProbe.Check() is { Ok: false } gl)
        {
            log.Error($"The graphics driver gives no OpenGL 3.3 core context, which the window needs ({gl.Problem}); the game cannot start.");
            StartFailure.Show("Brick Game needs OpenGL 3.3, which this computer's graphics driver does not give\n(an old graphics card, a virtual machine or a remote desktop).\nThe log in " + folder + " says more.");
            return false;
        }
        if (windowOpening.LastOneEnded) log.Info("The last start ended while its window opened; OpenGL 3.3 is there, so the window opens again.");
        // What the log shows last when the window's library ends the process as it opens.
        log.Info("Opening the window (it needs OpenGL 3.3).");
        windowOpening.Begin();
        var opening = options.NoSound ? null : Task.Run(() => WindowFrame.OpenAudio(log, options.Volume));
        Begin(services);
        bool opened = WindowFrame.OpenWindow(log, settings, options.DisplayPacing);
        windowOpening.End();
        var audio = opening?.GetAwaiter().GetResult();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!opened)
        {
            WindowFrame.CloseAudio(audio);
            StartFailure.Show("Brick Game could not open its window (the graphics driver gave no OpenGL context). The log in " + folder + " says more.");
            return false;
        }
        return Started(services, options, audio, log);
    }

    /// <summary>What is made on pool threads while the window opens: the console scene's pictures and sounds, the caption fonts.</summary>
    static void Begin(RunServices services)
    {
        _ = Task.Run(MainScene.Prepare);
        string fonts = InstallLayout.FontFolder(AppContext.BaseDirectory);
        services.Faces = Task.Run(() => FontFaces.Read(fonts));
    }

    static bool Started(RunServices services, HostOptions options, SdlAudio? audio, ILogSink log)
    {
        services.Audio = audio;
        if (options.NoSound) log.Info("--no-sound: no sound device is opened; the game runs silent.");
        // What clip exports of a process that was killed left in the pictures folder, beside the
        // first frames: finding the folder loads SDL's library.
        _ = Task.Run(() => ClipJob.RemoveLeftovers(UserPictures.ForThisUser(), log));
        return true;
    }
}
