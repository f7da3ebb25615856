/*
 * Builds a complete PNG in memory from raw pixels. Encode checks the array against the dimensions,
 * then emits the signature and the IHDR, IDAT and IEND chunks in the order PNG requires.
 * WriteChunk frames each of them and seals it with a checksum from Crc, whose table is filled once
 * and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BrickGame.Desktop.Release;

/// <summary>Writes 8-bit RGBA pixels as a PNG file: what the icon files need, and no more.</summary>
public static class PngEncoder
{
    static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} RGBA pixels.", nameof(rgba));
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(file, "IHDR"u8, header);

        using var packed = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this scope must end
        // before packed is read; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Every row carries this extra leading byte, so a 2 × 2 image compresses 2 × (1 +
                // 8) = 18 bytes.
                z.WriteByte(0);  // no filter
                z.Write(rgba, y * stride, stride);
            }
        }
        WriteChunk(file, "IDAT"u8, packed.ToArray());
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>One PNG chunk: its length, type, data and the CRC-32 of type and data.</summary>
    internal static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        // The first result seeds the second call, so type and data are checksummed as one run,
        // without the length.
        uint crc = Crc(Crc(0xffffffffu, type), data) ^ 0xffffffffu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts leave 1 and the eighth step yields 0xedb88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
