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
        if (adClosed) Write(Event(frame, "ad-close"));
        if (engine.PendingFocus is bool focus) Write(Event(frame, "focus").Add(focus ? " on" : " off"));
        if (BitConverter.SingleToInt32Bits(frameTime) != BitConverter.SingleToInt32Bits(lastFrameTime))
        {
            lastFrameTime = frameTime;
            Write(Event(frame, "dt ").Add(frameTime));
        }

        var input = engine.Input;
        expected.Clear();
        for (int i = 0; i < held.Count; i++) expected.Add(held[i].Id);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Event(frame, "down ").Add(t.FingerId).Add(' ').Add(t.Position.X).Add(' ').Add(t.Position.Y);
                    // The object under the finger, for a person reading the file.
                    if (engine.HitTest(t.Position)?.GameObject.Name is string hit && hit.AsSpan().IndexOfAny('#', '\n', '\r') < 0)
                        line.Add("  # ").Add(hit);
                    Write(line);
                    expected.Add(t.FingerId);
                    break;
                case TouchPhase.Moved:
                    Write(Event(frame, "move ").Add(t.FingerId).Add(' ').Add(t.Position.X).Add(' ').Add(t.Position.Y));
                    break;
                case TouchPhase.Ended:
                    Write(Event(frame, "up ").Add(t.FingerId));
                    expected.Remove(t.FingerId);
                    break;
                case TouchPhase.Canceled:
                    Write(Event(frame, "cancel ").Add(t.FingerId));
                    expected.Remove(t.FingerId);
                    break;
            }
        }
        // Touches list the fingers that were down first and new ones after, so a cancelled finger
        // that goes down again in the same frame has left the list before it comes back.
        held.Clear();
        int down = input.DownCount;
        bool sameOrder = expected.Count == down;
        for (int i = 0; i < down; i++)
        {
            var p = input.GetDown(i);
            held.Add(p);
            if (sameOrder && expected[i] != p.Id) sameOrder = false;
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
            log.Error($"The recording {name} could not be closed: {e.Message}");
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            finished = true;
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
            log.Error($"The recording {name} could not be written ({e.Message}); recording stops, play goes on.");
        }
    }
}
