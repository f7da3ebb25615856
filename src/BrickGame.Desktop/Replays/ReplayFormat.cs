using System.Globalization;
using System.Numerics;
using BrickGame.Desktop.Storage;
using BrickGame.Platform;

namespace BrickGame.Desktop.Replays;

/// <summary>
/// Reads the recording text (described in docs/replays.md): a header of one setting a line, the
/// line "frames", one event a line as "FRAME KIND ARGS", and the closing "end" line. Anything
/// wrong gives one message naming the line, never an exception.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "brickgame-replay";

    /// <summary>
    /// The format written. 2: each frame's pointer events in the order the frame was given them, a
    /// down naming its source; no order lines. Format 1 (ups before downs, order lines, no sources)
    /// is still read and plays as it did.
    /// </summary>
    public const int Version = 2;

    static readonly string[] Sources = { "touch", "mouse", "key", "pad", "script" };

    /// <summary>The word a down line names its source by.</summary>
    public static string SourceName(PointerSource source) => Sources[(int)source];

    /// <summary>Far above any real session (an hour of play is well under a megabyte); larger files are not read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>About 46 hours at 60 frames per second; a recording that claims more is refused before it plays.</summary>
    public const long MaxFrames = 10_000_000;

    /// <summary>
    /// Event lines in one recording: more than the largest file --record writes holds (about 12
    /// characters an event), and over ten hours of play in the window with a frame time on every frame.
    /// </summary>
    public const int MaxEvents = 3_000_000;

    /// <summary>Fingers down at once: ten fingers, every bound key and the mouse, with room to spare.</summary>
    public const int MaxFingers = 64;

    /// <summary>Event lines of one frame: each finger down and up, an order line and the rest.</summary>
    public const int MaxEventsPerFrame = 4 * MaxFingers;

    /// <summary>How long reading the file may take (a stalled network folder).</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A gzip stream's first two bytes; a text recording never begins so.</summary>
    public static bool IsCompressed(ReadOnlySpan<byte> bytes) => bytes.Length >= 2 && bytes[0] == 0x1F && bytes[1] == 0x8B;

    /// <summary>The unpacked bytes, or null when they pass <see cref="MaxFileBytes"/> (a small file may unpack to a huge one).</summary>
    /// <param name="soFar">A file still being written: what unpacks up to where it stops is the text, not damage.</param>
    public static byte[]? Decompress(byte[] packed, bool soFar = false)
    {
        using var gzip = new System.IO.Compression.GZipStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress);
        using var plain = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while (true)
        {
            try
            {
                n = gzip.Read(buffer, 0, buffer.Length);
            }
            catch (InvalidDataException) when (soFar)
            {
                break;
            }
            if (n <= 0) break;
            if (plain.Length + n > MaxFileBytes) return null;
            plain.Write(buffer, 0, n);
        }
        return plain.ToArray();
    }

    /// <param name="soFar">
    /// The recording of the session being played, still being written: it is read up to its last
    /// check, which stands for its end (see <see cref="TryParse"/>).
    /// </param>
    public static bool TryRead(string path, out Recording? recording, out string error, bool soFar = false) =>
        TryRead(path, out recording, out error, out _, soFar);

    /// <summary>Reads the recording as <see cref="TryRead(string, out Recording?, out string, bool)"/> does, and gives its text too.</summary>
    public static bool TryRead(string path, out Recording? recording, out string error, out string? text, bool soFar = false)
    {
        recording = null;
        text = null;
        var read = BoundedFile.Read(path, MaxFileBytes, ReadTimeout);
        if (!read.Ok)
        {
            error = read.Failure == ReadFailure.TooLarge
                ? $"The recording {path} is larger than any real session ({MaxFileBytes / (1024 * 1024)} MB at most); it is not read."
                : $"The recording {path} could not be read: {read.Problem}.";
            return false;
        }
        try
        {
            // Kept sessions are stored compressed; a recording is read the same either way.
            var bytes = read.Bytes!;
            if (IsCompressed(bytes))
            {
                if (Decompress(bytes, soFar) is not { } plain)
                {
                    error = $"The recording {path} unpacks to more than any real session ({MaxFileBytes / (1024 * 1024)} MB at most); it is not read.";
                    return false;
                }
                bytes = plain;
            }
            using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (InvalidDataException e)
        {
            error = $"The recording {path} is damaged: its compressed data does not unpack ({e.Message}).";
            return false;
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            error = $"The recording {path} could not be read: {e.Message}";
            return false;
        }
        if (!TryParse(text, out recording, out error, soFar))
        {
            error = $"{path}: {error}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Where the frame lines of a whole recording's text lie, as the recorder writes them (one
    /// "\n" a line): from just after the line "frames" to the start of the end line. False when the
    /// text is not laid out so.
    /// </summary>
    public static bool TryFindFrames(string text, out int start, out int end)
    {
        start = end = 0;
        int head = text.IndexOf("\nframes\n", StringComparison.Ordinal);
        int last = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (head < 0 || last < head) return false;
        start = head + "\nframes\n".Length;
        end = last + 1;
        int lineEnd = text.IndexOf('\n', end);
        return lineEnd < 0 || lineEnd == text.Length - 1;
    }

    /// <param name="soFar">
    /// The text of a recording still being written: a last line not yet ended is left out, and
    /// with no end line the recording ends at its last check (the frame and digest the writer last
    /// flushed), which a replay then meets as its end.
    /// </param>
    public static bool TryParse(string text, out Recording? recording, out string error, bool soFar = false)
    {
        recording = null;
        error = "";
        if (soFar && text.Length > 0 && text[^1] != '\n') text = text[..(text.LastIndexOf('\n') + 1)];
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The recording is empty.";
            return false;
        }
        if (text.IndexOf('\0') >= 0)
        {
            error = "The recording holds binary data: it is damaged or not a Brick Game recording.";
            return false;
        }
        // Line starts only: a file of millions of short lines is not made into millions of strings at once.
        var lines = new LineTable(text);
        int n = 0;

        // The first line says what the file is and which format it is in.
        string first = NextHeaderLine(lines, ref n) ?? "";
        var head = first.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length != 2 || head[0] != Magic)
        {
            error = $"line {n}: this is not a Brick Game recording (it should start with \"{Magic} {Version}\").";
            return false;
        }
        if (!int.TryParse(head[1], NumberStyles.None, Inv, out int version) || version < 1)
        {
            error = $"line {n}: '{head[1]}' is not a format version.";
            return false;
        }
        if (version > Version)
        {
            error = $"The recording is in format {version}, newer than this program reads (format {Version}): play it with the version of Brick Game that made it, or a newer one.";
            return false;
        }

        string? program = null, recorded = null, language = null, scene = null;
        int? seed = null, checkEvery = null;
        bool? fixedStep = null;
        float step = 0f;
        var prefs = new List<KeyValuePair<string, PreferenceValue>>();
        while (true)
        {
            string? line = NextHeaderLine(lines, ref n);
            if (line == null)
            {
                error = "The recording ends inside its header, before the line \"frames\": it was cut short.";
                return false;
            }
            if (line == "frames") break;
            int space = line.IndexOf(' ');
            string key = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (key)
            {
                case "program" when rest.Length > 0: program = rest; break;
                case "recorded": recorded = rest; break;
                case "language" when rest.Length > 0: language = rest; break;
                case "scene" when rest.Length > 0: scene = rest; break;
                case "seed":
                    if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, Inv, out int s)) return Fail(n, $"'{rest}' is not a seed (a whole number).", out error);
                    seed = s;
                    break;
                case "check-every":
                    if (!int.TryParse(rest, NumberStyles.None, Inv, out int c) || c < 1) return Fail(n, $"'{rest}' is not a number of frames between checks.", out error);
                    checkEvery = c;
                    break;
                case "step":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2 || (parts[0] != "fixed" && parts[0] != "variable") || !TryFrameTime(parts[1], out step))
                        return Fail(n, $"'step {rest}' should be \"step fixed SECONDS\" or \"step variable SECONDS\" with 0 < SECONDS <= 1.", out error);
                    fixedStep = parts[0] == "fixed";
                    break;
                }
                case "pref":
                    if (!TryPreference(rest, out var pref)) return Fail(n, $"'pref {rest}' should be \"pref int VALUE KEY\" or \"pref float VALUE KEY\".", out error);
                    prefs.Add(pref);
                    break;
                default:
                    // Unknown header lines are skipped, so a later format-1 writer may add information.
                    break;
            }
        }
        string? missing = program == null ? "program" : seed == null ? "seed" : fixedStep == null ? "step"
            : language == null ? "language" : scene == null ? "scene" : checkEvery == null ? "check-every" : null;
        if (missing != null)
        {
            error = $"The header has no \"{missing}\" line: the recording is damaged.";
            return false;
        }

        // Sized once from the lines: a list that doubles as it fills would hold twice the events for a moment.
        var events = new List<ReplayEvent>(Math.Min(lines.Length - n, MaxEvents + 1));
        Recording Made(long endFrame, int score, int best, ulong endHash) => new Recording
        {
            FormatVersion = version,
            Program = program!,
            Recorded = recorded,
            Seed = seed!.Value,
            FixedStep = fixedStep!.Value,
            Step = step,
            Language = language!,
            Scene = scene!,
            CheckEvery = checkEvery!.Value,
            Preferences = prefs,
            Events = events,
            EndFrame = endFrame,
            EndScore = score,
            EndBest = best,
            EndHash = endHash,
        };

        var down = new HashSet<int>();
        long lastFrame = 0;
        long lastCheck = 0;
        int inFrame = 0;
        for (; n < lines.Length; n++)
        {
            string line = StripComment(lines[n]);
            if (line.Length == 0) continue;
            var t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (t[0] == "end")
            {
                if (t.Length != 8 || t[2] != "score" || t[4] != "best" || t[6] != "hash"
                    || !long.TryParse(t[1], NumberStyles.None, Inv, out long endFrame)
                    || !int.TryParse(t[3], NumberStyles.AllowLeadingSign, Inv, out int score)
                    || !int.TryParse(t[5], NumberStyles.AllowLeadingSign, Inv, out int best)
                    || !TryHash(t[7], out ulong endHash))
                    return Fail(n + 1, "the end line should be \"end FRAME score N best N hash DIGEST\".", out error);
                if (endFrame < lastFrame) return Fail(n + 1, $"the run ends at frame {endFrame}, before its last event (frame {lastFrame}).", out error);
                if (endFrame > MaxFrames) return Fail(n + 1, $"the run ends at frame {endFrame}, past the {MaxFrames} frames a recording may hold.", out error);
                for (int k = n + 1; k < lines.Length; k++)
                    if (StripComment(lines[k]).Length > 0) return Fail(k + 1, "there is more after the end line: the recording is damaged.", out error);
                recording = Made(endFrame, score, best, endHash);
                return true;
            }
            if (!long.TryParse(t[0], NumberStyles.None, Inv, out long frame) || frame < 1)
                return Fail(n + 1, $"'{line}' does not start with a frame number of 1 or more (or \"end\").", out error);
            if (frame < lastFrame) return Fail(n + 1, $"frame {frame} comes after frame {lastFrame}: events must be in frame order.", out error);
            if (frame > MaxFrames) return Fail(n + 1, $"frame {frame} is past the {MaxFrames} frames a recording may hold.", out error);
            if (frame != lastFrame) inFrame = 0;
            if (++inFrame > MaxEventsPerFrame) return Fail(n + 1, $"frame {frame} has more than {MaxEventsPerFrame} events, more than any real input gives.", out error);
            if (events.Count >= MaxEvents) return Fail(n + 1, $"the recording has more than {MaxEvents} events, more than any real session.", out error);
            lastFrame = frame;
            if (t.Length < 2) return Fail(n + 1, $"frame {frame} names no event.", out error);
            if (!TryEvent(frame, t, out var ev, out string why)) return Fail(n + 1, why, out error);
            if (!Follows(ev, down, out why)) return Fail(n + 1, why, out error);
            if (ev.Kind == ReplayEventKind.Check)
            {
                if (frame <= lastCheck) return Fail(n + 1, $"a second check for frame {frame}.", out error);
                lastCheck = frame;
            }
            events.Add(ev);
        }
        if (soFar && lastCheck > 0)
        {
            // The writer flushes right after each check: every event up to the last one is whole.
            int whole = events.Count;
            while (whole > 0 && events[whole - 1].Frame > lastCheck) whole--;
            events.RemoveRange(whole, events.Count - whole);
            recording = Made(lastCheck, 0, 0, events[whole - 1].Hash);
            return true;
        }
        error = soFar
            ? "The session being played has not written a whole stretch yet; it can be watched in a few seconds."
            : $"The recording stops after frame {lastFrame} without its end line: it was cut short (the game may have been stopped before it could finish the file).";
        return false;
    }

    static bool TryEvent(long frame, string[] t, out ReplayEvent ev, out string why)
    {
        ev = default;
        why = "";
        string kind = t[1];
        switch (kind)
        {
            case "down" or "move":
            {
                // A down names its source since format 2; without one it was a touch.
                int length = kind == "down" && t.Length == 6 ? 6 : 5;
                if (t.Length != length || !TryFinger(t[2], out int id) || !TryCoordinate(t[3], out float x) || !TryCoordinate(t[4], out float y))
                    break;
                var source = PointerSource.Touch;
                if (length == 6)
                {
                    int named = Array.IndexOf(Sources, t[5]);
                    if (named < 0)
                    {
                        why = $"frame {frame}: '{t[5]}' is not a source of a press ({string.Join(", ", Sources)}).";
                        return false;
                    }
                    source = (PointerSource)named;
                }
                ev = new ReplayEvent(frame, kind == "down" ? ReplayEventKind.Down : ReplayEventKind.Move, id, new Vector2(x, y), Source: source);
                return true;
            }
            case "up" or "cancel":
                if (t.Length != 3 || !TryFinger(t[2], out int lifted)) break;
                ev = new ReplayEvent(frame, kind == "up" ? ReplayEventKind.Up : ReplayEventKind.Cancel, lifted);
                return true;
            case "order":
            {
                if (t.Length - 2 > MaxFingers) return Bad(frame, kind, out why);
                var ids = new int[t.Length - 2];
                for (int i = 0; i < ids.Length; i++)
                    if (!TryFinger(t[i + 2], out ids[i])) return Bad(frame, kind, out why);
                ev = new ReplayEvent(frame, ReplayEventKind.Order, Order: ids);
                return true;
            }
            case "back" when t.Length == 2:
                ev = new ReplayEvent(frame, ReplayEventKind.Back);
                return true;
            case "ad-close" when t.Length == 2:
                ev = new ReplayEvent(frame, ReplayEventKind.AdClose);
                return true;
            case "focus" when t.Length == 3 && (t[2] == "on" || t[2] == "off"):
                ev = new ReplayEvent(frame, ReplayEventKind.Focus, Value: t[2] == "on" ? 1f : 0f);
                return true;
            case "dt":
                if (t.Length != 3 || !TryFrameTime(t[2], out float dt)) break;
                ev = new ReplayEvent(frame, ReplayEventKind.FrameTime, Value: dt);
                return true;
            case "check":
                if (t.Length != 3 || !TryHash(t[2], out ulong hash)) break;
                ev = new ReplayEvent(frame, ReplayEventKind.Check, Hash: hash);
                return true;
            default:
                why = $"frame {frame}: '{kind}' is not an event (down, move, up, cancel, order, back, focus, ad-close, dt, check).";
                return false;
        }
        return Bad(frame, kind, out why);
    }

    /// <summary>Whether an event fits the fingers down before it (a finger lifted must be down, and so on).</summary>
    static bool Follows(ReplayEvent e, HashSet<int> down, out string why)
    {
        why = "";
        switch (e.Kind)
        {
            case ReplayEventKind.Down when !down.Add(e.Finger):
                why = $"frame {e.Frame}: finger {e.Finger} goes down while it is down.";
                return false;
            case ReplayEventKind.Down when down.Count > MaxFingers:
                why = $"frame {e.Frame}: more than {MaxFingers} fingers are down at once, more than any real input gives.";
                return false;
            case ReplayEventKind.Up or ReplayEventKind.Cancel when !down.Remove(e.Finger):
            case ReplayEventKind.Move when !down.Contains(e.Finger):
                why = $"frame {e.Frame}: finger {e.Finger} is not down.";
                return false;
            case ReplayEventKind.Order:
                var named = new HashSet<int>(e.Order!);
                if (named.Count == e.Order!.Length && named.SetEquals(down)) return true;
                why = $"frame {e.Frame}: the order line does not name each finger that is down exactly once.";
                return false;
        }
        return true;
    }

    static bool Bad(long frame, string kind, out string why)
    {
        why = $"frame {frame}: the '{kind}' line has wrong or missing values.";
        return false;
    }

    static bool Fail(int line, string what, out string error)
    {
        error = $"line {line}: {what}";
        return false;
    }

    /// <summary>The next header line that is not blank or a comment, trimmed; n is left after it (so it is also its 1-based number).</summary>
    static string? NextHeaderLine(LineTable lines, ref int n)
    {
        while (n < lines.Length)
        {
            string line = lines[n++].Trim();
            if (line.Length > 0 && line[0] != '#') return line;
        }
        return null;
    }

    static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return (hash < 0 ? line : line[..hash]).Trim();
    }

    static bool TryPreference(string rest, out KeyValuePair<string, PreferenceValue> pref)
    {
        pref = default;
        var parts = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) return false;
        if (parts[0] == "int" && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, Inv, out int i))
        {
            pref = new(parts[2], PreferenceValue.Of(i));
            return true;
        }
        if (parts[0] == "float" && float.TryParse(parts[1], NumberStyles.Float, Inv, out float f) && float.IsFinite(f))
        {
            pref = new(parts[2], PreferenceValue.Of(f));
            return true;
        }
        return false;
    }

    /// <summary>The lines of a text by their starts; a line is made into a string when it is asked for.</summary>
    readonly struct LineTable
    {
        readonly string text;
        readonly List<int> starts;

        public LineTable(string text)
        {
            this.text = text;
            starts = new List<int> { 0 };
            for (int i = text.IndexOf('\n'); i >= 0; i = text.IndexOf('\n', i + 1)) starts.Add(i + 1);
        }

        public int Length => starts.Count;

        public string this[int n]
        {
            get
            {
                int start = starts[n];
                int end = n + 1 < starts.Count ? starts[n + 1] - 1 : text.Length;
                return text.Substring(start, end - start);
            }
        }
    }

    static bool TryFinger(string s, out int id) => int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out id);

    static bool TryCoordinate(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, Inv, out v) && float.IsFinite(v) && MathF.Abs(v) < 1e6f;

    static bool TryFrameTime(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, Inv, out v) && v > 0f && v <= 1f;

    static bool TryHash(string s, out ulong hash) =>
        s.Length == 16 && ulong.TryParse(s, NumberStyles.AllowHexSpecifier, Inv, out hash) || Zero(out hash);

    static bool Zero(out ulong hash)
    {
        hash = 0;
        return false;
    }
}
