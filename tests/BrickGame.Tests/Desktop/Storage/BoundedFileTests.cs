/*
 * Checks that BoundedFile.Read returns a regular file whole up to a limit, and refuses folders,
 * pipes, devices and dead links quickly, with a reason and no bytes. IsSomethingElse is checked on
 * the same kinds of things. Make puts the named kind at a path, and Refused and ToldApart are the
 * shared bodies behind the theories. Those that need pipes or devices stand apart, since not every
 * machine can make them.
 */
using BrickGame.Tests.Support;
using System.Diagnostics;
using BrickGame.Desktop.Storage;

namespace BrickGame.Tests.Desktop.Storage;

public sealed class BoundedFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bg-bounded-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string PathOf(string name) => Path.Combine(dir, name);

    /// <summary>Puts the named kind of thing at the path; false where this machine cannot make it.</summary>
    bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                return true;
            case "a pipe nobody writes to":
                if (OperatingSystem.IsWindows()) return false;
                // The wait is limited to ten seconds, so a mkfifo that hangs fails the test
                // instead of stopping the whole run.
                return Process.Start("mkfifo", [path])!.WaitForExitAsync().Wait(10_000) && File.Exists(path);
            case "a link to a pipe":
                // The pipe is made beside the link, as path.fifo, by calling this method again.
                if (!Make("a pipe nobody writes to", path + ".fifo")) return false;
                File.CreateSymbolicLink(path, path + ".fifo");
                return true;
            case "an endless device":
            case "a link to an endless device":
                if (!File.Exists("/dev/zero")) return false;
                if (kind.StartsWith("a link")) File.CreateSymbolicLink(path, "/dev/zero");
                else return false; // the device itself is not in the test's folder; the link stands for it
                return true;
            case "a device of random bytes":
                if (!File.Exists("/dev/urandom")) return false;
                File.CreateSymbolicLink(path, "/dev/urandom");
                return true;
            case "a link to nowhere":
                // A link can be made although its target, in a folder that does not exist, is
                // missing.
                File.CreateSymbolicLink(path, PathOf("gone/file"));
                return true;
        }
        // A misspelt kind throws, so it is not mistaken for something the machine cannot make.
        throw new ArgumentException(kind);
    }

    /// <summary>
    /// A dead link counts as Unreadable, not Missing: there is something at the path, though
    /// nothing behind it.
    /// </summary>
    [Theory]
    [InlineData("a folder", ReadFailure.NotAFile)]
    [InlineData("a link to nowhere", ReadFailure.Unreadable)]
    public void Anything_but_a_regular_file_is_refused_at_once_without_reading(string kind, ReadFailure expected) => Refused(kind, expected);

    [MachineTheory(Needs.NamedPipes)]
    [InlineData("a pipe nobody writes to", ReadFailure.NotAFile)]
    [InlineData("a link to a pipe", ReadFailure.NotAFile)]
    public void A_pipe_is_refused_at_once_without_reading(string kind, ReadFailure expected) => Refused(kind, expected);

    [MachineTheory(Needs.DeviceFiles)]
    [InlineData("a link to an endless device", ReadFailure.NotAFile)]
    [InlineData("a device of random bytes", ReadFailure.NotAFile)]
    public void A_device_is_refused_at_once_without_reading(string kind, ReadFailure expected) => Refused(kind, expected);

    void Refused(string kind, ReadFailure expected)
    {
        string path = PathOf("file");
        Assert.True(Make(kind, path), $"this machine could not make {kind}");
        var clock = Stopwatch.StartNew();

        // A long time limit: the refusal must come from the look at the file, not from the limit.
        var read = BoundedFile.Read(path, 1024, TimeSpan.FromSeconds(30));

        Assert.Equal(expected, read.Failure);
        Assert.Null(read.Bytes);
        Assert.NotEmpty(read.Problem);
        // The bound lies below the 30 seconds given to Read, so a refusal that came only from
        // running out of time would fail here. It is wide enough for a slow machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
    }

    /// <summary>
    /// The limit itself is still allowed: 16 bytes pass a limit of 16 and 17 do not. An empty file
    /// is a success with an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(0, 16, ReadFailure.None)]
    [InlineData(16, 16, ReadFailure.None)]
    [InlineData(17, 16, ReadFailure.TooLarge)]
    [InlineData(100_000, 40_000, ReadFailure.TooLarge)]
    [InlineData(40_000, 40_000, ReadFailure.None)]
    [InlineData(40_001, 40_000, ReadFailure.TooLarge)]
    [InlineData(759_720, 32 * 1024 * 1024, ReadFailure.None)]
    public void A_regular_file_is_read_whole_up_to_its_limit(int size, int limit, ReadFailure expected)
    {
        string path = PathOf("file");
        var bytes = new byte[size];
        // Seeding with the size gives the same bytes on every run, and random content would show a
        // block that is lost or out of place.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        var read = BoundedFile.Read(path, limit);

        Assert.Equal(expected, read.Failure);
        if (expected == ReadFailure.None) Assert.Equal(bytes, read.Bytes);
    }

    [Fact]
    public void A_missing_file_is_missing_and_nothing_is_made()
    {
        Assert.Equal(ReadFailure.Missing, BoundedFile.Read(PathOf("none"), 10).Failure);
        // Looking for a file must not create it.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_file_that_grows_while_it_is_read_is_read_no_further_than_its_limit()
    {
        string path = PathOf("growing");
        // Sharing for reading and writing lets the reader open the file while this stream goes on
        // writing to it.
        using var grow = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        using var stop = new CancellationTokenSource();
        var chunk = new byte[64 * 1024];
        var writer = new Thread(() =>
        {
            while (!stop.IsCancellationRequested) grow.Write(chunk);
        });
        writer.Start();
        try
        {
            // The limit is four of the writer's chunks, so the file can pass it while the read is
            // under way.
            var read = BoundedFile.Read(path, 256 * 1024, TimeSpan.FromSeconds(20));
            // Either answer is right, depending on how far the writer got: the read may reach the
            // end before the file outgrows the limit. What must hold is that no more than 262144
            // bytes come back.
            Assert.True(read.Failure is ReadFailure.TooLarge or ReadFailure.None, read.Problem);
            Assert.True(read.Bytes == null || read.Bytes.Length <= 256 * 1024);
        }
        finally
        {
            stop.Cancel();
            // The writer has to be finished before the stream is disposed at the end of the
            // method; a write after that would throw on its thread and bring down the test
            // process.
            writer.Join();
        }
    }

    [Theory]
    [InlineData("a regular file", false)]
    [InlineData("nothing", false)]
    [InlineData("a folder", true)]
    public void Something_else_in_a_files_place_is_told_apart_from_a_file_or_nothing(string kind, bool somethingElse) => ToldApart(kind, somethingElse);

    [MachineTheory(Needs.NamedPipes)]
    [InlineData("a pipe nobody writes to", true)]
    public void A_pipe_in_a_files_place_is_told_apart_from_a_file(string kind, bool somethingElse) => ToldApart(kind, somethingElse);

    [MachineTheory(Needs.DeviceFiles)]
    [InlineData("a link to an endless device", true)]
    public void A_device_in_a_files_place_is_told_apart_from_a_file(string kind, bool somethingElse) => ToldApart(kind, somethingElse);

    /// <summary>
    /// For "nothing" the path is left empty, and that must count as neither a file nor something
    /// else in its place.
    /// </summary>
    void ToldApart(string kind, bool somethingElse)
    {
        string path = PathOf("target");
        if (kind == "a regular file") File.WriteAllText(path, "x");
        else if (kind != "nothing") Assert.True(Make(kind, path), $"this machine could not make {kind}");

        Assert.Equal(somethingElse, BoundedFile.IsSomethingElse(path, out string what));
        // The description is filled exactly when the answer is true, so a caller can print it
        // without another check.
        Assert.Equal(somethingElse, what.Length > 0);
    }
}
