using BrickGame.Desktop.Input;
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Session;
using BrickGame.Platform;

namespace BrickGame.Desktop.Window;

/// <summary>
/// A kept recording played in the window in place of the live console, which waits as it stands:
/// the recording runs on an engine of its own, so the live console is not touched. It plays on to
/// the frame it was asked to begin at (many a recorded frame per displayed one), then as the
/// playback keys say; Escape ends it.
/// </summary>
sealed class WatchingMode : IWindowMode
{
    readonly ReplayPlayer player;
    readonly long seekTo;
    readonly Engine liveEngine;
    readonly WindowInput input;
    readonly PlaybackControls controls;
    bool ended;

    WatchingMode(ReplayPlayer player, long seekTo, Engine liveEngine, WindowInput input, PlaybackControls controls)
    {
        this.player = player;
        this.seekTo = seekTo;
        this.liveEngine = liveEngine;
        this.input = input;
        this.controls = controls;
    }

    /// <summary>The recording at <paramref name="path"/> from frame <paramref name="from"/>; null, with the error said on the recent-games screen, when it cannot be read.</summary>
    public static WatchingMode? Start(string path, long from, Engine liveEngine, HostSession session, HostScreens screens, WindowInput input, PlaybackControls controls)
    {
        // The session being played: what is written so far, up to a check written now.
        bool live = string.Equals(path, session.LiveReplay, StringComparison.Ordinal);
        if (live) session.Recorder?.CheckNow(liveEngine);
        if (!ReplayFormat.TryRead(path, out var recording, out string error, soFar: live))
        {
            session.Log.Error(error);
            screens.Recent.Say(error, warn: true);
            return null;
        }
        var player = new ReplayPlayer(recording!, liveEngine.Scenes, session.Log, shownLanguage: liveEngine.Services.Device.CaptionLanguage);
        player.Start();
        controls.Reset();
        session.Log.Info($"Watching {path}" + (from > 1 ? $" from frame {from}." : "."));
        return new WatchingMode(player, Math.Max(0, from - 1), liveEngine, input, controls);
    }

    public Engine? Shown => player.ShownEngine;

    public ReplayPlayer? Watched => player;

    public bool Unseen => false;

    public bool Ended => ended;

    public int FramesDue(float seconds, bool pressed) => 1;

    public bool Frame(PressQueue presses, WindowSnapshot view)
    {
        if (ScreenKeys.Escape(presses)) ended = true;
        else if (player.Engine.FrameCount < seekTo) player.Play(4000, until: seekTo);
        else player.Play(controls.Poll(presses));
        return true;
    }

    public IWindowMode? TakeStarted() => null;

    public int Close()
    {
        ended = true;
        player.Stop();
        liveEngine.MakeCurrent();
        input.SwallowHeld();
        return 0;
    }
}
