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
    const float MaxFrameTime = 0.1f;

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
    float frameTime = FrameRate.Step;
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

    public int FramesDue(float seconds)
    {
        float dt = session.Options.FixedStep ? FrameRate.Step : seconds;
        frameTime = dt > 0f ? MathF.Min(dt, MaxFrameTime) : FrameRate.Step;
        return 1;
    }

    public bool Frame(PressQueue presses, WindowSnapshot view)
    {
        var canvas = canvasOf(engine.Scene!, view.Width, view.Height);
        seen = view.Seen;
        bool ran = live.Run(presses, canvas, view.Pointer, view.Width, view.Height, view.Seen, frameTime);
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

    public int Close() => 0;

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
        if (screens.TakeExport() is string recording && (clip == null || clip.Ended)) started = clip = ClipExportMode.Start(recording, engine, session, screens);
        bool covered = screens.IsCovering || engine.Services.Ads.IsShowingFullScreen;
        var taken = keepOffer.Update(session.Records, session.LiveReplay != null, presses, covered, HostClock.Now, out bool offered, out bool withdrawn);
        if (withdrawn && offerShown != null) screens.Toast.Withdraw(offerShown);
        if (offered) screens.Toast.Show(offerShown = KeepOffer.Caption(), KeepOffer.Seconds);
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
