using System.Globalization;
using BrickGame.Desktop.Clips;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Desktop.Window;

/// <summary>
/// The player's own game: the host's screens, the console's frames from the window's input, and
/// around them the offers (play on a game left open, keep the game just played), the toasts, and
/// the recordings the records screens ask to watch or make a clip of.
/// </summary>
sealed class LiveMode : IWindowMode
{
    readonly HostSession session;
    readonly DesktopSettings settings;
    readonly HostScreens screens;
    readonly WindowInput input;
    readonly ScriptedFingers fingers;
    readonly IHostWindow window;
    readonly Func<Scene, int, int, Letterbox> canvasOf;
    readonly PlaybackControls controls;
    Engine engine;
    LiveFrames live;
    KeepOffer keepOffer;
    // The offer's caption as the toast shows it, to take it away when a screen comes over it.
    string? offerShown;
    readonly FixedSteps steps = new();
    // Late frames past the catch-up while the window was seen, and the steps they left out.
    int hitches;
    long hitchSteps;
    bool seen = true;
    IWindowMode? started;
    ClipExportMode? clip;

    /// <param name="canvasOf">Where a scene's canvas lies in a window of the given size.</param>
    public LiveMode(Engine engine, HostSession session, DesktopSettings settings, HostScreens screens, WindowInput input, ScriptedFingers fingers,
        IHostWindow window, Func<Scene, int, int, Letterbox> canvasOf, PlaybackControls controls)
    {
        this.engine = engine;
        this.session = session;
        this.settings = settings;
        this.screens = screens;
        this.input = input;
        this.fingers = fingers;
        this.window = window;
        this.canvasOf = canvasOf;
        this.controls = controls;
        live = new LiveFrames(engine, screens, input, fingers);
        keepOffer = new KeepOffer(settings.Bindings, session.Records?.Recent.Count ?? 0);
        session.Observe(engine);
        if (session.Resume is { } offered) screens.OfferResume(offered.Game, offered.Score);
    }

    public Engine? Shown => engine;

    public ReplayPlayer? Watched => null;

    public bool Unseen => !seen;

    public bool Ended => session.ShouldStop(engine);

    // With --fixed-step a displayed frame is a step, so a frame started early would speed the game up.
    public bool WakesOnPress => seen && !session.Options.FixedStep && steps.MayStepEarly;

    /// <summary>Whole steps for the time gone by; with --fixed-step, one a displayed frame whatever the time.</summary>
    public int FramesDue(float seconds, bool pressed)
    {
        // A window no one sees sleeps until its events wake it (focus back, a click): they are read at once.
        int due = steps.Due(seconds, out long dropped, atLeastOne: !seen, pressed: pressed && seen);
        if (session.Options.FixedStep) return 1;
        // Time away (minimised, another window in front) is no fault of the game's: it is dropped without a word.
        if (dropped > 0 && seen)
        {
            if (hitches++ == 0)
                session.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"A frame came {seconds:0.000} s after the last: {due} steps caught up and {dropped} ({dropped * (double)FrameRate.Step:0.00} s of play) were left out, so the game goes on from where it was. Later ones are told at the end of the session."));
            hitchSteps = dropped > long.MaxValue - hitchSteps ? long.MaxValue : hitchSteps + dropped;
        }
        return due;
    }

    public bool Frame(PressQueue presses, WindowSnapshot view)
    {
        var canvas = canvasOf(engine.Scene!, view.Width, view.Height);
        seen = view.Seen;
        bool ran = live.Run(presses, canvas, view.Pointer, view.Width, view.Height, view.Seen, FrameRate.Step);
        if (ran) window.FollowScale();
        AfterFrame(presses);
        return !ran;
    }

    public IWindowMode? TakeStarted()
    {
        var mode = started;
        started = null;
        return mode;
    }

    public int Close()
    {
        if (hitches > 1)
            session.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{hitches} frames came too late to catch up this session; {hitchSteps} steps ({hitchSteps * (double)FrameRate.Step:0.00} s of play) were left out in all."));
        return 0;
    }

    /// <summary>After a live frame: what the records screens asked for, a link that failed, and the offer to keep a game that just ended.</summary>
    void AfterFrame(PressQueue presses)
    {
        if (screens.Resume.TakeAnswer() is bool playOn && session.Resume is { } left)
        {
            session.Resume = null;
            if (playOn && session.PlayOn?.Invoke(left) is Engine resumed) PlayOnResumed(resumed);
            else
            {
                left.Decline();
                // The declined game entered the records as it was left: that is no run of this session to offer keeping.
                keepOffer = new KeepOffer(settings.Bindings, session.Records?.Recent.Count ?? 0);
            }
            return;
        }
        if (engine.Services.Device.TryTakeFailedLink(out string? address))
            screens.Toast.Show(Localization.Sentence("LinkFailed", "The link could not be opened. Its address: {url}", ("url", address)), LinkShown);
        if (screens.TakeWatch() is var (path, from))
        {
            started = WatchingMode.Start(path, from, engine, session, screens, input, controls);
            return;
        }
        if (screens.TakeExport() is string recording && (clip == null || clip.Ended)) started = clip = ClipExportMode.Start(recording, engine, session, screens, settings);
        if (screens.Recent.TakeCopy() is string file)
        {
            if (SystemClipboard.CopyFile(file) is string problem)
            {
                session.Log.Error($"The clip {file} could not be copied: {problem}.");
                screens.Recent.Say(Localization.Text("CopyFailed", "Nothing could be copied."), warn: true);
            }
            else screens.Recent.Say(Localization.Sentence("RecentCopied", "Copied: {file}", ("file", file)));
        }
        bool covered = screens.IsCovering || engine.Services.Ads.IsShowingFullScreen;
        var taken = keepOffer.Update(session.Records, session.LiveReplay != null, presses, covered, HostClock.Now, out bool offered, out bool withdrawn);
        if (withdrawn && offerShown != null) screens.Toast.Withdraw(offerShown);
        if (offered) screens.Toast.Show(offerShown = KeepOffer.Caption(presses.Labels), KeepOffer.Seconds);
        if (taken is var (game, run))
        {
            int index = Array.IndexOf(GameCatalogue.Names, game);
            string name = KeptReplays.CleanName($"{(index >= 0 ? GameHelp.Name(index) : game)} {run.Score} {DateTime.Now:yyyy-MM-dd HH-mm}");
            session.KeepAs = name;
            screens.Toast.Show(Sentences.Kept(name));
        }
    }

    /// <summary>The game the last session left open is taken: its engine, caught up and live, is the console from now on.</summary>
    void PlayOnResumed(Engine resumed)
    {
        engine = resumed;
        live = new LiveFrames(resumed, screens, input, fingers);
        input.SwallowHeld();
    }

    /// <summary>Long enough to copy an address from the screen by hand.</summary>
    const double LinkShown = 12;
}
