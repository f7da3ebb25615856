using System.Buffers.Binary;
using System.Text;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Reads the addresses of local functions from a 64-bit little-endian Mach-O library's symbol
/// table (LC_SYMTAB), as offsets from the start of its image. Raylib's macOS build links GLFW in
/// without exporting it but keeps the table; C names carry a leading underscore there, which is
/// left off here, so the names asked for are the C names.
/// </summary>
public static class MachOSymbols
{
    const uint Magic64 = 0xfeedfacf;
    const uint SymTabCommand = 0x2;
    const uint Segment64Command = 0x19;
    const int NlistSize = 16;
    const byte StabMask = 0xe0;

    /// <summary>The value of each wanted name found, less the __TEXT segment's address; missing names are left out. Throws on a file that is not a thin 64-bit Mach-O.</summary>
    public static Dictionary<string, ulong> Find(byte[] file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = file.AsSpan();
        if (span.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic64)
            throw new InvalidDataException("Not a 64-bit little-endian Mach-O file.");
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
        ulong at = 32, textBase = 0;
        (ulong Offset, ulong Count, ulong Strings, ulong StringsSize)? table = null;
        for (int i = 0; i < commands; i++)
        {
            var head = Slice(span, at, 8);
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(head);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            if (size < 8) throw new InvalidDataException("A load command is too small.");
            var command = Slice(span, at, size);
            if (cmd == SymTabCommand && size >= 24)
                table = (BinaryPrimitives.ReadUInt32LittleEndian(command[8..]), BinaryPrimitives.ReadUInt32LittleEndian(command[12..]),
                    BinaryPrimitives.ReadUInt32LittleEndian(command[16..]), BinaryPrimitives.ReadUInt32LittleEndian(command[20..]));
            else if (cmd == Segment64Command && size >= 32 && Encoding.ASCII.GetString(command.Slice(8, 16)).TrimEnd('\0') == "__TEXT")
                textBase = BinaryPrimitives.ReadUInt64LittleEndian(command[24..]);
            at += size;
        }
        if (table is not var (offset, count, stringsAt, stringsSize)) return found;
        var strings = Slice(span, stringsAt, stringsSize);
        var symbols = Slice(span, offset, count * NlistSize);
        for (int s = 0; s + NlistSize <= symbols.Length; s += NlistSize)
        {
            var sym = symbols.Slice(s, NlistSize);
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
            byte type = sym[4];
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            if ((type & StabMask) != 0 || value < textBase || nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end < 0) end = rest.Length;
            if (end < 2 || rest[0] != (byte)'_') continue;
            string name = Encoding.ASCII.GetString(rest[1..end]);
            if (names.Contains(name)) found.TryAdd(name, value - textBase);
        }
        return found;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length)
    {
        if (offset > (ulong)span.Length || length > (ulong)span.Length - offset) throw new InvalidDataException("A part of the file lies outside it.");
        return span.Slice((int)offset, (int)length);
    }
}
