/*
 * Exercises the pending offer that SessionResume.Begin returns, through three ways out of it:
 * Decline, Abandon and Take. Both tests close a game in a ResumeRig and begin the resume on the
 * rig's own folder and records, so a run counted twice or a lost note shows there.
 */
using BrickGame.Desktop.Resume;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Resume;

/// <summary>The offer shown while the game is caught up on its own thread: answered early, or never.</summary>
public class PendingResumeTests
{
    PendingResume Begin(ResumeRig rig, MemoryLog log) =>
        SessionResume.Begin(rig.Folder, rig.Host.Scenes, log, rig.Host.Prefs, new SilentAudio(), new HeadlessDevice("Russian"), new MemoryHostSettings(), rig.Records)!;

    [Fact]
    public void Declined_while_it_is_still_caught_up_the_game_counts_once_and_the_records_take_runs_again()
    {
        using var rig = new ResumeRig(seed: 8, letter: 0, "Tetris");
        rig.Play(1200);
        Assert.NotNull(rig.Close());
        var log = new MemoryLog();

        var pending = Begin(rig, log);
        pending.Decline();
        // The second answer must change nothing, or the run would count twice.
        pending.Decline();

        Assert.Equal(1, rig.Records.Of("Tetris").GamesPlayed);
        Assert.Null(rig.Records.Divert);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
        // A run added by hand has to land in this book, which it would not if Divert still led
        // runs elsewhere.
        rig.Records.Add("Snake", 10, 1, 1, 5, 1, 2);
        Assert.Equal(1, rig.Records.Of("Snake").GamesPlayed);
    }

    [Fact]
    public void An_offer_left_unanswered_is_offered_again_at_the_next_start()
    {
        using var rig = new ResumeRig(seed: 9, letter: 2, "Snake");
        rig.Play(600);
        var note = rig.Close()!;
        var log = new MemoryLog();

        Begin(rig, log).Abandon(rig.Folder);

        Assert.Equal(0, rig.Records.Of("Snake").GamesPlayed);
        // Taking the second offer proves that Abandon left a usable note in the folder.
        var again = Begin(rig, log).Take();
        Assert.NotNull(again);
        Assert.Equal(note.Frame, again.Engine.FrameCount);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }
}
