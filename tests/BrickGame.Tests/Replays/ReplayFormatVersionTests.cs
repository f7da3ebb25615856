/*
 * Checks that recordings in format 1, whose downs name no source, still replay to a match, and
 * that the current format records a source and refuses an unknown one. The old text is made by
 * recording a run with ReplayRig and stripping it down in AsFormat1.
 */
using System.Text.RegularExpressions;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Replays;

public class ReplayFormatVersionTests
{
    /// <summary>The same run as the first format wrote it: no sources on its downs.</summary>
    static string AsFormat1(string text)
    {
        text = text.Replace($"brickgame-replay {ReplayFormat.Version}\n", "brickgame-replay 1\n");
        // Drops the last word of a down line: "12 down 1000 10 20 touch" becomes "12 down 1000 10
        // 20". Other events are left as they are.
        return Regex.Replace(text, @"^(\d+ down -?\d+ \S+ \S+) (touch|mouse|key|pad|script)", "$1", RegexOptions.Multiline);
    }

    [Theory]
    [InlineData(2, 700)]
    [InlineData(5, 1500)]
    public void A_recording_of_the_first_format_still_plays_and_matches(int seed, int frames)
    {
        var rig = new ReplayRig(seed: seed);
        SelectionRoad.ChooseLetter(rig.Host, seed);
        rig.Host.Tap("Fire");
        rig.PlayRandomly(seed, frames);
        string old = AsFormat1(rig.Finish());

        var recording = ReplayRig.Parse(old);
        var result = ReplayRig.Replay(old);

        // Confirms the text was read as format 1, so the match below is not that of a current
        // recording.
        Assert.Equal(1, recording.FormatVersion);
        Assert.Contains(recording.Events, e => e.Kind == ReplayEventKind.Down);
        Assert.True(result.Matched, result.Message);
    }

    [Fact]
    public void A_down_names_its_source_and_an_unknown_source_is_refused_with_its_line()
    {
        var rig = new ReplayRig(seed: 3);
        rig.Host.Step(5);
        rig.Host.Tap("Left");
        string text = rig.Finish();

        // One tap must give exactly one down, and the headless host's taps count as touch.
        var down = Assert.Single(ReplayRig.Parse(text).Events, e => e.Kind == ReplayEventKind.Down);
        Assert.Equal(BrickGame.Platform.PointerSource.Touch, down.Source);
        Assert.False(ReplayFormat.TryParse(text.Replace(" touch", " elbow"), out _, out string error));
        Assert.Contains("'elbow' is not a source", error);
    }
}
