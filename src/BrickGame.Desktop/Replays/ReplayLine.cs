/*
 * Formats text and numbers into one growing char array: callers begin with Clear, chain the Add
 * calls, which return this same instance, and end with WriteTo, so one line is in progress at a
 * time.
 */
using System.Globalization;

namespace BrickGame.Desktop.Replays;

/// <summary>One line of recording text built in a reused buffer, so recording a frame allocates nothing.</summary>
sealed class ReplayLine
{
    char[] buffer = new char[256];
    int length;

    public int Length => length;

    public ReplayLine Clear()
    {
        length = 0;
        return this;
    }

    public ReplayLine Add(string s)
    {
        Reserve(s.Length);
        s.CopyTo(0, buffer, length, s.Length);
        length += s.Length;
        return this;
    }

    public ReplayLine Add(char c)
    {
        Reserve(1);
        buffer[length++] = c;
        return this;
    }

    public ReplayLine Add(long v)
    {
        // TryFormat's success is not checked, so the room must suffice: the longest value,
        // -9223372036854775808, takes 20 characters.
        Reserve(24);
        v.TryFormat(buffer.AsSpan(length), out int n, default, CultureInfo.InvariantCulture);
        length += n;
        return this;
    }

    /// <summary>The shortest text that reads back as exactly this float.</summary>
    public ReplayLine Add(float v)
    {
        Reserve(32);
        v.TryFormat(buffer.AsSpan(length), out int n, "R", CultureInfo.InvariantCulture);
        length += n;
        return this;
    }

    public ReplayLine AddHex(ulong v)
    {
        // Zero padding makes 16 digits: 255 becomes 00000000000000ff.
        Reserve(16);
        v.TryFormat(buffer.AsSpan(length), out int n, "x16", CultureInfo.InvariantCulture);
        length += n;
        return this;
    }

    public void WriteTo(TextWriter writer)
    {
        // Length now counts the newline too, as ReplayRecorder's size total expects.
        Add('\n');
        writer.Write(buffer, 0, length);
    }

    void Reserve(int more)
    {
        // With 250 of 256 used, 10 more need 261, so the buffer doubles to 512.
        if (length + more + 1 > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more + 1));
    }
}
