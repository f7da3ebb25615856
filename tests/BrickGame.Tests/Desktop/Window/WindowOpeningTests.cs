/*
 * Checks the mark that WindowOpening keeps in a folder while a window is being opened: Begin
 * leaves it, End removes it, and a later instance that finds it reports LastOneEnded.
 */
using BrickGame.Desktop.Window;

namespace BrickGame.Tests.Desktop.Window;

public class WindowOpeningTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("window-opening").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_start_that_ends_while_its_window_opens_is_known_to_the_next_one_and_only_to_it()
    {
        Assert.False(new WindowOpening(folder, writable: true).LastOneEnded);

        // The process ends between the two: the mark stays.
        new WindowOpening(folder, writable: true).Begin();
        // A new instance stands for the next start, with nothing but the folder shared between
        // them.
        var next = new WindowOpening(folder, writable: true);
        Assert.True(next.LastOneEnded);

        next.Begin();
        next.End();
        Assert.False(new WindowOpening(folder, writable: true).LastOneEnded);
    }

    [Fact]
    public void A_folder_that_takes_no_writes_is_neither_marked_nor_read()
    {
        new WindowOpening(folder, writable: true).Begin();
        // The mark is there, yet an instance that may not write reports nothing, and its End
        // leaves the file in place.
        var readOnly = new WindowOpening(folder, writable: false);
        Assert.False(readOnly.LastOneEnded);
        readOnly.End();
        Assert.True(File.Exists(Path.Combine(folder, WindowOpening.FileName)));
    }
}
