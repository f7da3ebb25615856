namespace BrickGame.Desktop.Clips;

/// <summary>
/// An animated GIF of indexed frames, written as they come: one global palette, a loop forever,
/// and for each frame only the rectangle that changed since the last one (the rest kept), packed
/// with GIF's variable-width LZW. A frame that changes nothing adds its time to the one before.
/// </summary>
public sealed class GifWriter : IDisposable
{
    const int MaxCode = 4095;

    readonly Stream output;
    readonly int width, height, colourBits;
    readonly byte[] previous;
    byte[]? pending;
    int pendingDelay;
    int frames;

    /// <param name="palette">Colours as 0xRRGGBB, at most 256; frames index into it.</param>
    public GifWriter(Stream output, int width, int height, IReadOnlyList<int> palette)
    {
        if (width is < 1 or > 65535 || height is < 1 or > 65535) throw new ArgumentOutOfRangeException(nameof(width), "A GIF is 1 to 65535 pixels each way.");
        if (palette.Count is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(palette), "A GIF palette holds 1 to 256 colours.");
        this.output = output;
        this.width = width;
        this.height = height;
        colourBits = 1;
        while ((1 << colourBits) < palette.Count) colourBits++;
        previous = new byte[width * height];
        WriteHeader(palette);
    }

    /// <summary>Frames written so far (a frame that changed nothing is not one).</summary>
    public int FrameCount => frames + (pending != null ? 1 : 0);

    /// <summary>Adds a frame shown for <paramref name="delay"/> hundredths of a second.</summary>
    public void Add(ReadOnlySpan<byte> pixels, int delay)
    {
        if (pixels.Length != width * height) throw new ArgumentException("The frame is not the clip's size.", nameof(pixels));
        if (pending != null && pixels.SequenceEqual(pending))
        {
            pendingDelay += delay;
            return;
        }
        Flush();
        pending = pixels.ToArray();
        pendingDelay = delay;
    }

    /// <summary>Writes the frame held back (its delay is known only once the next one differs).</summary>
    void Flush()
    {
        if (pending == null) return;
        // The first frame is whole; later ones only the box that changed.
        int x0 = 0, y0 = 0, x1 = width - 1, y1 = height - 1;
        if (frames > 0 && !ChangedBox(pending, out x0, out y0, out x1, out y1))
        {
            x0 = y0 = 0;
            x1 = y1 = 0;
        }
        while (pendingDelay > 0)
        {
            // A delay is 16 bits; longer stills go on as empty one-pixel frames.
            int delay = Math.Min(pendingDelay, 65535);
            pendingDelay -= delay;
            WriteFrame(pending, x0, y0, x1, y1, delay);
            x0 = y0 = x1 = y1 = 0;
            frames++;
        }
        pending.CopyTo(previous, 0);
        pending = null;
    }

    bool ChangedBox(byte[] pixels, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = width;
        y0 = height;
        x1 = y1 = -1;
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                if (pixels[row + x] == previous[row + x]) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        return x1 >= 0;
    }

    void WriteHeader(IReadOnlyList<int> palette)
    {
        Bytes("GIF89a"u8);
        U16(width);
        U16(height);
        // A global colour table of 2^colourBits entries.
        output.WriteByte((byte)(0x80 | ((colourBits - 1) << 4) | (colourBits - 1)));
        output.WriteByte(0);
        output.WriteByte(0);
        for (int i = 0; i < 1 << colourBits; i++)
        {
            int c = i < palette.Count ? palette[i] : 0;
            output.WriteByte((byte)(c >> 16));
            output.WriteByte((byte)(c >> 8));
            output.WriteByte((byte)c);
        }
        // Loop for ever.
        Bytes([0x21, 0xFF, 0x0B]);
        Bytes("NETSCAPE2.0"u8);
        Bytes([0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    void WriteFrame(byte[] pixels, int x0, int y0, int x1, int y1, int delay)
    {
        // Graphic control: keep the frame in place for the next one (disposal 1), the delay, no transparency.
        Bytes([0x21, 0xF9, 0x04, 0x04]);
        U16(delay);
        Bytes([0x00, 0x00]);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        output.WriteByte(0x2C);
        U16(x0);
        U16(y0);
        U16(w);
        U16(h);
        output.WriteByte(0);
        int minCodeSize = Math.Max(2, colourBits);
        output.WriteByte((byte)minCodeSize);
        var packer = new BlockPacker(output);
        Lzw(pixels, x0, y0, w, h, minCodeSize, packer);
        packer.End();
    }

    /// <summary>GIF's LZW: codes grow from minCodeSize + 1 bits to 12; a clear code when the table is full.</summary>
    void Lzw(byte[] pixels, int x0, int y0, int w, int h, int minCodeSize, BlockPacker packer)
    {
        int clear = 1 << minCodeSize, end = clear + 1;
        // The table maps (prefix code, next index) to a code: 4096 prefixes × 256 indices at most.
        var table = new Dictionary<int, int>(4096);
        int next = end + 1, size = minCodeSize + 1;
        packer.Put(clear, size);
        int prefix = -1;
        for (int y = y0; y < y0 + h; y++)
        {
            int row = y * width;
            for (int x = x0; x < x0 + w; x++)
            {
                int k = pixels[row + x];
                if (prefix < 0)
                {
                    prefix = k;
                    continue;
                }
                int key = (prefix << 8) | k;
                if (table.TryGetValue(key, out int code))
                {
                    prefix = code;
                    continue;
                }
                packer.Put(prefix, size);
                if (next <= MaxCode)
                {
                    table[key] = next;
                    // The decoder widens its codes one step later than the table grows.
                    if (next == 1 << size && size < 12) size++;
                    next++;
                }
                else
                {
                    packer.Put(clear, size);
                    table.Clear();
                    next = end + 1;
                    size = minCodeSize + 1;
                }
                prefix = k;
            }
        }
        if (prefix >= 0) packer.Put(prefix, size);
        packer.Put(end, size);
    }

    void Bytes(ReadOnlySpan<byte> b) => output.Write(b);

    void U16(int v)
    {
        output.WriteByte((byte)v);
        output.WriteByte((byte)(v >> 8));
    }

    /// <summary>Writes the last frame and the trailer.</summary>
    public void Finish()
    {
        if (frames == 0 && pending == null) return;
        Flush();
        output.WriteByte(0x3B);
        output.Flush();
    }

    public void Dispose() => output.Dispose();

    /// <summary>Codes packed least significant bit first into sub-blocks of at most 255 bytes.</summary>
    sealed class BlockPacker(Stream output)
    {
        readonly byte[] block = new byte[255];
        int used, bits, acc;

        public void Put(int code, int size)
        {
            acc |= code << bits;
            bits += size;
            while (bits >= 8)
            {
                Byte((byte)acc);
                acc >>= 8;
                bits -= 8;
            }
        }

        void Byte(byte b)
        {
            block[used++] = b;
            if (used < block.Length) return;
            output.WriteByte((byte)used);
            output.Write(block, 0, used);
            used = 0;
        }

        public void End()
        {
            if (bits > 0) Byte((byte)acc);
            bits = acc = 0;
            if (used > 0)
            {
                output.WriteByte((byte)used);
                output.Write(block, 0, used);
            }
            used = 0;
            output.WriteByte(0);
        }
    }
}
