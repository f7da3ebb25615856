using System.Globalization;
using System.Text;
using BrickGame.Platform;

namespace BrickGame.Desktop.Storage;

/// <summary>
/// Log lines to standard error and to a file, each line flushed as it is written. When the file
/// passes <see cref="MaxBytes"/> it is renamed to ".1" (replacing the older one) and a new file is
/// begun, so the log never holds more than about twice that. Lines can come from pool threads
/// (advertising callbacks before main-thread delivery is on), hence the lock.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    readonly object gate = new();
    readonly TextWriter console;
    StreamWriter? file;
    long length;

    public FileLogSink(string? path, TextWriter console, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.console = console;
        MaxBytes = maxBytes;
        if (path != null) Open(append: true);
    }

    public string? Path { get; }
    public long MaxBytes { get; }

    /// <summary>Whether lines reach the file (false when it could not be opened).</summary>
    public bool HasFile => file != null;

    public void Info(string message) => Write("info", message);
    public void Error(string message) => Write("error", message);

    void Write(string level, string message)
    {
        lock (gate)
        {
            console.WriteLine($"{level}: {message}");
            if (file == null) return;
            string line = $"{DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {level}: {message}";
            try
            {
                if (length > 0 && length + Encoding.UTF8.GetByteCount(line) + 1 > MaxBytes) Rotate();
                file?.WriteLine(line);
                length += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (IOException e)
            {
                console.WriteLine($"error: the log file {Path} could not be written ({e.Message}); logging to standard error only.");
                Close();
            }
        }
    }

    void Open(bool append)
    {
        try
        {
            var stream = new FileStream(Path!, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            length = stream.Length;
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            if (length >= MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"error: the log file {Path} could not be opened ({e.Message}); logging to standard error only.");
            file = null;
        }
    }

    void Rotate()
    {
        Close();
        try
        {
            File.Move(Path!, Path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays; starting it over still keeps its size bounded.
            console.WriteLine($"error: the log file {Path} could not be rotated ({e.Message}); starting it over.");
        }
        Open(append: false);
    }

    void Close()
    {
        file?.Dispose();
        file = null;
        length = 0;
    }

    public void Dispose()
    {
        lock (gate) Close();
    }
}
