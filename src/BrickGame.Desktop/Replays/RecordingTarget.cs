using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// The file --record names, written safely: the run goes into a temporary file of its own beside
/// it, renamed over the target only once the recording is whole, so a crash keeps the old
/// recording and leaves the cut-short run under its own name. Only a regular file (or no file)
/// is ever a target: a pipe or a device in its place is refused before the run starts.
/// </summary>
public sealed class RecordingTarget
{
    readonly AtomicFile file;

    RecordingTarget(AtomicFile file) => this.file = file;

    /// <summary>The file the finished recording goes to.</summary>
    public string Path => file.Path;

    /// <summary>Where the run is written while it plays.</summary>
    public string TempPath => file.TempPath;

    /// <summary>The target and its open temporary file; null with one log line when it cannot be written.</summary>
    public static (RecordingTarget Target, TextWriter Writer)? Open(string path, ILogSink log)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            log.Error($"The recording {path} cannot be written ({e.Message}); the run is not recorded.");
            return null;
        }
        if (BoundedFile.IsSomethingElse(full, out string kind))
        {
            log.Error($"The recording {full} cannot be written: it is {kind}, not a regular file; the run is not recorded.");
            return null;
        }
        try
        {
            var file = AtomicFile.Create(full, $"{full}.{Environment.ProcessId}.part");
            log.Info($"Recording this run to {full}.");
            return (new RecordingTarget(file), ReplayKeeper.WriterOn(file.Stream, leaveOpen: true));
        }
        catch (Exception e) when (FileError.Is(e))
        {
            log.Error($"The recording {full} cannot be written ({e.Message}); the run is not recorded.");
            return null;
        }
    }

    /// <summary>
    /// After the recorder is closed: a whole recording replaces the target, flushed to disk; one
    /// cut short by a failed write stays under its temporary name, and the target keeps what it held.
    /// </summary>
    public void Commit(bool whole, ILogSink log)
    {
        if (!whole)
        {
            file.Keep();
            if (File.Exists(TempPath)) log.Error($"The recording was cut short; what was written is kept as {TempPath}, and {Path} is left as it was.");
            return;
        }
        try
        {
            file.Commit(keepOnFailure: true);
        }
        catch (Exception e) when (FileError.Is(e))
        {
            log.Error($"The recording could not be moved to {Path} ({e.Message}); it is kept as {TempPath}.");
        }
    }
}
