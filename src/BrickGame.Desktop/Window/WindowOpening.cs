using BrickGame.Desktop.Storage;

namespace BrickGame.Desktop.Window;

/// <summary>
/// A mark in the data folder while the window opens. The window's library ends the process, with
/// no word, where the driver gives less than the OpenGL it needs; a mark still there at the next
/// start says that the last one ended so, and that start asks the driver first (which costs a
/// tenth of a second, so only then) and says why in a message box.
/// </summary>
sealed class WindowOpening
{
    public const string FileName = "window-opening";

    readonly string path;
    readonly bool writable;

    public WindowOpening(string folder, bool writable)
    {
        path = Path.Combine(folder, FileName);
        this.writable = writable;
        LastOneEnded = writable && File.Exists(path);
    }

    /// <summary>The last start left its mark: it ended while its window opened.</summary>
    public bool LastOneEnded { get; }

    public void Begin()
    {
        if (!writable) return;
        try
        {
            File.WriteAllBytes(path, []);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // Without the mark the next start cannot tell; this one goes on.
        }
    }

    /// <summary>The window opened (or said why not): the mark goes.</summary>
    public void End()
    {
        if (!writable) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // A mark left makes the next start ask the driver first: a tenth of a second, no more.
        }
    }
}
