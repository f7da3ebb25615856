using System.Buffers.Binary;
using System.Text;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Reads the addresses of local functions from a 64-bit little-endian ELF library's symbol
/// table (.symtab), as offsets from the start of its image. Raylib links GLFW in without
/// exporting it, but the Linux build keeps its symbol table.
/// </summary>
public static class ElfSymbols
{
    const int SymbolSize = 24;
    const uint SymTab = 2;

    /// <summary>The value of each wanted name found; names missing from the table are left out. Throws on a file that is not ELF64.</summary>
    public static Dictionary<string, ulong> Find(byte[] file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = file.AsSpan();
        if (span.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F')
            throw new InvalidDataException("Not an ELF file.");
        if (span[4] != 2 || span[5] != 1) throw new InvalidDataException("Not a 64-bit little-endian ELF file.");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Slice(span, shoff + (ulong)(i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strSh = Slice(span, shoff + (ulong)(link * shentsize), 64);
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            var strings = Slice(span, strOffset, strSize);
            var symbols = Slice(span, offset, size);
            for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                var sym = symbols.Slice(s, SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length)
    {
        if (offset > (ulong)span.Length || length > (ulong)span.Length - offset) throw new InvalidDataException("A section lies outside the file.");
        return span.Slice((int)offset, (int)length);
    }
}
