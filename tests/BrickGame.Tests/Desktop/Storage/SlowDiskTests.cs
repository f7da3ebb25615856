using System.Diagnostics;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Storage;

public sealed class SlowDiskTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bg-slow-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void New_bests_on_a_slow_disk_hold_up_no_frame_and_the_last_one_is_saved()
    {
        // A disk (or network home folder) that takes 300 ms for each save.
        var slow = TimeSpan.FromMilliseconds(300);
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "{\"ints\": {\"Accepted\": 1}}");
        var log = new MemoryLog();
        var prefs = new JsonFilePreferences(path, log, background: true, rules: PreferenceMerge.RuleOf) { BeforeWrite = () => Thread.Sleep(slow) };
        var host = Hosts.Console(prefs: prefs);
        host.Step();
        var longest = TimeSpan.Zero;
        int flushes = prefs.FlushCount;

        // A score that beats the best every few frames, as a game calls it at each scoring event.
        for (int f = 1; f <= 120; f++)
        {
            var clock = Stopwatch.StartNew();
            if (f % 4 == 0)
            {
                Brick.scores = 10 * f;
                Brick.BreakTheRecord("Tetris");
            }
            host.Step();
            if (clock.Elapsed > longest) longest = clock.Elapsed;
        }
        int posted = prefs.FlushCount - flushes;

        // Half the disk's time: any frame that waited for a save would pass it.
        Assert.True(longest < slow / 2, $"the longest frame took {longest.TotalMilliseconds:0} ms");
        Assert.True(prefs.Close(TimeSpan.FromSeconds(10)));
        Assert.True(prefs.SavesWritten < posted, $"{prefs.SavesWritten} saves for {posted} flushes: they should coalesce");
        Assert.Equal(1200, new JsonFilePreferences(path, new MemoryLog()).GetInt("Tetris"));
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }
}
