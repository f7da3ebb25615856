/*
 * Checks that FileLogSink writes each line to a console writer and to a file, moves a full file
 * aside under the same name plus ".1", and carries on with the console alone when the file cannot
 * be opened. The tests use real files in a temporary folder.
 */
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder, and Dispose
    /// removes it once the sinks have closed their files.
    /// </summary>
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
        // The file puts more text before the level than the console does, so only the end of the
        // line is compared.
        Assert.EndsWith(" info: Приложение started", lines[0]);
        Assert.EndsWith(" error: something failed", lines[1]);
    }

    [Fact]
    public void A_full_log_is_rotated_and_both_files_stay_bounded()
    {
        string path = Path.Combine(folder, "brickgame.log");
        // The 200 lines come to over 5000 bytes, so the log rotates several times and each older
        // ".1" has to give way. The sink is closed before the sizes are read.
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

        // The length is still exactly 2000, so the old log was moved whole before the new line was
        // written.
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

        // The constructor must not throw here: it reports the failure on the console writer and
        // leaves HasFile false.
        using var log = new FileLogSink(path, console);
        log.Info("still here");

        Assert.False(log.HasFile);
        Assert.Contains("could not be opened", console.ToString());
        Assert.Contains("info: still here", console.ToString());
    }

    static string[] ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // Windows refuses to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
