using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// The one way the program reads a file it did not make this run (settings, recordings, fonts):
/// a regular file only, opened without waiting (a pipe, a device or a socket in its place is
/// refused at once, also behind a link), read up to a size limit however much it grows meanwhile,
/// and on a pool thread with a time limit, so a stalled network folder cannot hang the caller.
/// </summary>
public static unsafe partial class BoundedFile
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    /// <summary>What a read gave: the bytes, or why there are none.</summary>
    public readonly record struct Result(byte[]? Bytes, ReadFailure Failure, string Problem)
    {
        public bool Ok => Bytes != null;
    }

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/>.
    /// Never throws for a file-system failure; <see cref="Result.Problem"/> says what went wrong,
    /// in words that fit after "cannot be read (...)".
    /// </summary>
    public static Result Read(string path, long maxBytes, TimeSpan? timeout = null)
    {
        var limit = timeout ?? DefaultTimeout;
        var read = Task.Run(() => ReadNow(path, maxBytes));
        try
        {
            if (!read.Wait(limit))
                return new Result(null, ReadFailure.TimedOut, $"it gave no data within {limit.TotalSeconds:0.#} s");
            return read.Result;
        }
        catch (AggregateException e) when (e.InnerException is { } inner && FileError.Is(inner))
        {
            return new Result(null, ReadFailure.Unreadable, inner.Message);
        }
    }

    /// <summary>The same read on the calling thread, without the time limit (for a thread that may wait).</summary>
    public static Result ReadNow(string path, long maxBytes)
    {
        FileStream stream;
        try
        {
            if (Directory.Exists(path)) return new Result(null, ReadFailure.NotAFile, "it is a folder, not a regular file");
            if (!File.Exists(path) && !IsLink(path)) return new Result(null, ReadFailure.Missing, "it does not exist");
            var opened = OpenRegular(path, out string? refusal);
            if (opened == null) return new Result(null, ReadFailure.NotAFile, refusal!);
            stream = opened;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // A link whose target is gone (an unmounted folder) is there, but cannot be read.
            bool gone = e is FileNotFoundException or DirectoryNotFoundException && !IsLink(path);
            return new Result(null, gone ? ReadFailure.Missing : ReadFailure.Unreadable, e.Message);
        }
        using (stream)
        {
            try
            {
                // A file that says it is too large is refused unread; one that grows is still cut at the limit.
                if (stream.CanSeek && stream.Length > maxBytes)
                    return new Result(null, ReadFailure.TooLarge, $"it is larger than {Size(maxBytes)}");
                var bytes = ReadAtMost(stream, maxBytes);
                return bytes == null
                    ? new Result(null, ReadFailure.TooLarge, $"it is larger than {Size(maxBytes)}")
                    : new Result(bytes, ReadFailure.None, "");
            }
            catch (Exception e) when (FileError.Is(e))
            {
                return new Result(null, ReadFailure.Unreadable, e.Message);
            }
        }
    }

    /// <summary>Opens a regular file for reading, or refuses with the reason (never blocking on a pipe).</summary>
    public static FileStream? OpenRegular(string path, out string? refusal)
    {
        refusal = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var opened = new FileStream(OpenNonBlocking(path), FileAccess.Read, bufferSize: 0);
            if (!IsRegular(opened, path, out string kind))
            {
                opened.Dispose();
                refusal = $"it is {kind}, not a regular file";
                return null;
            }
            return opened;
        }
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        // A device or a pipe cannot seek; a disk file always can.
        if (stream.CanSeek) return stream;
        stream.Dispose();
        refusal = "it is a device or a pipe, not a regular file";
        return null;
    }

    /// <summary>Whether the path names something other than a regular file that exists (a pipe, a device, a folder).</summary>
    public static bool IsSomethingElse(string path, out string kind)
    {
        kind = "";
        if (Directory.Exists(path))
        {
            kind = "a folder";
            return true;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        if (!File.Exists(path) || OpenNonBlockingOrNull(path) is not { } handle) return false;
        using var opened = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return !IsRegular(opened, path, out kind);
    }

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (FileError.Is(e))
        {
            return false;
        }
    }

    static byte[]? ReadAtMost(Stream stream, long maxBytes)
    {
        // Never more than the limit and one byte, whatever the file claims or grows to.
        int cap = (int)Math.Min(maxBytes + 1, Array.MaxLength);
        // A disk file says its size: one buffer of that size, not a chain of doublings left behind
        // (a font face's would be 2 MB of large-object garbage at start-up).
        long said = stream.CanSeek ? stream.Length - stream.Position : -1;
        int expected = said > 0 ? (int)Math.Min(cap, said) : -1;
        var buffer = new byte[expected > 0 ? expected : Math.Min(cap, 16 * 1024)];
        int used = 0;
        while (true)
        {
            if (used == buffer.Length)
            {
                if (buffer.Length >= cap) break;
                if (used == expected)
                {
                    // All it said it held is read: one byte more tells whether it grew meanwhile.
                    int next = stream.ReadByte();
                    if (next < 0) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap));
                    buffer[used++] = (byte)next;
                    continue;
                }
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap));
            }
            int n = stream.Read(buffer, used, buffer.Length - used);
            if (n == 0) break;
            used += n;
        }
        if (used > maxBytes) return null;
        if (used != buffer.Length) Array.Resize(ref buffer, used);
        return buffer;
    }

    static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";

    // ---- Unix: open(2) with O_NONBLOCK, then what SDL says the opened path is ----

    static SafeFileHandle OpenNonBlocking(string path)
    {
        bool mac = OperatingSystem.IsMacOS();
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC; the values differ between the kernels.
        int flags = mac ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;
        int fd;
        do fd = Open(path, flags);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (fd < 0) throw ErrorOf(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    const int Eintr = 4;

    static Exception ErrorOf(int errno, string path)
    {
        string message = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            2 => new FileNotFoundException(message, path),
            13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message})."),
            _ => new IOException($"{message}: '{path}'", errno),
        };
    }

    /// <summary>
    /// Whether what was opened is a regular file. Most are told without asking: what cannot seek
    /// is a pipe, a socket or a terminal, and what seeks and holds something, and is no folder, is a
    /// file. Only one
    /// that looks empty (a device, or an empty file) is asked of SDL's path information, behind
    /// any links: no C struct read by hand, and no native library loaded at start for the rest.
    /// </summary>
    static bool IsRegular(FileStream opened, string path, out string kind)
    {
        kind = "";
        if (!opened.CanSeek)
        {
            kind = "a pipe, a device or a socket";
            return false;
        }
        // A folder opens and seeks too, and says it holds something.
        if (Directory.Exists(path))
        {
            kind = "a folder";
            return false;
        }
        return opened.Length > 0 || IsRegular(path, out kind);
    }

    /// <summary>Whether the path (behind any links) is a regular file, from SDL's path information.</summary>
    static bool IsRegular(string path, out string kind)
    {
        SDL.SDL_PathInfo info = default;
        bool known;
        try
        {
            known = SDL.SDL3.SDL_GetPathInfo(path, &info);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            known = false;
        }
        // Where the type cannot be had, the non-blocking open and the size limit are what is left.
        kind = !known ? "" : info.type switch
        {
            SDL.SDL_PathType.SDL_PATHTYPE_DIRECTORY => "a folder",
            SDL.SDL_PathType.SDL_PATHTYPE_OTHER => "a pipe, a device or a socket",
            _ => "",
        };
        return kind.Length == 0;
    }

    static SafeFileHandle? OpenNonBlockingOrNull(string path)
    {
        try
        {
            return OpenNonBlocking(path);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
