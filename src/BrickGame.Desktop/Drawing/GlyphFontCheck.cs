using System.Buffers.Binary;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Checks a font file before stb_truetype reads it: stb_truetype trusts every offset in the file
/// and reads past its end on a damaged one, so a cut or corrupted file would crash the game. Every
/// table must lie inside the file, the tables the rasteriser reads must be there, and each table's
/// checksum must match its directory entry (which a cut or a changed byte breaks).
/// </summary>
static class GlyphFontCheck
{
    static readonly string[] Needed = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>The offset of the first face's table directory.</summary>
    /// <exception cref="InvalidDataException">The file is not a whole TrueType or OpenType font.</exception>
    public static int Check(ReadOnlySpan<byte> file)
    {
        int start = 0;
        if (file.Length >= 12 && Tag(file, 0) == "ttcf") start = checked((int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(file[12..])));
        if (start < 0 || start > file.Length - 12) throw new InvalidDataException("The font file is cut short.");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file[start..]);
        if (version != 0x00010000 && Tag(file, start) is not ("true" or "OTTO"))
            throw new InvalidDataException("The file is not a TrueType or OpenType font.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[(start + 4)..]);
        long directoryEnd = start + 12L + tables * 16L;
        if (tables == 0 || directoryEnd > file.Length) throw new InvalidDataException("The font's table directory is cut short.");
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var entry = file.Slice(start + 12 + i * 16, 16);
            string tag = Tag(entry, 0);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > file.Length) throw new InvalidDataException($"The font's table {tag} lies past the end of the file.");
            if (Checksum(file.Slice((int)offset, (int)length), tag == "head") != sum)
                throw new InvalidDataException($"The font's table {tag} is damaged (its checksum does not match).");
            found.Add(tag);
        }
        foreach (var tag in Needed)
            if (!found.Contains(tag)) throw new InvalidDataException($"The font has no {tag} table.");
        if (!found.Contains("CFF ") && !(found.Contains("glyf") && found.Contains("loca")))
            throw new InvalidDataException("The font has no outlines (glyf and loca, or CFF).");
        return start;
    }

    static string Tag(ReadOnlySpan<byte> data, int at) =>
        string.Create(4, data.Slice(at, 4).ToArray(), static (chars, bytes) => { for (int i = 0; i < 4; i++) chars[i] = (char)bytes[i]; });

    /// <summary>The sum of the table's big-endian words, the last one padded with zeros; the head table counts its adjustment field as 0.</summary>
    static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }
}
