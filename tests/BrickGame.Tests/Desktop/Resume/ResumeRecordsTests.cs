/*
 * Compares the records after a resume with those of a session that took another way to the same
 * point. An accepted game is fed the input taped from an uninterrupted host, and both books must
 * then hold the same single run. A declined game is set beside a rig closed without a note, down
 * to the bytes of the records and the names of the files. The fixed clock of ResumeRig makes such
 * comparisons possible.
 */
using BrickGame.Desktop.Replays;
using BrickGame.Desktop.Resume;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Resume;

public class ResumeRecordsTests
{
    const int Seed = 5, Letter = 2, Frames = 700;
    const string Game = "Snake";

    [Fact]
    public void A_resumed_game_counts_once_in_the_records_with_its_whole_length()
    {
        using var rig = new ResumeRig(Seed, Letter, Game);
        rig.Play(Frames);
        Assert.NotNull(rig.Close());
        // Left open: not counted yet.
        Assert.Equal(0, rig.Records.Of(Game).GamesPlayed);

        var uninterruptedBook = ResumeRig.NewBook();
        uninterruptedBook.Replay = "uninterrupted.replay";
        var (reference, presses) = ResumeRig.Uninterrupted(Seed, Letter, Game, uninterruptedBook);
        ResumeRig.PlayRandomly(reference, presses, Frames);
        var tape = new InputTape();
        // These two frames stay off the tape because Accept already leaves the resumed game as if
        // focus had gone and returned. Taped, they would be played twice.
        reference.SetFocus(false).Step().SetFocus(true).Step();
        reference.Observe(tape);
        reference.Tap("Menu");
        ResumeRig.PlayRandomly(reference, presses, 600);
        // Left through the menu, which ends the run.
        reference.Tap("Menu").Tap("ExitToMenu");
        Assert.Null(Brick.RunningGameOf(reference.Engine));

        var resumed = rig.Prepare(new MemoryLog())!;
        var engine = resumed.Accept(TextWriter.Null);
        // The tape ends with the exit through the menu, so playing it also ends the resumed run
        // and enters it in the records.
        foreach (var frame in tape.Frames) engine.FrameStep.Run(frame);

        var part = rig.Records.Of(Game);
        var expected = uninterruptedBook.Of(Game);
        Assert.Equal(1, part.GamesPlayed);
        Assert.Equal(expected.SecondsPlayed, part.SecondsPlayed);
        Assert.Equal(expected.History, part.History);
        var run = Assert.Single(rig.Records.Recent).Run;
        var whole = Assert.Single(uninterruptedBook.Recent).Run;
        // The recordings have different names by design, so the name is levelled before the whole
        // run is compared.
        Assert.Equal(whole with { Replay = run.Replay }, run);
    }

    [Fact]
    public void A_declined_game_leaves_the_records_and_the_recordings_as_closing_without_an_offer_does()
    {
        using var offered = new ResumeRig(Seed, Letter, Game);
        offered.Play(Frames);
        Assert.NotNull(offered.Close());
        offered.Prepare(new MemoryLog())!.Decline();

        using var today = new ResumeRig(Seed, Letter, Game);
        today.Play(Frames);
        // The same steps as Close takes when there is no note: the run ends first, then the
        // recording is finished and released.
        today.Host.Scenes.EndRun?.Invoke(today.Host.Engine);
        today.Recorder.Finish(today.Host.Engine);
        today.Recorder.Dispose();

        Assert.Equal(System.Text.Encoding.UTF8.GetString(today.Records.ToJson()), System.Text.Encoding.UTF8.GetString(offered.Records.ToJson()));
        Assert.Equal(1, offered.Records.Of(Game).GamesPlayed);
        Assert.Null(offered.Records.TakeNewRecord());
        Assert.Equal(Names(today.Folder), Names(offered.Folder));
    }

    static string[] Names(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal).ToArray();
}
