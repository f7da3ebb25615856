/*
 * Decodes a PNG from disk or memory into one RGBA array, throwing InvalidDataException for a
 * format it does not handle. Read gathers the compressed image data from the chunks, unpacks it,
 * undoes the row filters and widens the result to four bytes a pixel. The indexer then picks
 * single pixels out of that array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BrickGame.Tests.Support;

/// <summary>
/// A PNG read into RGBA pixels, rows top down: 8-bit RGB or RGBA, not interlaced, with any of the
/// five row filters (what the game, SDL and common encoders write). For tests that look at pictures.
/// </summary>
public sealed class PngPicture
{
    PngPicture(int width, int height, byte[] rgba) => (Width, Height, Rgba) = (width, height, rgba);

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngPicture Read(string path) => Read(File.ReadAllBytes(path));

    public static PngPicture Read(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a }))
            throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The walk ends at IEND or when fewer than the eight bytes of a length and type remain;
        // chunks of other kinds are stepped over.
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string kind = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, not interlaced pictures are read");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} is not read") };
            }
            else if (kind == "IDAT") idat.Write(body);
            else if (kind == "IEND") break;
            // Length, type and CRC add 12 bytes to the body; the CRC is passed over, not compared.
            at += 12 + length;
        }
        // The compressed stream may be split between IDAT chunks at any byte, so it is unpacked
        // after they are joined.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Packed rows have the filter byte in front, decoded rows do not: for RGB 2 pixels
            // wide, row 1 starts at byte 7 of data but byte 6 of rows.
            int filter = data[y * (stride + 1)];
            var src = data.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from rows, not src, because the filters predict from decoded
                // bytes; outside the picture they count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => throw new InvalidDataException($"row filter {filter}"),
                };
                row[i] = (byte)(src[i] + predicted);
            }
        }
        var rgba = new byte[width * height * 4];
        // i moves four bytes a pixel and j three or four, so RGB pixels gain an opaque alpha.
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += channels)
        {
            rgba[i] = rows[j];
            rgba[i + 1] = rows[j + 1];
            rgba[i + 2] = rows[j + 2];
            rgba[i + 3] = channels == 4 ? rows[j + 3] : (byte)255;
        }
        return new PngPicture(width, height, rgba);
    }
}
