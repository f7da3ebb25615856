/*
 * Turns the bytes of an animated PNG into whole RGBA pictures and fails the running test at the
 * first broken rule. Read walks the chunks in file order, remembering the current frame's header
 * and gathering its compressed data in one buffer. When the next frame header or the end chunk
 * arrives, Finish unpacks that buffer and draws the frame onto a canvas that lives through the
 * whole read. Frames build on those before them, so they must be finished in file order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BrickGame.Tests.Support;

/// <summary>
/// A strict decoder of the animated PNGs the clips write (8-bit RGB or RGBA, not interlaced):
/// every chunk's CRC, the sequence numbers of the frame chunks counting up from 0 with no gap,
/// the frame count against the frames found, each frame's rectangle inside the picture (the first
/// one whole and the default image), the five filters undone, and each frame composed onto the
/// picture the one before left (disposal and blending as the frame asks).
/// </summary>
public sealed class ApngReader
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Plays { get; private set; }

    /// <summary>Each frame's rectangle as stored.</summary>
    public List<(int X, int Y, int Width, int Height)> Rectangles { get; } = new();

    /// <summary>Each frame whole, as RGBA, and its delay in hundredths of a second.</summary>
    public List<(byte[] Rgba, double Delay)> Frames { get; } = new();

    public static ApngReader Read(byte[] data)
    {
        var png = new ApngReader();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, data[..8]);
        int at = 8;
        int channels = 0, declared = -1;
        // One counter serves both fcTL and fdAT, so the chunks fcTL, IDAT, fcTL, fdAT must carry
        // the numbers 0, 1 and 2, with IDAT having none.
        uint expectedSequence = 0;
        byte[]? canvas = null;
        (int X, int Y, int W, int H, double Delay, int Dispose, int Blend)? frame = null;
        var pixels = new MemoryStream();
        bool ended = false, sawIdat = false;
        while (!ended)
        {
            // The smallest chunk is 12 bytes: four each for length, type and CRC. A length that
            // runs past the end makes the slices below throw.
            Assert.True(at + 12 <= data.Length, "the file ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8 + length));
            // The CRC covers the type and the body but not the length field, hence 4 + length
            // bytes from at + 4.
            Assert.True(Crc(data.AsSpan(at + 4, 4 + length)) == crc, $"the CRC of chunk {type} at {at}");
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    png.Width = BinaryPrimitives.ReadInt32BigEndian(body);
                    png.Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    Assert.Equal(8, body[8]);
                    channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
                    Assert.Equal(0, body[12]);
                    canvas = new byte[png.Width * png.Height * 4];
                    break;
                case "acTL":
                    Assert.False(sawIdat, "acTL comes before the image data");
                    declared = BinaryPrimitives.ReadInt32BigEndian(body);
                    png.Plays = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    break;
                case "fcTL":
                    Assert.Equal(expectedSequence++, BinaryPrimitives.ReadUInt32BigEndian(body));
                    // A frame's data may span several chunks, so its end is known once the next
                    // header comes. The previous frame is finished here, before frame and pixels
                    // are overwritten; at the first header frame is null and Finish returns at
                    // once.
                    png.Finish(frame, pixels, canvas!, channels);
                    int w = BinaryPrimitives.ReadInt32BigEndian(body[4..]), h = BinaryPrimitives.ReadInt32BigEndian(body[8..]);
                    int x = BinaryPrimitives.ReadInt32BigEndian(body[12..]), y = BinaryPrimitives.ReadInt32BigEndian(body[16..]);
                    int num = BinaryPrimitives.ReadUInt16BigEndian(body[20..]), den = BinaryPrimitives.ReadUInt16BigEndian(body[22..]);
                    Assert.True(w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= png.Width && y + h <= png.Height, $"frame rectangle {x},{y} {w}x{h}");
                    if (png.Frames.Count == 0 && !sawIdat) Assert.True(x == 0 && y == 0 && w == png.Width && h == png.Height, "the first frame is whole");
                    // The delay is num / den seconds, a zero den counting as 100: 1/20 gives 5
                    // hundredths, 3/0 gives 3.
                    frame = (x, y, w, h, num * 100.0 / (den == 0 ? 100 : den), body[24], body[25]);
                    png.Rectangles.Add((x, y, w, h));
                    pixels.SetLength(0);
                    break;
                case "IDAT":
                    sawIdat = true;
                    Assert.True(frame != null, "the default image is the first frame");
                    pixels.Write(body);
                    break;
                case "fdAT":
                    Assert.Equal(expectedSequence++, BinaryPrimitives.ReadUInt32BigEndian(body));
                    Assert.True(sawIdat && frame != null, "frame data follows a frame control, after the default image");
                    pixels.Write(body[4..]);
                    break;
                case "IEND":
                    png.Finish(frame, pixels, canvas!, channels);
                    ended = true;
                    break;
            }
        }
        Assert.Equal(data.Length, at);
        // Without an acTL chunk declared is still -1, so a plain PNG fails here.
        Assert.Equal(declared, png.Frames.Count);
        return png;
    }

    void Finish((int X, int Y, int W, int H, double Delay, int Dispose, int Blend)? frame, MemoryStream packed, byte[] canvas, int channels)
    {
        if (frame is not var (x, y, w, h, delay, dispose, blend)) return;
        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress, leaveOpen: true);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = w * channels;
        // Each row is a filter byte plus its pixels: an RGB frame 2 wide and 3 high must unpack to
        // (6 + 1) × 3 = 21 bytes.
        Assert.Equal((stride + 1) * h, rows.Length);
        var before = (byte[])canvas.Clone();
        // Above the first row the filters see zeros; afterwards the two buffers swap, so up holds
        // the row just decoded.
        var up = new byte[stride];
        var line = new byte[stride];
        for (int r = 0; r < h; r++)
        {
            int filter = rows[r * (stride + 1)];
            Assert.InRange(filter, 0, 4);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? line[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                // Filter 4 takes the neighbour nearest to a + b - c, ties going to a, then b. With
                // a = 10, b = 20 and c = 12, p is 18 and the distances are 8, 2 and 6, so b is
                // taken.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                // The filters work modulo 256 and the cast keeps the low eight bits: 200 + 100
                // gives 44.
                line[i] = (byte)(rows[r * (stride + 1) + 1 + i] + predicted);
            }
            for (int q = 0; q < w; q++)
            {
                int o = ((y + r) * Width + x + q) * 4;
                byte alpha = channels == 4 ? line[q * channels + 3] : (byte)255;
                Assert.True(blend == 0 || alpha is 0 or 255, "only whole or no cover is blended here");
                // A transparent pixel leaves the canvas as it was; with alpha limited to 0 or 255
                // above, blending needs no mixing of colours.
                if (blend == 1 && alpha == 0) continue;
                canvas[o] = line[q * channels];
                canvas[o + 1] = line[q * channels + 1];
                canvas[o + 2] = line[q * channels + 2];
                canvas[o + 3] = alpha;
            }
            (up, line) = (line, up);
        }
        // The copy is taken before disposal, which prepares the canvas for the next frame and must
        // not show in this one.
        Frames.Add(((byte[])canvas.Clone(), delay));
        if (dispose == 2) before.CopyTo(canvas, 0);
        else if (dispose == 1)
            for (int r = 0; r < h; r++) Array.Clear(canvas, ((y + r) * Width + x) * 4, w * 4);
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // Bits are taken lowest first, which is why the register shifts right and the polynomial
        // is in its reversed form.
        uint crc = 0xffffffffu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xedb88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xffffffffu;
    }
}
