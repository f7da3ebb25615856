using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Security.AccessControl;
using System.Text;
using BrickGame.Platform;
using Microsoft.Win32.SafeHandles;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// Log lines to standard error and to a file, each line written through as it comes. When the
/// file passes <see cref="MaxBytes"/> it is renamed to ".1" (replacing the older one) and a new file
/// is begun, so the log never holds more than about twice that. The log never stops the game:
/// when the file cannot be opened, written, rotated or closed, one line on standard error says so
/// and the log goes on there alone. Lines can come from pool threads (advertising callbacks before
/// main-thread delivery is on, the link opener's exit), hence the lock. Two copies of the game on
/// one folder write one log: on Linux and macOS the file is opened for appending by the system
/// (O_APPEND), on Windows with the right to append and not to write, so every line of both goes
/// whole to the end, in the order written.
/// </summary>
public sealed partial class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    static readonly UTF8Encoding Utf8 = new(false);

    readonly object gate = new();
    readonly TextWriter console;
    FileStream? file;
    long length;
    bool appending;

    public FileLogSink(string? path, TextWriter console, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.console = console;
        MaxBytes = maxBytes;
        if (path != null)
            lock (gate) Open(append: true);
    }

    public string? Path { get; }
    public long MaxBytes { get; }

    /// <summary>Whether lines reach the file (false when it could not be opened or a write failed).</summary>
    public bool HasFile => file != null;

    public void Info(string message) => Write("info", message);
    public void Error(string message) => Write("error", message);

    /// <summary>Debug lines are written only when BRICKGAME_LOG=debug asks for them.</summary>
    public void Debug(string message)
    {
        if (Debugging) Write("debug", message);
    }

    public bool Debugging { get; init; } = Environment.GetEnvironmentVariable("BRICKGAME_LOG") == "debug";

    void Write(string level, string message)
    {
        lock (gate)
        {
            ToConsole($"{level}: {message}");
            if (file == null) return;
            byte[] line = Utf8.GetBytes($"{DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {level}: {message}\n");
            try
            {
                if (length > 0 && length + line.Length > MaxBytes) Rotate();
                if (file == null) return;
                file.Write(line);
                // Another copy's lines count towards the size too.
                length = appending ? file.Length : length + line.Length;
            }
            catch (Exception e) when (FileError.Is(e))
            {
                GiveUp("written", e);
            }
        }
    }

    void Open(bool append)
    {
        try
        {
            // Unbuffered, so nothing is left to flush (and to fail) when the file is closed.
            file = OpenAppending(Path!, truncate: !append)
                ?? new FileStream(Path!, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            appending = OperatingSystem.IsWindows() || AppendFlags() != null;
            length = file.Length;
            if (length >= MaxBytes) Rotate();
        }
        catch (Exception e) when (FileError.Is(e))
        {
            GiveUp("opened", e);
        }
    }

    void Rotate()
    {
        CloseQuietly();
        try
        {
            File.Move(Path!, Path + ".1", overwrite: true);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // The old file stays; starting it over still keeps its size bounded.
            ToConsole($"error: the log file {Path} could not be rotated ({e.Message}); starting it over.");
        }
        Open(append: false);
    }

    /// <summary>
    /// On Linux and macOS, the file opened with O_APPEND: each write goes to the end as the file is
    /// then, whoever else writes to it (FileMode.Append only seeks to the end once, at the open).
    /// On Windows, a handle with the right to append and not to write, where the system puts every
    /// write at the end whatever offset the stream gives. Elsewhere null, and the plain append is used.
    /// </summary>
    static FileStream? OpenAppending(string path, bool truncate)
    {
        if (OperatingSystem.IsWindows()) return OpenAppendOnly(path, truncate);
        if (AppendFlags() is not int append) return null;
        int flags = append | (truncate ? (OperatingSystem.IsMacOS() ? 0x400 : 0x200) : 0);
        for (int attempt = 0; ; attempt++)
        {
            int fd;
            do fd = OpenExisting(path, flags);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
            // The system appends whatever offset the stream writes at (pwrite on an O_APPEND file).
            if (fd >= 0) return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            int errno = Marshal.GetLastPInvokeError();
            if (errno != ENOENT || attempt == 2)
            {
                string message = Marshal.GetPInvokeErrorMessage(errno);
                if (errno is 13 or 1) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message}).");
                throw new IOException($"{message}: '{path}'", errno);
            }
            // Made new, never opened if it is there: an existing pipe with no reader would hold the start.
            try
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1).Dispose();
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another copy made it first.
            }
        }
    }

    const int EINTR = 4, ENOENT = 2;

    /// <summary>
    /// O_WRONLY | O_APPEND | O_CLOEXEC | O_NONBLOCK (a pipe with no reader fails, never waits), in
    /// the system's own numbers; null where they are not known here.
    /// </summary>
    static int? AppendFlags() =>
        OperatingSystem.IsLinux() ? 0x1 | 0x400 | 0x80000 | 0x800
        : OperatingSystem.IsMacOS() ? 0x1 | 0x8 | 0x1000000 | 0x4
        : null;

    [SupportedOSPlatform("windows")]
    static FileStream OpenAppendOnly(string path, bool truncate)
    {
        if (truncate) new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
        // ReadAttributes for the stream's length; no WriteData, so no write lands anywhere but at the end.
        return new FileInfo(path).Create(FileMode.OpenOrCreate,
            FileSystemRights.AppendData | FileSystemRights.ReadAttributes | FileSystemRights.Synchronize,
            FileShare.ReadWrite | FileShare.Delete, bufferSize: 1, FileOptions.None, fileSecurity: null);
    }

    // open's mode is a variadic argument, which a plain call cannot pass on Apple silicon (there it
    // goes on the stack); without O_CREAT the system never reads it, so the file is made beforehand.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenExisting(string path, int flags);

    /// <summary>Drops the file for the rest of the run and says so once.</summary>
    void GiveUp(string what, Exception e)
    {
        CloseQuietly();
        ToConsole($"error: the log file {Path} could not be {what} ({e.Message}); logging to standard error only.");
    }

    void CloseQuietly()
    {
        var f = file;
        file = null;
        length = 0;
        try
        {
            f?.Dispose();
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // Nothing is buffered, so nothing is lost; the lines went to standard error as well.
        }
    }

    void ToConsole(string line)
    {
        try
        {
            console.WriteLine(line);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // A closed or full standard error: the game plays on without it.
        }
    }

    // A log closed under a late line from another thread is a file error here too.
    static bool IsFileError(Exception e) => FileError.Is(e) || e is ObjectDisposedException;

    public void Dispose()
    {
        lock (gate) CloseQuietly();
    }
}
