namespace BrickGame.Platform;

/// <summary>
/// A 64-bit FNV-1a digest of values fed in order. Stable across processes and machines (unlike
/// <see cref="string.GetHashCode()"/>), so a digest taken in one run can be compared in another.
/// </summary>
public sealed class StateHasher
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    public void Reset() => Value = Offset;

    public void Add(byte b) => Value = (Value ^ b) * Prime;

    public void Add(bool b) => Add(b ? (byte)1 : (byte)0);

    public void Add(int v)
    {
        for (int i = 0; i < 4; i++) Add((byte)(v >> (8 * i)));
    }

    public void Add(long v)
    {
        for (int i = 0; i < 8; i++) Add((byte)(v >> (8 * i)));
    }

    /// <summary>The exact bits: two runs agree only when the floats are identical.</summary>
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(string s)
    {
        Add(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            Add((byte)s[i]);
            Add((byte)(s[i] >> 8));
        }
    }

    public void Add(int[,] cells)
    {
        Add(cells.GetLength(0));
        Add(cells.GetLength(1));
        foreach (int v in cells) Add(v);
    }
}
