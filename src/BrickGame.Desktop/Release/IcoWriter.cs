/*
 * Lays out an icon file in one forward pass: a header, a directory with one fixed-size entry per
 * picture, then the PNG bytes untouched, each found through the offset in its entry.
 */
using System.Buffers.Binary;

namespace BrickGame.Desktop.Release;

/// <summary>A Windows .ico file holding PNG pictures, one per size (read by Windows Vista and later).</summary>
public static class IcoWriter
{
    public static byte[] Build(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int headerSize = 6, entrySize = 16;
        // The first picture starts right after the whole directory: two pictures give 6 + 16 * 2 =
        // 38, and a first PNG of 100 bytes puts the second at 138.
        int offset = headerSize + entrySize * pictures.Count;
        using var file = new MemoryStream();
        var head = new byte[headerSize];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);  // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pictures.Count);
        file.Write(head);
        foreach (var (size, png) in pictures)
        {
            if (size < 1 || size > 256) throw new ArgumentOutOfRangeException(nameof(pictures), size, "An .ico picture is 1 to 256 pixels wide.");
            var entry = new byte[entrySize];
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size);  // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);   // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);  // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            file.Write(entry);
            offset += png.Length;
        }
        // Same order as the entries, because the offsets were summed in that order.
        foreach (var (_, png) in pictures) file.Write(png);
        return file.ToArray();
    }
}
