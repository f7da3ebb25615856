using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Storage;

/// <summary>Two copies of the game on one data folder: two stores on one file, as two processes have.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bg-two-").FullName;
    readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string PrefsPath => Path.Combine(dir, "prefs.json");

    JsonFilePreferences Copy(bool background = false) =>
        new(PrefsPath, log, background: background, rules: PreferenceMerge.RuleOf);

    const string Stored = "{\"ints\": {\"Accepted\": 1, \"Tetris\": 10, \"Racing\": 5, \"LounchesCount\": 7, \"Skin\": 0}, \"floats\": {\"Volume\": 1}}";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_copys_best_and_launch_survive_whichever_saves_last(bool aSavesLast)
    {
        File.WriteAllText(PrefsPath, Stored);
        var a = Copy();
        var b = Copy();
        foreach (var p in new[] { a, b }) p.SetInt("LounchesCount", p.GetInt("LounchesCount") + 1);
        a.SetInt("Tetris", 30);
        b.SetInt("Racing", 30);
        b.SetInt("Skin", 2);

        var (first, last) = aSavesLast ? (b, a) : (a, b);
        first.Flush();
        last.Flush();
        // Each saves again at its exit, with nothing new.
        first.Flush();
        last.Flush();

        var back = new JsonFilePreferences(PrefsPath, new MemoryLog());
        Assert.Equal(30, back.GetInt("Tetris"));
        Assert.Equal(30, back.GetInt("Racing"));
        Assert.Equal(9, back.GetInt("LounchesCount"));
        Assert.Equal(2, back.GetInt("Skin"));
        Assert.Equal(1f, back.GetFloat("Volume"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    // key, on disk at the start, this copy's value, the other copy's saved value, stored after
    [InlineData("Tetris", 10, 30, 50, 50)]      // bests: the higher
    [InlineData("Tetris", 10, 60, 50, 60)]
    [InlineData("LounchesCount", 7, 8, 9, 10)]  // counters: both increases
    [InlineData("LounchesCount", 7, 51, 8, 52)] // rated in this copy: past the prompts
    [InlineData("Skin", 0, 3, 1, 3)]            // settings: the change of the copy that saves last
    [InlineData("Skin", 0, 0, 1, 1)]            // left alone here: the other copy's change stays
    public void A_value_merges_by_its_kind(string key, int start, int mine, int theirs, int stored)
    {
        File.WriteAllText(PrefsPath, $"{{\"ints\": {{\"{key}\": {start}}}}}");
        var a = Copy();
        var b = Copy();
        b.SetInt(key, theirs);
        b.Flush();
        a.SetInt(key, mine);
        a.Flush();

        Assert.Equal(stored, new JsonFilePreferences(PrefsPath, new MemoryLog()).GetInt(key));
    }

    [Fact]
    public void Saving_at_once_from_two_copies_never_shows_a_reader_an_empty_or_partial_file()
    {
        File.WriteAllText(PrefsPath, Stored);
        var a = Copy();
        var b = Copy();
        int bad = 0, reads = 0;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var text = File.ReadAllText(PrefsPath);
                    reads++;
                    using var doc = System.Text.Json.JsonDocument.Parse(text);
                    if (doc.RootElement.GetProperty("ints").GetProperty("Accepted").GetInt32() != 1) bad++;
                }
                catch (System.Text.Json.JsonException)
                {
                    bad++;
                }
                catch (IOException)
                {
                    // Windows refuses a read during a rename; that is no partial file.
                }
            }
        });
        reader.Start();
        var writers = new[] { a, b }.Select((p, n) => new Thread(() =>
        {
            for (int i = 1; i <= 300; i++)
            {
                p.SetInt(n == 0 ? "Tetris" : "Racing", 100 + i);
                p.Flush();
            }
        })).ToArray();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) w.Join();
        stop.Cancel();
        reader.Join();

        Assert.Equal(0, bad);
        Assert.True(reads > 0);
        var back = new JsonFilePreferences(PrefsPath, new MemoryLog());
        Assert.Equal((400, 400), (back.GetInt("Tetris"), back.GetInt("Racing")));
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_store_writes_through_a_temporary_file_of_its_own()
    {
        var a = Copy();
        var b = Copy();
        Assert.NotEqual(a.TempPath, b.TempPath);
        Assert.Contains(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), a.TempPath);
        Assert.StartsWith(PrefsPath + ".", a.TempPath);
    }

    [Theory]
    [InlineData("prefs.json.tmp", true)]             // older versions' single name
    [InlineData("prefs.json.999999-3.tmp", true)]    // a process that is gone
    [InlineData("prefs.json.SELF-3.tmp", false)]     // this process, saving now
    [InlineData("prefs.json.PARENT-1.tmp", false)]   // another copy that runs
    [InlineData("prefs.json.notes.tmp", false)]      // not a name a save makes
    public void Only_temporary_files_of_interrupted_saves_are_removed_at_the_start(string name, bool removed)
    {
        string pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string parent = System.Diagnostics.Process.GetCurrentProcess().Id == 1 ? pid : ParentId();
        name = name.Replace("SELF", pid).Replace("PARENT", parent);
        File.WriteAllText(Path.Combine(dir, name), "{ half");

        AtomicFile.RemoveLeftovers(PrefsPath, log);

        Assert.Equal(!removed, File.Exists(Path.Combine(dir, name)));
    }

    // A process that surely runs while the test does, other than this one.
    static string ParentId()
    {
        if (!OperatingSystem.IsLinux()) return "1";
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return fields[1];
    }
}
