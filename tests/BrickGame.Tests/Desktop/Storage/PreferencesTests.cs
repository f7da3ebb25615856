/*
 * Checks the JSON preferences store against real files: round trips, damaged content, unreadable
 * paths, taken names and failed saves. Two outcomes are kept apart throughout. Damaged or
 * oversized content is moved to a ".corrupt" name and saving goes on, while a file that cannot be
 * read, or cannot be moved aside, stays put and the store works in memory with Saves false.
 * MakeUnreadable builds such obstacles and Describe records them, so that CannotBeRead can compare
 * before and after. A second store on the same path shows what was really written.
 */
using BrickGame.Tests.Support;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder. Tests that plant a file create it first, and the
    /// others let the store do so.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "brickgame-prefs-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLog log = new();

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why that type is written out in
    /// full below.
    /// </summary>
    string File(string name = "prefs.json") => Path.Combine(dir, name);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_flush_and_a_new_store_with_their_types()
    {
        var a = new JsonFilePreferences(File(), log);
        a.SetInt("Tetris", 1234);
        a.SetFloat("Volume", 0f);
        a.SetInt("Skin", -2);
        a.Flush();

        var b = new JsonFilePreferences(File(), log);
        Assert.Equal(1234, b.GetInt("Tetris"));
        Assert.Equal(-2, b.GetInt("Skin"));
        // The default of 1 tells a stored zero from a missing key.
        Assert.Equal(0f, b.GetFloat("Volume", 1f));
        Assert.True(b.HasKey("Volume"));
        Assert.Empty(log.Lines);
        Assert.False(System.IO.File.Exists(File("prefs.json.tmp")));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_the_folder_is_made_on_write()
    {
        var p = new JsonFilePreferences(Path.Combine(dir, "sub", "prefs.json"), log);
        Assert.False(p.HasKey("Tetris"));
        Assert.Equal(7, p.GetInt("Tetris", 7));
        p.SetInt("Tetris", 1);
        p.Flush();
        Assert.True(System.IO.File.Exists(Path.Combine(dir, "sub", "prefs.json")));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Broken syntax, a list as the root, a number for a section and an empty file each condemn the
    /// whole file, unlike one bad value inside a sound section.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), content);
        var p = new JsonFilePreferences(File(), log);
        Assert.False(p.HasKey("Tetris"));
        Assert.True(System.IO.File.Exists(File("prefs.json.corrupt")));
        Assert.Equal(content, System.IO.File.ReadAllText(File("prefs.json.corrupt")));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("damaged"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_the_default_and_keeps_the_others()
    {
        Directory.CreateDirectory(dir);
        // Snake holds text and Big is 1e20, far beyond an int; both sit beside a good Tetris value
        // in the same section.
        System.IO.File.WriteAllText(File(), "{\"ints\": {\"Tetris\": 50, \"Snake\": \"many\", \"Big\": 1e20}, \"floats\": {\"Volume\": 0.5}}");
        var p = new JsonFilePreferences(File(), log);
        Assert.Equal(50, p.GetInt("Tetris"));
        Assert.Equal(3, p.GetInt("Snake", 3));
        Assert.Equal(3, p.GetInt("Big", 3));
        Assert.Equal(0.5f, p.GetFloat("Volume", 1f));
        Assert.Equal(9, p.GetInt("Volume", 9)); // a float read as an integer
        Assert.Equal(1f, p.GetFloat("Tetris", 1f)); // an integer read as a float
        // One error each for Snake and Big, logged on loading; asking for a sound value as the
        // other type logs nothing.
        Assert.Equal(2, log.Lines.Count(l => l.IsError));
    }

    [Fact]
    public void A_file_full_of_unusable_values_costs_a_few_log_lines_and_keeps_the_good_ones()
    {
        Directory.CreateDirectory(dir);
        var junk = string.Join(", ", Enumerable.Range(0, 5000).Select(n => $"\"k{n}\": \"x\""));
        System.IO.File.WriteAllText(File(), $"{{\"ints\": {{{junk}, \"Tetris\": 12}}}}");

        var p = new JsonFilePreferences(File(), log);

        Assert.Equal(12, p.GetInt("Tetris"));
        // Ten values are named one by one and the eleventh line sums up the rest: 5000 - 10 =
        // 4990.
        Assert.Equal(11, log.Lines.Count);
        Assert.Contains("4990 more", log.Lines[^1].Text);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_broken_write_does_not_hide_the_last_good_file()
    {
        var a = new JsonFilePreferences(File(), log);
        a.SetInt("Tetris", 10);
        a.Flush();
        System.IO.File.WriteAllText(File("prefs.json.tmp"), "{ half writ");
        var b = new JsonFilePreferences(File(), log);
        Assert.Equal(10, b.GetInt("Tetris"));
        // Opening the store is enough to clear the leftover; the real file stays the source of the
        // values.
        Assert.False(System.IO.File.Exists(File("prefs.json.tmp")));
        Assert.Single(log.Lines, l => !l.IsError && l.Text.Contains("prefs.json.tmp"));
        b.SetInt("Tetris", 11);
        b.Flush();
        Assert.Equal(11, new JsonFilePreferences(File(), log).GetInt("Tetris"));
    }

    const string Stored = "{\"ints\": {\"Tetris\": 900, \"Snake\": 40}, \"floats\": {\"Volume\": 0}}";

    /// <summary>Something in the file's place that cannot be read (the cases this machine cannot make are skipped by their tests).</summary>
    static bool MakeUnreadable(string kind, string path)
    {
        switch (kind)
        {
            case "no read permission":
                if (OperatingSystem.IsWindows()) return false;
                System.IO.File.WriteAllText(path, Stored);
                // The owner may still write, so an unwanted save would get through and be noticed.
                System.IO.File.SetUnixFileMode(path, UnixFileMode.UserWrite);
                return true;
            case "a folder":
                Directory.CreateDirectory(path);
                // Gives the folder some content, so that Describe would show it being emptied or
                // replaced.
                System.IO.File.WriteAllText(Path.Combine(path, "inside"), Stored);
                return true;
            case "a pipe nobody writes to":
                if (OperatingSystem.IsWindows()) return false;
                // Bounded wait for the command, then a check that the pipe is there; File.Exists
                // is true for a pipe, as it is no folder.
                return System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExitAsync().Wait(10_000) && System.IO.File.Exists(path);
            case "a link to nowhere":
                System.IO.File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "unmounted", "prefs.json"));
                return true;
            case "a link to an endless device":
                if (!System.IO.File.Exists("/dev/zero")) return false;
                // Reading /dev/zero never comes to an end, so a store that read to the end of the
                // file would not return.
                System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                return true;
        }
        throw new ArgumentException(kind);
    }

    /// <summary>
    /// Gives a short text for what is at the path without opening it, as opening could block or
    /// fail. Links are tested first because Directory.Exists follows them and would describe the
    /// target.
    /// </summary>
    static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder holding " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows() && (System.IO.File.GetUnixFileMode(path) & UnixFileMode.UserRead) == 0) return "unreadable " + info.Length;
        return "file of " + info.Length;
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a link to nowhere")]
    public void A_settings_file_that_cannot_be_read_is_left_untouched_and_the_session_runs_in_memory(string kind) => CannotBeRead(kind);

    [MachineTheory(Needs.UnreadableFiles)]
    [InlineData("no read permission")]
    public void A_settings_file_without_read_permission_is_left_untouched_and_the_session_runs_in_memory(string kind) => CannotBeRead(kind);

    [MachineTheory(Needs.NamedPipes)]
    [InlineData("a pipe nobody writes to")]
    public void A_settings_file_that_is_a_pipe_is_left_untouched_and_the_session_runs_in_memory(string kind) => CannotBeRead(kind);

    [MachineTheory(Needs.DeviceFiles)]
    [InlineData("a link to an endless device")]
    public void A_settings_file_that_never_ends_is_left_untouched_and_the_session_runs_in_memory(string kind) => CannotBeRead(kind);

    void CannotBeRead(string kind)
    {
        Directory.CreateDirectory(dir);
        Assert.True(MakeUnreadable(kind, File()), $"this machine could not make {kind}");
        string before = Describe(File());

        // The short limit keeps the pipe case quick, where a read would otherwise wait for a
        // writer that never comes.
        var p = new JsonFilePreferences(File(), log, readTimeout: TimeSpan.FromMilliseconds(300));
        p.SetInt("Tetris", 1);
        p.Flush();
        // A second change and flush check that the refusal to save is not tried or logged again.
        p.SetFloat("Volume", 1f);
        p.Flush();

        Assert.False(p.Saves);
        Assert.Equal(1, p.GetInt("Tetris"));
        Assert.Equal(before, Describe(File()));
        if (kind == "no read permission" && !OperatingSystem.IsWindows())
        {
            // Describe could give only the length of an unreadable file, so permission is restored
            // here to compare the content itself.
            System.IO.File.SetUnixFileMode(File(), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(Stored, System.IO.File.ReadAllText(File()));
        }
        // Nothing else may appear in the folder: no temporary file, no ".corrupt" copy and no
        // lock.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        var line = Assert.Single(log.Lines);
        Assert.True(line.IsError);
        Assert.Contains(File(), line.Text);
        Assert.Contains("cannot be read", line.Text);
    }

    /// <summary>
    /// Each text lists what occupies the usual names in order: "folder, link" puts a folder at
    /// ".corrupt" and a link at ".corrupt-2", leaving ".corrupt-3" as the first free one.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("file, file")]
    [InlineData("folder, link")]
    public void A_damaged_file_goes_to_a_free_name_when_the_usual_one_is_taken(string taken)
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "{\"ints\": {\"Tetris\": 9");
        string[] names = { "prefs.json.corrupt", "prefs.json.corrupt-2" };
        var kinds = taken.Split(", ");
        for (int i = 0; i < kinds.Length; i++)
        {
            string path = File(names[i]);
            // The link's target "gone" is never created, so a name held by a dangling link has to
            // count as taken too.
            if (kinds[i] == "file") System.IO.File.WriteAllText(path, "an older damaged file");
            else if (kinds[i] == "folder") Directory.CreateDirectory(path);
            else System.IO.File.CreateSymbolicLink(path, File("gone"));
        }
        var before = kinds.Select((_, i) => Describe(File(names[i]))).ToArray();
        string free = kinds.Length == 1 ? "prefs.json.corrupt-2" : "prefs.json.corrupt-3";

        var p = new JsonFilePreferences(File(), log);
        p.SetInt("Snake", 5);
        p.Flush();

        Assert.True(p.Saves);
        Assert.Equal("{\"ints\": {\"Tetris\": 9", System.IO.File.ReadAllText(File(free)));
        // The older occupants must be as they were, neither overwritten nor followed.
        Assert.Equal(before, kinds.Select((_, i) => Describe(File(names[i]))).ToArray());
        Assert.Equal(5, new JsonFilePreferences(File(), new MemoryLog()).GetInt("Snake"));
        Assert.Single(log.Lines, l => l.IsError && l.Text.Contains("damaged") && l.Text.Contains(File(free)));
    }

    [Fact]
    public void A_damaged_file_with_no_free_name_left_stays_as_it_is_and_the_session_runs_in_memory()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), "{ damaged");
        System.IO.File.WriteAllText(File("prefs.json.corrupt"), "older");
        // Numbering starts at 2, after the plain name, so 1000 names are taken in all and the
        // store must stop looking.
        for (int n = 2; n <= 1000; n++) System.IO.File.WriteAllText(File($"prefs.json.corrupt-{n}"), "older");

        var p = new JsonFilePreferences(File(), log);
        p.SetInt("Tetris", 1);
        p.Flush();

        Assert.False(p.Saves);
        Assert.Equal("{ damaged", System.IO.File.ReadAllText(File()));
        Assert.Equal("older", System.IO.File.ReadAllText(File("prefs.json.corrupt-1000")));
        Assert.False(System.IO.File.Exists(p.TempPath));
        Assert.Contains("could not be moved aside", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void An_oversized_file_counts_as_damaged_and_is_never_read_whole()
    {
        Directory.CreateDirectory(dir);
        // The text is valid JSON with blanks added, so only its length can make the store reject
        // it.
        System.IO.File.WriteAllText(File(), Stored + new string(' ', JsonFilePreferences.MaxFileBytes));

        var p = new JsonFilePreferences(File(), log);

        Assert.False(p.HasKey("Tetris"));
        Assert.True(p.Saves);
        Assert.True(System.IO.File.Exists(File("prefs.json.corrupt")));
        // The move leaves the usual name empty until the next flush writes a new file.
        Assert.False(System.IO.File.Exists(File()));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("larger than"));
        p.SetInt("Tetris", 3);
        p.Flush();
        Assert.Equal(3, new JsonFilePreferences(File(), log).GetInt("Tetris"));
    }

    [MachineFact(Needs.FullDevice)]
    public void A_full_disk_while_saving_keeps_the_old_file_whole_with_one_error_line()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), Stored);
        var p = new JsonFilePreferences(File(), log);
        // Every write into the temporary file now fails as on a full disk.
        System.IO.File.CreateSymbolicLink(p.TempPath, "/dev/full");

        p.SetInt("Tetris", 901);
        p.Flush();
        // The failed save removed the link, so it has to be planted again for the second failure.
        System.IO.File.CreateSymbolicLink(p.TempPath, "/dev/full");
        p.SetInt("Tetris", 902);
        p.Flush();

        Assert.Equal(Stored, System.IO.File.ReadAllText(File()));
        Assert.False(System.IO.File.Exists(p.TempPath));
        // Two failed saves give one error line, so a disk that stays full does not flood the log.
        var line = Assert.Single(log.Lines);
        Assert.True(line.IsError);
        Assert.Contains("No space left", line.Text);
        Assert.Contains(File(), line.Text);

        // Nothing is set before this flush: the value 902 from the failed save must still be
        // waiting to be written.
        p.Flush(); // room again
        Assert.Equal(902, new JsonFilePreferences(File(), new MemoryLog()).GetInt("Tetris"));
        Assert.Contains(log.Lines, l => !l.IsError && l.Text.Contains("again"));
    }

    [Theory]
    [InlineData("\uFEFF{\"ints\": {\"Tetris\": 900}}", 900)]
    [InlineData("{\"ints\": {\"Tetris\": 900}}\n\n", 900)]
    public void A_file_written_by_hand_with_a_byte_order_mark_or_trailing_lines_still_reads(string content, int tetris)
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File(), content);
        Assert.Equal(tetris, new JsonFilePreferences(File(), log).GetInt("Tetris"));
        Assert.Empty(log.Lines);
    }
}
