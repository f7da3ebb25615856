/*
 * Proves that a resumed game is the same game, by comparing engine digests with a host that was
 * never closed. The first class plays each listed game to a frame, closes and resumes it, then
 * drives both engines with one tape and checks every frame, and finally replays the resumed
 * session's own recording. The second checks that catching up over a session in which the menu
 * changed the host's settings succeeds and leaves those settings alone.
 */
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Resume;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Replays;

namespace BrickGame.Tests.Desktop.Resume;

public class ResumeTests
{
    [Theory]
    [InlineData(0, "Tetris", 900)]
    [InlineData(1, "CycleTetris", 900)]
    [InlineData(2, "Snake", 900)]
    [InlineData(3, "Racing", 400)]
    [InlineData(4, "Tanks", 900)]
    [InlineData(5, "Arkanoid", 900)]
    [InlineData(6, "Frogger", 900)]
    [InlineData(7, "Shooter", 900)]
    [InlineData(8, "Builder", 900)]
    [InlineData(9, "Identix", 900)]
    public void A_game_left_at_frame_N_comes_back_as_the_uninterrupted_run_at_N_and_plays_on_to_the_same_end(int letter, string game, int frames)
    {
        // A seed of its own for each game: Snake, letter 2, runs on 33. The reference below needs
        // the same number to press the same buttons.
        int seed = 31 + letter;
        using var rig = new ResumeRig(seed, letter, game);
        rig.Play(frames);
        long n = rig.Host.Engine.FrameCount;
        Assert.NotNull(rig.Close());

        var (reference, presses) = ResumeRig.Uninterrupted(seed, letter, game);
        ResumeRig.PlayRandomly(reference, presses, frames);
        var hasher = new StateHasher();
        ulong atN = reference.Engine.HashState(hasher);

        var log = new MemoryLog();
        var resumed = rig.Prepare(log);
        Assert.True(resumed != null, string.Join("\n", log.Lines));
        Assert.Equal(n, resumed.Engine.FrameCount);
        Assert.Equal(atN, resumed.Engine.HashState(hasher));

        // Taken: the console waits in the in-game menu, as the reference does once its window loses focus and gets it back.
        var file = new StringWriter();
        var engine = resumed.Accept(file);
        // One step without focus and one with it bring the reference to the in-game menu, where
        // Accept has put the resumed engine.
        reference.SetFocus(false).Step().SetFocus(true).Step();
        Assert.Equal(reference.Engine.HashState(hasher), engine.HashState(hasher));
        // The pause flag is read without naming an engine, so the resumed one has to be made
        // current first.
        engine.MakeCurrent();
        Assert.True(Brick.isGamePaused);
        Assert.True(engine.Scene!.FindAny(MenuSetup.InGameGroup)!.ActiveSelf);

        // On under the same presses, frame by frame, until the reference's game is over.
        var tape = new InputTape();
        reference.Observe(tape);
        reference.Tap("Menu");
        // At most 40 rounds of 300 frames, 12,000 in all, so a game that will not end cannot hang
        // the test.
        for (int round = 0; round < 40 && Brick.RunningGameOf(reference.Engine) != null; round++)
            ResumeRig.PlayRandomly(reference, presses, 300);
        for (int i = 0; i < tape.Frames.Count; i++)
        {
            // Comparing after every frame names the first one that differs, where a check at the
            // end would only say that something did.
            engine.FrameStep.Run(tape.Frames[i]);
            Assert.True(tape.Digests[i] == engine.HashState(hasher), $"The resumed run parted from the uninterrupted one at frame {engine.FrameCount}.");
        }
        Assert.Equal(Brick.RunningGameOf(reference.Engine), Brick.RunningGameOf(engine));
        // The recording has to be finished before its text is read back below.
        resumed.Recorder.Finish(engine);

        // The resumed session's recording holds the whole game, and replays it.
        var replay = ReplayRig.Replay(file.ToString());
        Assert.True(replay.Matched, replay.Message);
        Assert.Equal(engine.FrameCount, replay.Frames);
    }
}

public class ResumeAfterSettingsTests
{
    [Theory]
    [InlineData("HighContrast")]
    [InlineData("ReduceMotion")]
    [InlineData("Ghosting")]
    [InlineData("HighContrast ReduceMotion Ghosting HighContrast")]
    public void A_game_comes_back_after_the_menu_switched_the_hosts_own_settings_during_the_session(string switches)
    {
        using var rig = new ResumeRig(seed: 12, letter: 0, "Tetris");
        rig.Play(200);
        var host = rig.Host;
        host.Tap("Menu").Step(2).Tap("Settings").Step(2).Tap("Display").Step(2);
        // A name given twice flips its switch back: the four-name case ends with high contrast off
        // again and the other two changed.
        foreach (var name in switches.Split(' ')) host.Tap(name).Step(2);
        host.Tap("Menu").Step(2);
        rig.Play(200);
        var settings = host.HostSettings;
        var atEnd = (settings.HighContrast, settings.ReduceMotion, settings.LcdGhosting);
        // Had the taps missed the menu, the settings would still be the defaults and the test
        // would prove nothing.
        Assert.NotEqual((false, false, MemoryHostSettings.DefaultLcdGhosting), atEnd);
        Assert.NotNull(rig.Close());

        var log = new MemoryLog();
        // Prepare gets the very settings object the session changed, so a replayed menu press that
        // reached it would undo the player's choice.
        var resumed = rig.Prepare(log);

        Assert.True(resumed != null, string.Join("\n", log.Lines));
        resumed.Accept(TextWriter.Null);
        // The player's own settings are as the session left them: played again, the switches flipped nothing twice.
        Assert.Equal(atEnd, (settings.HighContrast, settings.ReduceMotion, settings.LcdGhosting));
    }
}
