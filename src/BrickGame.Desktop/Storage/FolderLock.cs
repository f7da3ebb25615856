namespace BrickGame.Desktop.Storage;

/// <summary>
/// An advisory lock on a file that two copies of the game take in turn (on Linux and macOS .NET
/// holds it with flock; on Windows the file is opened unshared). The lock file stays in the
/// folder: removing it while another copy holds it would let a third take it too. A link in its
/// place is removed, never followed.
/// </summary>
public sealed class FolderLock : IDisposable
{
    readonly FileStream stream;

    FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, waiting up to <paramref name="wait"/>; null and the reason when it cannot be had.</summary>
    public static FolderLock? Take(string path, TimeSpan wait, out string? problem)
    {
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        // A link in the lock's place is not followed: it would make (or lock) a file outside the folder.
        try
        {
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            problem = e.Message;
            return null;
        }
        while (true)
        {
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                problem = null;
                return new FolderLock(stream);
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && Environment.TickCount64 < deadline)
            {
                // Held by the other copy, which saves in a few milliseconds.
                _ = e;
                Thread.Sleep(3);
            }
            catch (Exception e) when (FileError.Is(e))
            {
                problem = e.Message;
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
