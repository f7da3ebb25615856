/*
 * Checks that a resume note which cannot be used leads to no offer, one error line in the log and
 * a note that is gone. A case plays 300 frames in a ResumeRig, closes it so that a note is
 * written, spoils the note or its recording, and calls Prepare as the next start would. The flag
 * beside the damage says whether the interrupted run still reaches the records. A second Prepare
 * then has to find nothing and stay silent.
 */
using System.Text;
using System.Text.RegularExpressions;
using BrickGame.Desktop.Resume;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Resume;

public class DamagedResumeTests
{
    public static TheoryData<string, bool> Damage => new()
    {
        // What is done to the note or its recording, and whether the run it holds can still be read, of a game this program has, and so enters the records as it was left.
        { "garbage", false },
        { "empty", false },
        { "cut short", false },
        { "a folder in its place", false },
        { "a newer format", false },
        { "a damaged look", false },
        { "a path out of the replays folder", false },
        { "another program", true },
        { "a game this program does not have", false },
        { "its recording missing", true },
        { "its recording cut short", true },
        { "its recording of another game", true },
        { "a digest that is not the recording's", true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_or_foreign_resume_data_starts_afresh_with_one_log_line(string damage, bool runKept)
    {
        using var rig = new ResumeRig(seed: 3, letter: 0, "Tetris");
        rig.Play(300);
        var note = rig.Close()!;
        string path = ResumeNote.PathIn(rig.Folder);
        string json = File.ReadAllText(path);
        switch (damage)
        {
            case "garbage": File.WriteAllBytes(path, [0x1f, 0x8b, 0, 0xff, 0x13, 0x37]); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "cut short": File.WriteAllText(path, json[..(json.Length / 2)]); break;
            case "a folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            // The replacement matches the note's exact spacing. Were the note written otherwise,
            // nothing would change, the resume would succeed and the null check below would fail.
            case "a newer format": File.WriteAllText(path, json.Replace("\"version\": 1", "\"version\": 2")); break;
            case "a damaged look": File.WriteAllText(path, Regex.Replace(json, "\"ghosting\": (true|false)", "\"ghosting\": \"yes\"")); break;
            case "a path out of the replays folder": File.WriteAllText(path, json.Replace(note.Replay, "../prefs.json")); break;
            case "another program": File.WriteAllText(path, Regex.Replace(json, "\"program\": \"[^\"]*\"", "\"program\": \"0.9.0+elsewhere\"")); break;
            case "a game this program does not have": File.WriteAllText(path, json.Replace("\"Tetris\"", "\"Pong\"")); break;
            case "its recording missing": File.Delete(rig.SessionPath); break;
            case "its recording cut short":
                var bytes = File.ReadAllBytes(rig.SessionPath);
                File.WriteAllBytes(rig.SessionPath, bytes[..(bytes.Length / 2)]);
                break;
            case "its recording of another game":
                // The other rig has a folder of its own and is closed before the copy, so what
                // lands here is a finished recording, only of another seed and game than the note
                // names.
                using (var other = new ResumeRig(seed: 4, letter: 2, "Snake"))
                {
                    other.Play(300);
                    other.Close();
                    File.Copy(other.SessionPath, rig.SessionPath, overwrite: true);
                }
                break;
            case "a digest that is not the recording's":
                // Flipping the lowest bit changes just the last hex digit, so a digest ending in a
                // ends in b. The x16 format keeps leading zeros, as the search needs the digits
                // exactly as the note has them.
                File.WriteAllText(path, json.Replace(note.Hash.ToString("x16"), (note.Hash ^ 1).ToString("x16")));
                break;
        }

        var log = new MemoryLog();
        var resumed = rig.Prepare(log);

        Assert.Null(resumed);
        var line = Assert.Single(log.Lines);
        Assert.True(line.IsError);
        Assert.Contains("starts afresh", line.Text);
        Assert.False(File.Exists(path), "the note is taken, so it is not offered again");
        // Close wrote a note and so did not end the run, which means a count of 1 here can only
        // come from Prepare.
        Assert.Equal(runKept ? 1 : 0, rig.Records.Of("Tetris").GamesPlayed);
        Assert.Null(rig.Records.TakeNewRecord());
        // The next start has nothing to say.
        Assert.Null(rig.Prepare(log));
        // Both starts share this log, so a single line proves that the second added none.
        Assert.Single(log.Lines);
    }
}
