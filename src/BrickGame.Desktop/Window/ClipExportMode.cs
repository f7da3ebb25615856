using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Release;
using BrickGame.Desktop.Settings;
using BrickGame.Desktop.Storage;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Platform;
using GameLocalization;

namespace BrickGame.Desktop.Window;

/// <summary>
/// A recording made into a GIF clip of the LCD in the pictures folder, on a thread of its own
/// while the window goes on: it runs beside the mode shown and draws nothing, only its progress
/// where the player is (the recent-games screen, else a toast), then its outcome, once.
/// </summary>
sealed class ClipExportMode : IWindowMode
{
    readonly ClipJob job;
    readonly HostScreens screens;
    double shownAt;
    bool ended;

    ClipExportMode(ClipJob job, HostScreens screens)
    {
        this.job = job;
        this.screens = screens;
        screens.Recent.Exporting = job;
    }

    /// <summary>
    /// The clip of the recording at <paramref name="path"/>, of the LCD or the whole console as the
    /// recent-games screen has it, in the player's look; null, with the error said on that screen,
    /// when it cannot be read.
    /// </summary>
    public static ClipExportMode? Start(string path, Engine liveEngine, HostSession session, HostScreens screens, DesktopSettings settings)
    {
        if (!ReplayFormat.TryRead(path, out var recording, out string error))
        {
            screens.Recent.Say(error, warn: true);
            return null;
        }
        var look = new MemoryHostSettings { HighContrast = settings.HighContrast, ReduceMotion = settings.ReduceMotion, LcdGhosting = settings.LcdGhosting };
        var log = session.Log;
        var job = screens.Recent.ExportConsole
            ? ClipJob.Start(recording!, liveEngine.Scenes, UserPictures.ForThisUser(), screens.Recent.ExportStretch, log, DateTime.Now,
                () => new ConsoleClipPicture(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), 1, log)
                {
                    Ghosting = !look.ReduceMotion && look.LcdGhosting,
                },
                ClipFormat.AnimatedPng, look)
            : ClipJob.Start(recording!, liveEngine.Scenes, UserPictures.ForThisUser(), screens.Recent.ExportStretch, log, DateTime.Now,
                () => new LcdPicture(ClipExport.DefaultScale), ClipFormat.Gif, look);
        return new ClipExportMode(job, screens);
    }

    public Engine? Shown => null;

    public ReplayPlayer? Watched => null;

    public bool Unseen => false;

    public bool Ended => ended;

    public int FramesDue(float seconds, bool pressed) => 1;

    public bool Frame(PressQueue presses, WindowSnapshot view)
    {
        string text;
        bool warn = false;
        if (job.TakeOutcome() is { } outcome)
        {
            ended = true;
            screens.Recent.Exporting = null;
            if (outcome.Cancelled) text = Localization.Text("ClipStopped", "The clip was stopped; nothing was saved.");
            else if (outcome.Path is string saved)
            {
                // On the recent-games screen the file can be copied from here.
                if (screens.Recent.IsOpen)
                {
                    screens.Recent.Saved(saved, Localization.Sentence("RecentExportedCopy", "Clip saved: {file} (C copies it)", ("file", saved)));
                    return false;
                }
                text = Localization.Sentence("RecentExported", "Clip saved: {file}", ("file", saved));
            }
            else (text, warn) = (Localization.Text("RecentExportFailed", "The clip could not be saved."), true);
        }
        else if (HostClock.Now - shownAt >= 0.25)
        {
            shownAt = HostClock.Now;
            text = Localization.Sentence("ClipProgress", "Making the clip: {percent} (Escape stops it)", ("percent", Localization.Percent((int)(job.Progress * 100))));
        }
        else return false;
        if (screens.Recent.IsOpen) screens.Recent.Say(text, warn);
        else screens.Toast.Show(text);
        return false;
    }

    public IWindowMode? TakeStarted() => null;

    /// <summary>A clip being made when the run ends is stopped, and leaves nothing.</summary>
    public int Close()
    {
        if (!ended)
        {
            job.Cancel();
            job.Wait(TimeSpan.FromSeconds(2));
        }
        ended = true;
        return 0;
    }
}
