/*
 * Exercises the log sink that writes lines both to a console writer and to a size-limited file, on
 * real files in a temporary folder. The tests cover plain writing, two sinks sharing one file,
 * rotation to a ".1" file, and faults in the file or in the console. FallsBack holds the common
 * steps of the file-fault cases, and ReadShared reads a log while its sink is still open. A sink
 * that gives up its file reports HasFile as false and goes on with the console.
 */
using BrickGame.Tests.Support;
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lines_go_to_the_console_and_to_the_file_at_once()
    {
        string path = Path.Combine(folder, "brickgame.log");
        var console = new StringWriter();
        using var log = new FileLogSink(path, console);

        log.Info("Приложение started");
        log.Error("something failed");

        Assert.Equal("info: Приложение started\nerror: something failed\n", console.ToString().Replace("\r\n", "\n"));
        // Read while the sink is still open: each line is flushed as written.
        var lines = ReadShared(path);
        Assert.Equal(2, lines.Length);
        // Only the end of the line is compared, because the file puts more text before the level
        // than the console does.
        Assert.EndsWith(" info: Приложение started", lines[0]);
        Assert.EndsWith(" error: something failed", lines[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // both copies start on a folder without a log: the second opens the file the first made
    public void Two_copies_writing_one_log_at_once_each_keep_every_line_whole_and_in_order(bool earlierRun)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        string path = Path.Combine(folder, "brickgame.log");
        if (earlierRun) File.WriteAllText(path, "an earlier run\n");
        const int Lines = 3000;
        using var first = new FileLogSink(path, TextWriter.Null);
        using var second = new FileLogSink(path, TextWriter.Null);
        // Checked before writing, since a sink that had fallen back to its console would leave the
        // shared file without its lines.
        Assert.True(first.HasFile && second.HasFile);

        Parallel.Invoke(
            () => { for (int i = 0; i < Lines; i++) first.Info($"first {i:0000} of the lines of the first copy"); },
            () => { for (int i = 0; i < Lines; i++) second.Error($"second {i:0000} of the lines"); });

        var lines = ReadShared(path);
        if (earlierRun) Assert.Equal("an earlier run", lines[0]);
        // Two copies of 3000 lines make 6000, or 6001 with the line of the earlier run. A lost or
        // split line changes this count or the comparison below.
        Assert.Equal(2 * Lines + (earlierRun ? 1 : 0), lines.Length);
        foreach (var (copy, tail) in new[] { ("first", " of the lines of the first copy"), ("second", " of the lines") })
        {
            var mine = lines.Where(l => l.Contains($" {copy} ")).ToArray();
            // Cuts away everything before the copy's tag, so "... info: first 0007 of the lines of
            // the first copy" becomes "first 0007 of the lines of the first copy". IndexOf takes
            // the first match, which matters because the tail of these lines holds " first "
            // again. Comparing whole sequences checks order as well as content.
            Assert.Equal(Enumerable.Range(0, Lines).Select(i => $"{copy} {i:0000}{tail}"), mine.Select(l => l[(l.IndexOf($" {copy} ", StringComparison.Ordinal) + 1)..]));
        }
    }

    [MachineFact(Needs.NamedPipes)]
    public void A_log_path_that_is_a_pipe_no_one_reads_is_given_up_at_once_without_waiting()
    {
        string path = Path.Combine(folder, "brickgame.log");
        Assert.True(System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit(10_000));
        var console = new StringWriter();

        // Opening a pipe for writing normally blocks until a reader comes. The task lets the test
        // fail after 30 seconds instead of hanging.
        var opening = Task.Run(() => new FileLogSink(path, console));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "opening the log waits for a reader of the pipe");
        using var log = opening.Result;
        log.Info("the run goes on");

        Assert.False(log.HasFile);
        Assert.Contains("could not be opened", console.ToString());
        Assert.Contains("info: the run goes on", console.ToString());
    }

    [Fact]
    public void A_full_log_is_rotated_and_both_files_stay_bounded()
    {
        string path = Path.Combine(folder, "brickgame.log");
        // Each message is 19 characters, so 200 of them need over 3800 bytes, more than two files
        // of 1000 can hold. The log must therefore rotate more than once and drop old lines.
        // Leaving the using block closes the file before it is measured.
        using (var log = new FileLogSink(path, TextWriter.Null, maxBytes: 1000))
            for (int i = 0; i < 200; i++) log.Info($"line {i:000} of the run");

        Assert.True(File.Exists(path + ".1"));
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        Assert.EndsWith("line 199 of the run", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void An_oversized_log_from_an_earlier_run_is_rotated_at_start()
    {
        string path = Path.Combine(folder, "brickgame.log");
        File.WriteAllText(path, new string('x', 2000));

        using (var log = new FileLogSink(path, TextWriter.Null, maxBytes: 1000)) log.Info("fresh");

        // The old log is moved whole, so the rotated file may exceed the limit when it was already
        // too large at start.
        Assert.Equal(2000, new FileInfo(path + ".1").Length);
        Assert.EndsWith("info: fresh", File.ReadAllText(path).Trim());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_console_log_working()
    {
        var console = new StringWriter();
        // A folder where the file should be: opening it fails.
        string path = Path.Combine(folder, "taken");
        Directory.CreateDirectory(path);

        using var log = new FileLogSink(path, console);
        log.Info("still here");

        Assert.False(log.HasFile);
        Assert.Contains("could not be opened", console.ToString());
        Assert.Contains("info: still here", console.ToString());
    }

    /// <summary>A writer that fails like a closed or full standard error.</summary>
    sealed class BrokenConsole : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// The base TextWriter brings its other text overloads down to this one, so they fail too.
        /// </summary>
        public override void Write(char value) => throw new IOException("Broken pipe");
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }

    [Theory]
    [InlineData("a rotation name taken by a folder", null)]
    [InlineData("a log path that is a folder", "opened")]
    public void A_failing_log_file_falls_back_to_standard_error_once_and_never_throws(string fault, string? gaveUp) => FallsBack(fault, gaveUp);

    [MachineTheory(Needs.FullDevice)]
    [InlineData("a full disk from the start", "written")]
    public void A_log_file_on_a_full_disk_falls_back_to_standard_error_once_and_never_throws(string fault, string? gaveUp) => FallsBack(fault, gaveUp);

    /// <summary>
    /// Sets up the named fault, logs 21 lines and checks the console. A null gaveUp means the sink
    /// must not announce giving up the file; otherwise it is the verb expected in "could not be
    /// ...".
    /// </summary>
    void FallsBack(string fault, string? gaveUp)
    {
        string path = Path.Combine(folder, "brickgame.log");
        // The 20 numbered messages alone come to 570 bytes, so a limit of 200 forces a rotation
        // during the loop.
        long maxBytes = 200;
        switch (fault)
        {
            case "a full disk from the start":
                // /dev/full can be opened but refuses each write for lack of space, so this fault
                // appears at writing and not at opening.
                File.CreateSymbolicLink(path, "/dev/full");
                maxBytes = FileLogSink.DefaultMaxBytes;
                break;
            case "a rotation name taken by a folder":
                Directory.CreateDirectory(path + ".1");
                break;
            case "a log path that is a folder":
                Directory.CreateDirectory(path);
                break;
        }
        var console = new StringWriter();

        var log = new FileLogSink(path, console, maxBytes);
        for (int i = 0; i < 20; i++) log.Info($"line {i} of a run that goes on");
        log.Error("the last line");
        log.Dispose();
        // A second Dispose must do nothing and must not throw.
        log.Dispose();

        string text = console.ToString();
        Assert.Contains("info: line 19 of a run that goes on", text);
        Assert.Contains("error: the last line", text);
        if (gaveUp == null)
        {
            Assert.DoesNotContain("logging to standard error only", text);
            Assert.Contains("could not be rotated", text);
        }
        else
        {
            // One notice for all 21 lines: giving up is announced once, not per line.
            Assert.Single(text.Split('\n'), l => l.Contains("logging to standard error only"));
            Assert.Contains($"could not be {gaveUp}", text);
            Assert.False(log.HasFile);
        }
    }

    [Fact]
    public void A_broken_standard_error_does_not_stop_the_file_or_the_game()
    {
        string path = Path.Combine(folder, "brickgame.log");
        using var log = new FileLogSink(path, new BrokenConsole());

        log.Info("kept in the file");

        Assert.EndsWith("info: kept in the file", ReadShared(path)[0]);
    }

    static string[] ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access;
        // File.ReadAllLines would be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the piece after the last newline, so the array length
        // equals the number of lines.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
