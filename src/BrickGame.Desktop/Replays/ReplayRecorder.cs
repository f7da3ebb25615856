using System.Globalization;
using System.Numerics;
using System.Reflection;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// Writes a run's recording as it plays: the header at once, then, for each frame, what the
/// engine is about to consume (call <see cref="Capture"/> after the input is committed and
/// before the frame), a digest every <see cref="CheckEvery"/> frames (<see cref="AfterFrame"/>)
/// and the end line (<see cref="Finish"/>). Frames where nothing changes write nothing. A write
/// that fails, or a file that reaches its size limit, ends the recording with one log line;
/// play goes on.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public const int DefaultCheckEvery = 180;

    readonly TextWriter writer;
    readonly ILogSink log;
    readonly string name;
    readonly long maxChars;
    readonly StateHasher hasher = new();
    readonly ReplayLine line = new();
    readonly List<(int Id, Vector2 Position)> held = new(16);
    readonly List<int> expected = new(16);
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

    /// <summary>Records the input committed for the frame about to run and its frame time.</summary>
    /// <param name="adClosed">The host closed the full-window advertisement before this frame.</param>
    public void Capture(Engine engine, float frameTime, bool adClosed = false)
    {
        if (finished) return;
        long frame = engine.FrameCount + 1;
        if (written > maxChars)
        {
            log.Error($"The recording {name} reached its size limit; it ends with frame {engine.FrameCount}.");
            Finish(engine);
            return;
        }
        // In the order the window meets them, which is the order a replay gives them again.
        if (engine.PendingFocus is bool focus) Write(Event(frame, "focus").Add(focus ? " on" : " off"));
        if (adClosed) Write(Event(frame, "ad-close"));
        if (BitConverter.SingleToInt32Bits(frameTime) != BitConverter.SingleToInt32Bits(lastFrameTime))
        {
            lastFrameTime = frameTime;
            Write(Event(frame, "dt ").Add(frameTime));
        }

        // From the pointers themselves, not the touches: touches an advertisement swallows are
        // still input the engine was given, and the replay gives it again.
        var input = engine.Input;
        expected.Clear();
        for (int i = 0; i < input.CancelledCount; i++) Write(Event(frame, "cancel ").Add(input.GetCancelled(i)));
        for (int i = 0; i < held.Count; i++)
        {
            int id = held[i].Id;
            if (IsCancelled(input, id)) continue;
            int now = IndexOfDown(input, id);
            if (now < 0)
            {
                Write(Event(frame, "up ").Add(id));
                continue;
            }
            expected.Add(id);
            var p = input.GetDown(now).Position;
            if (p != held[i].Position) Write(Event(frame, "move ").Add(id).Add(' ').Add(p.X).Add(' ').Add(p.Y));
        }
        int down = input.DownCount;
        for (int i = 0; i < down; i++)
        {
            var (id, p) = input.GetDown(i);
            if (expected.Contains(id)) continue;
            Event(frame, "down ").Add(id).Add(' ').Add(p.X).Add(' ').Add(p.Y);
            // The object under the finger, for a person reading the file.
            if (engine.HitTest(p)?.GameObject.Name is string hit && hit.AsSpan().IndexOfAny('#', '\n', '\r') < 0)
                line.Add("  # ").Add(hit);
            Write(line);
            expected.Add(id);
        }
        held.Clear();
        bool sameOrder = true;
        for (int i = 0; i < down; i++)
        {
            var p = input.GetDown(i);
            held.Add(p);
            if (expected[i] != p.Id) sameOrder = false;
        }
        if (!sameOrder)
        {
            Event(frame, "order");
            for (int i = 0; i < held.Count; i++) line.Add(' ').Add(held[i].Id);
            Write(line);
        }
        if (input.BackKeyDown) Write(Event(frame, "back"));
    }

    /// <summary>After a frame: the digest when a check is due.</summary>
    public void AfterFrame(Engine engine)
    {
        if (finished || engine.FrameCount % CheckEvery != 0) return;
        Write(Event(engine.FrameCount, "check ").AddHex(engine.HashState(hasher)));
        Flush();
    }

    /// <summary>Writes the end line (the frame the run reached, its score, best and digest) and flushes.</summary>
    public void Finish(Engine engine)
    {
        if (finished) return;
        var (score, best) = engine.Scenes.Scores?.Invoke() ?? (0, 0);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk that already ended the recording costs its one line, not a second at the close.
            if (!Failed) log.Error($"The recording {name} could not be closed: {e.Message}");
            Failed = true;
        }
    }

    static bool IsCancelled(InputState input, int id)
    {
        for (int i = 0; i < input.CancelledCount; i++)
            if (input.GetCancelled(i) == id) return true;
        return false;
    }

    static int IndexOfDown(InputState input, int id)
    {
        for (int i = 0; i < input.DownCount; i++)
            if (input.GetDown(i).Id == id) return i;
        return -1;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            finished = true;
            Failed = true;
            log.Error($"The recording {name} could not be written ({e.Message}); recording stops, play goes on.");
        }
    }
}
