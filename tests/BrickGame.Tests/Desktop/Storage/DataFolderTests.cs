/*
 * Runs the desktop app headless against a data folder nested in a temporary one, then looks at the
 * disk. A test first fills Data with a link or with marker files, calls Run, and checks which
 * names remain. Data sits one level down, so a stray file beside it shows up. Dispose removes the
 * whole temporary folder.
 */
using System.Diagnostics;
using BrickGame.Desktop;
using BrickGame.Desktop.Host;

namespace BrickGame.Tests.Desktop.Storage;

/// <summary>The start's write check and the folder's lock write nothing outside the data folder and leave nothing behind.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-folder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");
    string Outside => Path.Combine(folder, "outside");

    void Run()
    {
        var options = HostCommandLine.TryParse(["--headless", "--frames", "30", "--scene", "MainScene", "--data-dir", Data], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        var saved = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            Assert.Equal(0, DesktopApp.Run(options));
        }
        finally
        {
            Console.SetOut(saved);
        }
    }

    /// <summary>
    /// Waits for the `true` command to exit before returning its id, so the id belongs to a process
    /// that has ended.
    /// </summary>
    static int GonePid()
    {
        using var gone = Process.Start("true")!;
        gone.WaitForExit();
        return gone.Id;
    }

    public static TheoryData<string> Links => new() { "prefs.json.lock", ".write-check-(this process)" };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_dangling_link_in_the_place_of_the_lock_or_the_write_check_makes_nothing_outside(string name)
    {
        Directory.CreateDirectory(Data);
        // The app runs inside the test process, so its marker carries the test's own id: with id
        // 4321 the link is `.write-check-4321`.
        string link = Path.Combine(Data, name.Replace("(this process)", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        File.CreateSymbolicLink(link, Outside);

        Run();

        Assert.False(File.Exists(Outside), "a file was made outside the data folder");
        Assert.False(Directory.EnumerateFileSystemEntries(folder).Any(p => p != Data), "only the data folder is in the test's folder");
        Assert.True(File.Exists(Path.Combine(Data, "prefs.json")), "the settings were saved");
        // A lock may remain, but not as a link: LinkTarget is null for a plain file and for a
        // missing one.
        if (name.StartsWith("prefs", StringComparison.Ordinal)) Assert.Null(new FileInfo(link).LinkTarget);
        else Assert.False(Path.Exists(link) || new FileInfo(link).LinkTarget != null, "the write check leaves nothing");
    }

    [Fact]
    public void The_write_check_of_a_start_that_was_killed_is_removed_by_the_next_and_another_running_copys_is_left()
    {
        Directory.CreateDirectory(Data);
        string dead = Path.Combine(Data, $".write-check-{GonePid()}");
        using var other = Process.Start("sleep", "30")!;
        string running = Path.Combine(Data, $".write-check-{other.Id}");
        File.WriteAllText(dead, "");
        File.WriteAllText(running, "");
        try
        {
            Run();
        }
        finally
        {
            other.Kill();
        }

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(running));
        // The one marker left is that of the live `sleep` process, so this run removed its own
        // too.
        Assert.Single(Directory.GetFiles(Data, ".write-check-*"));
    }
}
