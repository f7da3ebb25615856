/*
 * Decodes a GIF held in memory into whole frames of palette indices, so that tests can compare
 * exported clips pixel by pixel. Read walks the header, the global palette and then the blocks up
 * to the trailer, while Lzw unpacks each image's data. One canvas carries over from frame to
 * frame. Data outside the expected subset, such as a local palette, fails the running test through
 * an assertion.
 */
namespace BrickGame.Tests.Support;

/// <summary>
/// A plain GIF decoder for checking exported clips: the global palette, and every frame composed
/// onto the picture before it (the clips keep what a frame leaves out) with its delay.
/// </summary>
public sealed class GifReader
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int[] Palette { get; private set; } = Array.Empty<int>();
    public bool Loops { get; private set; }

    /// <summary>Each frame whole, as palette indices, and its delay in hundredths of a second.</summary>
    public List<(byte[] Pixels, int Delay)> Frames { get; } = new();

    public static GifReader Read(byte[] data)
    {
        var gif = new GifReader();
        int at = 0;
        Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(data, 0, 6));
        at = 6;
        // Two-byte numbers are stored low byte first: 0x2C 0x01 reads as 300.
        gif.Width = data[at] | data[at + 1] << 8;
        gif.Height = data[at + 2] | data[at + 3] << 8;
        int flags = data[at + 4];
        at += 7;
        Assert.True((flags & 0x80) != 0, "a global palette");
        // The low three bits hold the size exponent less one: 3 gives 1 << 4, or 16 colours.
        int colours = 1 << ((flags & 7) + 1);
        gif.Palette = new int[colours];
        for (int i = 0; i < colours; i++, at += 3) gif.Palette[i] = data[at] << 16 | data[at + 1] << 8 | data[at + 2];
        var canvas = new byte[gif.Width * gif.Height];
        int delay = 0;
        while (true)
        {
            byte b = data[at++];
            if (b == 0x3B) return gif;
            if (b == 0x21)
            {
                // After the label come sub-blocks, each led by its length, with a zero length
                // ending the chain. Here "at" stands on the first length byte, which is why the
                // delay lies at offsets 2 and 3.
                byte label = data[at++];
                if (label == 0xF9) delay = data[at + 2] | data[at + 3] << 8;
                if (label == 0xFF && System.Text.Encoding.ASCII.GetString(data, at + 1, 11) == "NETSCAPE2.0") gif.Loops = true;
                while (data[at] != 0) at += data[at] + 1;
                at++;
                continue;
            }
            Assert.Equal(0x2C, b);
            int x0 = data[at] | data[at + 1] << 8, y0 = data[at + 2] | data[at + 3] << 8;
            int w = data[at + 4] | data[at + 5] << 8, h = data[at + 6] | data[at + 7] << 8;
            Assert.Equal(0, data[at + 8] & 0x80);
            at += 9;
            int minCode = data[at++];
            var packed = new List<byte>();
            while (data[at] != 0)
            {
                packed.AddRange(data.AsSpan(at + 1, data[at]).ToArray());
                at += data[at] + 1;
            }
            at++;
            var indices = Lzw(packed.ToArray(), minCode, w * h);
            Assert.True(x0 + w <= gif.Width && y0 + h <= gif.Height, "a frame inside the picture");
            for (int y = 0; y < h; y++) Array.Copy(indices, y * w, canvas, (y0 + y) * gif.Width + x0, w);
            // The canvas is drawn on again by the next frame, so each frame needs its own copy.
            gif.Frames.Add(((byte[])canvas.Clone(), delay));
        }
    }

    static byte[] Lzw(byte[] packed, int minCode, int count)
    {
        // With minCode 4, colours take codes 0 to 15, clear is 16, end is 17, and codes start 5
        // bits wide.
        int clear = 1 << minCode, end = clear + 1;
        var table = new List<byte[]>();
        void Reset()
        {
            table.Clear();
            for (int i = 0; i < clear; i++) table.Add(new[] { (byte)i });
            // Two empty entries hold the places of the clear and end codes, so a table index
            // equals its code.
            table.Add(Array.Empty<byte>());
            table.Add(Array.Empty<byte>());
        }
        Reset();
        var output = new List<byte>(count);
        int size = minCode + 1, bit = 0;
        byte[]? last = null;
        while (true)
        {
            int code = 0;
            // Bits are taken lowest first, and a code may straddle two bytes.
            for (int i = 0; i < size; i++, bit++)
            {
                Assert.True(bit / 8 < packed.Length, "the data ends before its end code");
                code |= ((packed[bit / 8] >> (bit % 8)) & 1) << i;
            }
            if (code == clear)
            {
                Reset();
                size = minCode + 1;
                last = null;
                continue;
            }
            if (code == end) break;
            byte[] entry;
            if (code < table.Count) entry = table[code];
            else
            {
                // A code may name the entry about to be added. That entry must be the last string
                // plus its own first index: after 5 7 it is 5 7 5.
                Assert.True(code == table.Count && last != null, $"code {code} is not in the table");
                entry = [.. last!, last![0]];
            }
            output.AddRange(entry);
            // The first code after a clear has no predecessor, so it adds nothing.
            if (last != null && table.Count < 4096) table.Add([.. last, entry[0]]);
            // At 32 entries 5-bit codes are used up, so the next code is read with 6; 12 is the
            // widest.
            if (table.Count == 1 << size && size < 12) size++;
            last = entry;
        }
        Assert.Equal(count, output.Count);
        return output.ToArray();
    }
}
