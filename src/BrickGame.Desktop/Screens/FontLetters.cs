using System.Buffers.Binary;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// Which characters the caption font draws, read from the face's character map, so that a name or
/// initials typed in any script take exactly the letters that will show (never an empty box).
/// </summary>
sealed class FontLetters
{
    readonly HashSet<int> carried;

    FontLetters(HashSet<int> carried) => this.carried = carried;

    /// <summary>Without a readable face: printable ASCII, which every fallback font draws.</summary>
    public static readonly FontLetters Ascii = new(AsciiSet());

    public bool Carries(int codePoint) => carried.Contains(codePoint);

    /// <summary>The face's letters, or <see cref="Ascii"/> when it cannot be read.</summary>
    public static FontLetters Of(byte[]? face)
    {
        if (face == null) return Ascii;
        try
        {
            var set = ReadCmap(face);
            return set.Count > 0 ? new FontLetters(set) : Ascii;
        }
        catch (ArgumentOutOfRangeException)
        {
            // A damaged table reads past the file's end.
            return Ascii;
        }
    }

    static HashSet<int> AsciiSet()
    {
        var set = new HashSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        return set;
    }

    /// <summary>The Unicode subtable of format 4 (the Basic Multilingual Plane), as TrueType lays it out.</summary>
    static HashSet<int> ReadCmap(byte[] font)
    {
        var set = new HashSet<int>();
        ReadOnlySpan<byte> f = font;
        int tables = U16(f, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (f.Slice(record, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(f, record + 8);
        }
        if (cmap < 0) return set;
        int count = U16(f, cmap + 2), sub = -1;
        for (int i = 0; i < count; i++)
        {
            int at = cmap + 4 + 8 * i;
            int platform = U16(f, at), encoding = U16(f, at + 2);
            if ((platform == 3 && encoding == 1) || platform == 0) sub = cmap + (int)U32(f, at + 4);
        }
        if (sub < 0 || U16(f, sub) != 4) return set;
        int segments = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = (short)U16(f, deltas + 2 * s), rangeOffset = U16(f, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF : U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
