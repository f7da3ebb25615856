/*
 * Exercises the --export command line end to end, in a temporary folder that holds the recording,
 * the target and the game's data folder. Run starts the desktop app inside the test process and
 * returns its exit code, and Log reads back what that run logged. The refusal theory prepares one
 * kind of target, takes a Snapshot, exports, and compares a second Snapshot with the first. The
 * last test starts the app as a process of its own, because it ends the export with a signal.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using BrickGame.Desktop.Host;
using BrickGame.Platform;
using BrickGame.Tests.Replays;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Records;

/// <summary>
/// Where --export may write: only over a regular file that is not the recording nor one of the
/// game's own files; a refusal leaves the target as it was and nothing beside it, and a stop in
/// the middle of an export leaves nothing behind.
/// </summary>
public sealed partial class ClipTargetsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("bg-targets-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");
    string Log => File.ReadAllText(Path.Combine(Data, DesktopApp.LogFile));

    /// <summary>
    /// Appends the data folder to the arguments so that the log, preferences and records stay in
    /// the temporary folder, and fails with the parser's own messages when the arguments don't
    /// parse. The result is the app's exit code: 0 for a written clip, 1 for a refused one.
    /// </summary>
    int Run(params string[] args)
    {
        var options = HostCommandLine.TryParse([.. args, "--data-dir", Data], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        return DesktopApp.Run(options);
    }

    static string RecordingText() => ReplayRig.TetrisText(seed: 5, playSeed: 2, frames: 200);

    public static TheoryData<string, string> Targets => new()
    {
        // the target, what the one error line says
        { "a character device", "not a regular file" },
        { "a link to a character device", "not a regular file" },
        { "a pipe", "not a regular file" },
        { "a link to a pipe", "not a regular file" },
        { "a folder", "a folder" },
        { "the input recording", "the recording being exported" },
        { "a link to the input recording", "the recording being exported" },
        { "prefs.json", "the game's own folder" },
        { "records.json", "the game's own folder" },
        { "a kept session", "the game's own folder" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void An_export_over_what_is_not_a_plain_file_of_the_players_is_refused_with_one_line_and_touches_nothing(string kind, string says)
    {
        Directory.CreateDirectory(Path.Combine(Data, "replays"));
        string replay = Path.Combine(folder, "run.replay");
        File.WriteAllText(replay, RecordingText());
        string prefs = Path.Combine(Data, DesktopApp.PreferencesFile);
        File.WriteAllText(prefs, "{\"ints\": {\"Tetris\": 40}}");
        File.WriteAllText(Path.Combine(Data, "records.json"), "{\"version\": 1, \"games\": {}}");
        string target = Path.Combine(folder, "out.gif");
        switch (kind)
        {
            case "a character device": target = "/dev/null"; break;
            case "a link to a character device": File.CreateSymbolicLink(target, "/dev/zero"); break;
            case "a pipe": MakeFifo(target); break;
            case "a link to a pipe":
                MakeFifo(target + ".fifo");
                File.CreateSymbolicLink(target, target + ".fifo");
                break;
            case "a folder": Directory.CreateDirectory(target); break;
            case "the input recording": target = replay; break;
            case "a link to the input recording": File.CreateSymbolicLink(target, replay); break;
            case "prefs.json": target = prefs; break;
            case "records.json": target = Path.Combine(Data, "records.json"); break;
            case "a kept session":
                target = Path.Combine(Data, "replays", "kept-best.replay");
                File.WriteAllText(target, "mine");
                break;
        }
        // Taken after the switch, so the pipes, links and folders it made belong to the expected
        // state, and only what the export adds, drops or resizes shows as a difference.
        var before = Snapshot();

        Assert.Equal(1, Run("--replay", replay, "--export", target));

        var errors = Log.Split('\n').Where(l => l.Contains("error:")).ToArray();
        Assert.Contains(says, Assert.Single(errors));
        Assert.Equal(before, Snapshot());
        // The snapshot compares names, sizes and link targets but no contents, so these two files
        // are read to rule out a rewrite of equal length.
        Assert.Equal("{\"ints\": {\"Tetris\": 40}}", File.ReadAllText(prefs));
        Assert.StartsWith("brickgame-replay", File.ReadAllText(replay));
    }

    [Fact]
    public void An_export_over_a_players_gif_replaces_it_whole_and_leaves_no_temporary_file()
    {
        string replay = Path.Combine(folder, "run.replay");
        File.WriteAllText(replay, RecordingText());
        string target = Path.Combine(folder, "out.gif");
        File.WriteAllText(target, "an older clip");

        Assert.Equal(0, Run("--replay", replay, "--export", target));

        Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(target), 0, 6));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    // Every name in the test's folders (but the log, which the refusal writes to) with its size and kind.
    List<string> Snapshot() =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Where(p => Path.GetFileName(p) != DesktopApp.LogFile)
            .Select(p => new FileInfo(p) is var i && i.Attributes.HasFlag(FileAttributes.Directory) ? p + "/" : $"{p} {(i.LinkTarget ?? "")} {(i.Exists ? i.Length : -1)}")
            .Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// 0x1B6 is octal 666, read and write for everyone before the process's umask is taken off; C#
    /// has no octal literals. mkfifo returns 0 on success.
    /// </summary>
    static void MakeFifo(string path) => Assert.Equal(0, MkFifo(path, 0x1B6));

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, uint mode);

    [Fact]
    public async Task A_headless_export_stopped_by_sigterm_leaves_neither_the_clip_nor_its_temporary_file()
    {
        // A few seconds of play, then nearly three hours of the idle screen: an export that takes long.
        string replay = Path.Combine(folder, "long.replay");
        // With (?m) the ^ matches at the start of each line, so only the frame number of the end
        // line changes and the rest of that line stays.
        File.WriteAllText(replay, System.Text.RegularExpressions.Regex.Replace(RecordingText(), "(?m)^end [0-9]+", "end 600000"));
        // The clips folder does not exist yet; the export makes it, which is why the wait below
        // asks for the folder before it lists its files.
        string target = Path.Combine(folder, "clips", "long.gif");
        string host = Path.Combine(AppContext.BaseDirectory, "BrickGame.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { host, "--replay", replay, "--export", target, "--scale", "16", "--data-dir", Data }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        // Both streams are read from the start, since a child that fills an unread pipe would
        // block and never reach the middle of its export.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // In the middle: once the temporary file is being written.
        var watch = Stopwatch.StartNew();
        while (!process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)
               && !(Directory.Exists(Path.GetDirectoryName(target)) && Directory.GetFiles(Path.GetDirectoryName(target)!, "*.tmp").Length > 0))
            Thread.Sleep(2);
        if (process.HasExited) Assert.Fail("the export ended before it could be stopped: " + await stderr);
        // Process.Kill sends SIGKILL on Unix, which a program can't handle, so the kill command
        // sends SIGTERM and gives the export its chance to clean up.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            Assert.Fail("the export did not end after SIGTERM");
        }

        // .NET reports a process ended by an unhandled SIGTERM as 128 + 15 = 143, so 1 shows that
        // the app caught the signal and chose its own exit code.
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("was stopped; nothing was written", await stderr);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!));
    }
}
