namespace BrickGame.Platform;

/// <summary>
/// A 64-bit digest of values fed in order, FNV-1a taken a 32-bit word at a time (a quarter of the
/// steps of the byte-wise form; a digest of the whole console is taken every few seconds of a
/// recording). Stable across processes and machines (unlike <see cref="string.GetHashCode()"/>),
/// so a digest taken in one run can be compared in another.
/// </summary>
public sealed class StateHasher
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    public void Reset() => Value = Offset;

    public void Add(int v) => Value = (Value ^ (uint)v) * Prime;

    public void Add(bool b) => Add(b ? 1 : 0);

    public void Add(long v)
    {
        Add((int)v);
        Add((int)(v >> 32));
    }

    /// <summary>The exact bits: two runs agree only when the floats are identical.</summary>
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(string s)
    {
        Add(s.Length);
        for (int i = 0; i < s.Length; i++) Add((int)s[i]);
    }

    public void Add(int[,] cells)
    {
        Add(cells.GetLength(0));
        Add(cells.GetLength(1));
        foreach (int v in cells) Add(v);
    }
}
