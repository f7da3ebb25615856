/*
 * Plays a random 900-frame recording to its end, draws the replay display once and checks the
 * sentences it puts on screen. Recorded makes the recording in one language; Drawn replays it for
 * a viewer of the same or another language and collects the drawn labels. The tests use the
 * recording as it is, or edit its text first to force a different end or a run that breaks off.
 */
using System.Text.RegularExpressions;
using BrickGame.Desktop.Replays;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Records;

namespace BrickGame.Tests.Replays;

/// <summary>The lines over a watched replay, in the viewer's language whatever the recording's: its status and how it ended.</summary>
public sealed class ReplayHudTextsTests
{
    /// <summary>
    /// The press callback runs only after the whole replay has been played, so a pause made there
    /// changes the status line and not the run.
    /// </summary>
    static List<string> Drawn(string recording, string viewer, Action<PlaybackControls>? press = null)
    {
        var player = new ReplayPlayer(ReplayRig.Parse(recording), GameScenes.Create(), new MemoryLog(), shownLanguage: viewer).Start();
        player.Play(int.MaxValue);
        var controls = new PlaybackControls();
        press?.Invoke(controls);
        var labels = new DrawnLabels();
        new ReplayHud().Draw(labels, player, controls, 540);
        return labels.Texts;
    }

    static string Recorded(string language) => new ReplayRig(seed: 5, language: language).PlayRandomly(seed: 11, frames: 900).Finish();

    [Theory]
    [InlineData("Russian", "German", "Wiedergabe: 0:15 von 0:15 · Tempo ×1", "Die Wiedergabe stimmt mit dem aufgezeichneten Spiel überein (")]
    [InlineData("German", "Russian", "Повтор: 0:15 из 0:15 · скорость ×1", "Повтор совпадает с\u00a0записанной игрой (")]
    [InlineData("English", "French", "Relecture\u00a0: 0:15 sur 0:15 · vitesse ×1", "La relecture correspond à la partie enregistrée (")]
    public void A_replay_that_matched_says_so_in_the_viewers_language(string recorded, string viewer, string status, string verdict)
    {
        var drawn = Drawn(Recorded(recorded), viewer);
        Assert.Contains(status, drawn);
        // A verdict may be spread over several labels, so the texts after the first two are joined
        // with spaces before comparing.
        Assert.StartsWith(verdict, string.Join(" ", drawn.Skip(2)));
        Assert.DoesNotContain(drawn, t => t.Contains("REPLAY") || t.Contains("frames") || t.Contains("matched"));
    }

    [Fact]
    public void A_paused_replay_and_one_that_went_another_way_read_as_whole_sentences()
    {
        string good = Recorded("Russian");
        // The recorded score one point off: the run goes as recorded, but its end differs.
        string bad = Regex.Replace(good, @"(?m)^(end \d+ score )(\d+)", m => m.Groups[1].Value + (int.Parse(m.Groups[2].Value) + 1));
        var drawn = Drawn(bad, "English", c => c.TogglePause());
        Assert.Contains("Replay paused at 0:15 of 0:15 · speed ×1", drawn);
        // Only the end line was changed, so the difference shows at 0:15, which is 900 frames at
        // 60 a second.
        Assert.StartsWith("The replay differs from the recorded game from 0:15 on (", string.Join(" ", drawn.Skip(2)));
    }

    [Fact]
    public void A_recording_that_cannot_be_played_to_its_end_says_so()
    {
        // The edited text must still parse, as ReplayRig.Parse asserts; the unknown scene name
        // stops the run only once it is played.
        string other = Regex.Replace(Recorded("German"), @"(?m)^scene .*$", "scene NoSuchScene");
        var drawn = Drawn(other, "German");
        Assert.Equal("Die Aufzeichnung ließ sich nicht bis zum Ende abspielen.", string.Join(" ", drawn.Skip(2)));
    }
}
