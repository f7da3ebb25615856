/*
 * Reads just enough of a TrueType file to say which characters it maps and how large their
 * outlines are. The constructor indexes the file's tables, then passes each Unicode cmap subtable
 * to Format4 or Format12, which fill one shared map from character to glyph. Has and Box only read
 * that map, and Box goes on through loca to the glyph's header in glyf. Numbers in the file are
 * big-endian.
 */
using System.Buffers.Binary;

namespace BrickGame.Tests.Shell;

/// <summary>
/// The characters a TrueType face has glyphs for, read from its "cmap" table (the Unicode
/// subtables of format 4 and 12), and each glyph's outline box, with no font library: what the
/// game's fonts can draw, and how large.
/// </summary>
sealed class FontCmap
{
    /// <summary>
    /// Holds only characters with a real glyph: index 0 is the missing-glyph box and is never
    /// stored.
    /// </summary>
    readonly Dictionary<int, int> mapped = new();
    readonly byte[] face;
    /// <summary>
    /// Table tag to its offset in bytes from the start of the file.
    /// </summary>
    readonly Dictionary<string, int> tableAt = new();

    public FontCmap(byte[] face)
    {
        this.face = face;
        var f = face.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        for (int i = 0; i < tables; i++)
        {
            var record = f[(12 + 16 * i)..];
            tableAt[System.Text.Encoding.ASCII.GetString(record[..4])] = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        if (!tableAt.TryGetValue("cmap", out int cmap)) throw new InvalidDataException("The face has no cmap table.");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var record = f[(cmap + 4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record), encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Accepts platform 0 (Unicode), or platform 3 (Windows) with encoding 1 or 10, its
            // Unicode encodings.
            if (!(platform == 0 || platform == 3 && encoding is 1 or 10)) continue;
            // The stored offset counts from the start of cmap, not of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            switch (BinaryPrimitives.ReadUInt16BigEndian(f[at..]))
            {
                case 4: Format4(f[at..]); break;
                case 12: Format12(f[at..]); break;
            }
        }
    }

    public bool Has(int codepoint) => mapped.ContainsKey(codepoint);

    /// <summary>The outline's box of a character's glyph in font units (xMin, yMin, xMax, yMax); empty for a blank glyph.</summary>
    public (int XMin, int YMin, int XMax, int YMax) Box(int codepoint)
    {
        var f = face.AsSpan();
        // Throws for a character the face lacks, so ask Has first when that is in doubt.
        int glyph = mapped[codepoint];
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(f[(tableAt["head"] + 50)..]) == 1;
        int loca = tableAt["loca"];
        // Short offsets are stored halved and so are doubled here; long ones are plain byte
        // offsets.
        long start = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(f[(loca + 4 * glyph)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(f[(loca + 2 * glyph)..]);
        long end = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(f[(loca + 4 * glyph + 4)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(f[(loca + 2 * glyph + 2)..]);
        // Equal neighbouring offsets mean a glyph without an outline, such as a space.
        if (end == start) return (0, 0, 0, 0);
        // The box follows the two-byte contour count, hence the reads from byte 2 on.
        var g = f[(tableAt["glyf"] + (int)start)..];
        return (BinaryPrimitives.ReadInt16BigEndian(g[2..]), BinaryPrimitives.ReadInt16BigEndian(g[4..]),
            BinaryPrimitives.ReadInt16BigEndian(g[6..]), BinaryPrimitives.ReadInt16BigEndian(g[8..]));
    }

    void Format4(ReadOnlySpan<byte> t)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        // The extra 2 skips a padding field after the end codes: two segments put starts at 20,
        // deltas at 24 and offsets at 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int offset = BinaryPrimitives.ReadUInt16BigEndian(t[(offsets + 2 * s)..]);
            // 0xFFFF only marks the closing segment and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536: character 65 with delta -29 gives glyph 36.
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts in bytes from its own place in the table, two bytes for
                    // each character.
                    int g = BinaryPrimitives.ReadUInt16BigEndian(t[(offsets + 2 * s + offset + 2 * (c - start))..]);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                // TryAdd keeps the first mapping when several subtables list a character.
                if (glyph != 0) mapped.TryAdd(c, glyph);
            }
        }
    }

    void Format12(ReadOnlySpan<byte> t)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            var group = t[(16 + 12 * g)..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(group), end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            // Glyphs run in step with characters: a group starting at glyph 100 gives its third
            // character glyph 102.
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) mapped.TryAdd((int)c, (int)(glyph + (c - start)));
        }
    }
}
