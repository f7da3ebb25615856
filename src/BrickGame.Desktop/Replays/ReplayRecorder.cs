using System.Globalization;
using System.Reflection;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// Writes a run's recording as it plays: the header at once, then, for each frame, the value the
/// frame step is handed (as an observer of the step, <see cref="BeforeFrame"/>), a digest every
/// <see cref="CheckEvery"/> frames (<see cref="AfterFrame"/>) and the end line
/// (<see cref="Finish"/>). Frames where nothing changes write nothing. A write
/// that fails, or a file that reaches its size limit, ends the recording with one log line;
/// play goes on.
/// </summary>
public sealed class ReplayRecorder : IFrameObserver, IDisposable
{
    public const int DefaultCheckEvery = 180;

    readonly TextWriter writer;
    readonly ILogSink log;
    readonly string name;
    readonly long maxChars;
    readonly StateHasher hasher = new();
    readonly ReplayLine line = new();
    long written;
    float lastFrameTime;
    bool finished;

    /// <param name="name">The file, for log lines.</param>
    /// <param name="maxChars">The recording ends, whole, when its text would pass this size.</param>
    public ReplayRecorder(TextWriter writer, ReplayStart start, ILogSink log, string name,
        long maxChars = ReplayFormat.MaxFileBytes / 2, int checkEvery = DefaultCheckEvery)
    {
        this.writer = writer;
        this.log = log;
        this.name = name;
        this.maxChars = maxChars;
        CheckEvery = checkEvery;
        lastFrameTime = start.Step;
        WriteHeader(start);
        // The file's stream (and gzip's) make their buffers the first time bytes reach them: now,
        // not in a frame of play. It also puts the header on disk for a reader of the session.
        Flush();
    }

    public int CheckEvery { get; }

    /// <summary>False once the end line is written or writing failed.</summary>
    public bool IsRecording => !finished;

    /// <summary>A write failed: the file was cut short.</summary>
    public bool Failed { get; private set; }

    /// <summary>The --record file this recording is renamed to once whole; null for a kept session.</summary>
    public RecordingTarget? Target { get; init; }

    /// <summary>The version of the game code, which a replay must match to reproduce a run.</summary>
    public static string ProgramVersion { get; } =
        typeof(Engine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Engine).Assembly.GetName().Version?.ToString() ?? "unknown";

    void WriteHeader(ReplayStart start)
    {
        var inv = CultureInfo.InvariantCulture;
        Write(line.Clear().Add(ReplayFormat.Magic).Add(' ').Add(ReplayFormat.Version));
        Write(line.Clear().Add("program ").Add(ProgramVersion));
        Write(line.Clear().Add("recorded ").Add(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", inv)));
        Write(line.Clear().Add("seed ").Add(start.Seed));
        Write(line.Clear().Add("step ").Add(start.FixedStep ? "fixed " : "variable ").Add(start.Step));
        Write(line.Clear().Add("language ").Add(start.Language));
        Write(line.Clear().Add("scene ").Add(start.Scene));
        Write(line.Clear().Add("check-every ").Add(CheckEvery));
        var keys = new List<string>(start.Preferences.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (key.Length == 0 || key.AsSpan().ContainsAny('\n', '\r') || key.Trim() != key)
            {
                log.Error($"The setting '{key.ReplaceLineEndings(" ")}' cannot be written to a recording; a replay starts without it.");
                continue;
            }
            var v = start.Preferences[key];
            line.Clear().Add("pref ");
            if (v.IsFloat) line.Add("float ").Add(v.Float);
            else line.Add("int ").Add(v.Int);
            Write(line.Add(' ').Add(key));
        }
        Write(line.Clear().Add("frames"));
    }

    /// <summary>
    /// Before any frame is recorded: takes <paramref name="frames"/>, the frame lines of
    /// <paramref name="recording"/> as this recorder writes them (its end line left out), so that what
    /// is recorded from here goes on from that recording's last frame; the engine observed is there.
    /// </summary>
    public void Continue(Recording recording, ReadOnlySpan<char> frames)
    {
        if (finished) return;
        var events = recording.Events;
        lastFrameTime = recording.Step;
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Kind == ReplayEventKind.FrameTime)
            {
                lastFrameTime = events[i].Value;
                break;
            }
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Kind == ReplayEventKind.Check)
            {
                lastCheck = events[i].Frame;
                break;
            }
        try
        {
            writer.Write(frames);
            written += frames.Length;
        }
        catch (Exception e) when (FileError.Is(e) || e is ObjectDisposedException)
        {
            finished = true;
            Failed = true;
            log.Error($"The recording {name} could not be written ({e.Message}); recording stops, play goes on.");
        }
    }

    /// <summary>Writes what the frame about to run was given, in the order it was given.</summary>
    public void BeforeFrame(Engine engine, FrameInput input)
    {
        if (finished) return;
        long frame = engine.FrameCount + 1;
        if (written > maxChars)
        {
            log.Error($"The recording {name} reached its size limit; it ends with frame {engine.FrameCount}.");
            Finish(engine);
            return;
        }
        // Past what a replay reads, the recording ends whole where it stands.
        if (frame > ReplayFormat.MaxFrames || input.Count + 8 > ReplayFormat.MaxEventsPerFrame)
        {
            log.Error($"The recording {name} reached the most a recording may hold ({(frame > ReplayFormat.MaxFrames ? $"{ReplayFormat.MaxFrames} frames" : $"{input.Count} events in one frame")}); it ends with frame {engine.FrameCount}.");
            Finish(engine);
            return;
        }
        if (input.Focus is bool focus) Write(Event(frame, "focus").Add(focus ? " on" : " off"));
        if (input.AdClose) Write(Event(frame, "ad-close"));
        float frameTime = input.FrameTime;
        if (BitConverter.SingleToInt32Bits(frameTime) != BitConverter.SingleToInt32Bits(lastFrameTime))
        {
            lastFrameTime = frameTime;
            Write(Event(frame, "dt ").Add(frameTime));
        }
        for (int i = 0; i < input.Count; i++)
        {
            var e = input[i];
            switch (e.Change)
            {
                case PointerChange.Down:
                    Event(frame, "down ").Add(e.Pointer).Add(' ').Add(e.Position.X).Add(' ').Add(e.Position.Y).Add(' ').Add(ReplayFormat.SourceName(e.Source));
                    // The object under the finger, for a person reading the file.
                    if (engine.HitTest(e.Position)?.GameObject.Name is string hit && hit.AsSpan().IndexOfAny('#', '\n', '\r') < 0)
                        line.Add("  # ").Add(hit);
                    Write(line);
                    break;
                case PointerChange.Move:
                    Write(Event(frame, "move ").Add(e.Pointer).Add(' ').Add(e.Position.X).Add(' ').Add(e.Position.Y));
                    break;
                case PointerChange.Up:
                    Write(Event(frame, "up ").Add(e.Pointer));
                    break;
                case PointerChange.Cancel:
                    Write(Event(frame, "cancel ").Add(e.Pointer));
                    break;
            }
        }
        if (input.Order is int[] order)
        {
            Event(frame, "order");
            for (int i = 0; i < order.Length; i++) line.Add(' ').Add(order[i]);
            Write(line);
        }
        if (input.Back) Write(Event(frame, "back"));
    }

    /// <summary>After a frame: the digest when a check is due.</summary>
    public void AfterFrame(Engine engine)
    {
        if (finished || engine.FrameCount % CheckEvery != 0) return;
        Check(engine);
    }

    /// <summary>
    /// Between frames: a digest of the frame just run, and everything written so far flushed to the
    /// file, so that a reader of the recording in progress can play it up to here.
    /// </summary>
    public void CheckNow(Engine engine)
    {
        if (finished || engine.FrameCount < 1 || engine.FrameCount == lastCheck) return;
        Check(engine);
    }

    long lastCheck;

    void Check(Engine engine)
    {
        lastCheck = engine.FrameCount;
        Write(Event(engine.FrameCount, "check ").AddHex(engine.HashState(hasher)));
        Flush();
    }

    /// <summary>Writes the end line (the frame the run reached, its score, best and digest) and flushes.</summary>
    public void Finish(Engine engine)
    {
        if (finished) return;
        var (score, best) = engine.Scenes.Scores?.Invoke(engine) ?? (0, 0);
        Write(line.Clear().Add("end ").Add(engine.FrameCount).Add(" score ").Add(score).Add(" best ").Add(best)
            .Add(" hash ").AddHex(engine.HashState(hasher)));
        Flush();
        finished = true;
    }

    public void Dispose()
    {
        finished = true;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (FileError.Is(e))
        {
            // A full disk that already ended the recording costs its one line, not a second at the close.
            if (!Failed) log.Error($"The recording {name} could not be closed: {e.Message}");
            Failed = true;
        }
    }

    ReplayLine Event(long frame, string kind) => line.Clear().Add(frame).Add(' ').Add(kind);

    void Write(ReplayLine l)
    {
        if (finished) return;
        try
        {
            l.WriteTo(writer);
            written += l.Length;
        }
        catch (Exception e) when (FileError.Is(e) || e is ObjectDisposedException)
        {
            finished = true;
            Failed = true;
            log.Error($"The recording {name} could not be written ({e.Message}); recording stops, play goes on.");
        }
    }

    void Flush()
    {
        if (finished) return;
        try
        {
            writer.Flush();
        }
        catch (Exception e) when (FileError.Is(e) || e is ObjectDisposedException)
        {
            finished = true;
            Failed = true;
            log.Error($"The recording {name} could not be written ({e.Message}); recording stops, play goes on.");
        }
    }
}
