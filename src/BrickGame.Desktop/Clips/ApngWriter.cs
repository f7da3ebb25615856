using System.Buffers.Binary;
using System.IO.Compression;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// An animated PNG of full-colour frames, written as they come: 8-bit RGB (the pictures are
/// opaque, so their alpha is left out), a loop forever, and for each frame only the rectangle that
/// changed since the last one, placed by its frame control's offsets over what the frame before
/// left (no disposal, the rectangle replacing what lies under it). Each row of a rectangle takes the
/// PNG filter that leaves the smallest sum of bytes, and the rows are deflated. A frame that changes
/// nothing adds its time to the one before, as in <see cref="GifWriter"/>.
/// </summary>
public sealed class ApngWriter
{
    const int Channels = 3;

    readonly Stream target;
    readonly Stream output;
    readonly int width, height;
    readonly CompressionLevel level;
    readonly byte[] previous, pending;
    readonly byte[][] filtered = new byte[5][];
    readonly byte[] above, row;
    readonly MemoryStream packed = new();
    long countAt;
    bool hasPending, finished;
    int pendingDelay, frames;
    uint sequence;

    public ApngWriter(Stream output, int width, int height, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        if (width is < 1 or > 65535 || height is < 1 or > 65535) throw new ArgumentOutOfRangeException(nameof(width), "A clip is 1 to 65535 pixels each way.");
        target = output;
        // The frame count goes before the frames: an output that cannot seek back is written in memory first.
        this.output = output.CanSeek ? output : new MemoryStream();
        this.width = width;
        this.height = height;
        this.level = level;
        previous = new byte[width * height * 4];
        pending = new byte[width * height * 4];
        int stride = width * Channels;
        for (int f = 0; f < filtered.Length; f++) filtered[f] = new byte[stride + 1];
        above = new byte[stride];
        row = new byte[stride];
        WriteHeader();
    }

    /// <summary>Frames written so far (a frame that changed nothing is not one).</summary>
    public int FrameCount => frames + (hasPending ? 1 : 0);

    /// <summary>Adds a frame of RGBA pixels, rows top down, shown for <paramref name="delay"/> hundredths of a second.</summary>
    public void Add(ReadOnlySpan<byte> rgba, int delay)
    {
        if (finished) throw new InvalidOperationException("The clip is finished.");
        if (rgba.Length != pending.Length) throw new ArgumentException("The frame is not the clip's size.", nameof(rgba));
        if (delay < 1) throw new ArgumentOutOfRangeException(nameof(delay), "A frame is shown for at least a hundredth of a second.");
        if (hasPending && SameColours(rgba, pending))
        {
            pendingDelay += delay;
            return;
        }
        Flush();
        rgba.CopyTo(pending);
        hasPending = true;
        pendingDelay = delay;
    }

    /// <summary>Writes the last frame, the frame count and the end.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        Flush();
        if (frames == 0) return;
        Chunk("IEND"u8, []);
        long end = output.Position;
        output.Position = countAt;
        Span<byte> control = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(control, frames);
        BinaryPrimitives.WriteInt32BigEndian(control[4..], 0);
        Chunk("acTL"u8, control);
        output.Position = end;
        if (output != target)
        {
            output.Position = 0;
            output.CopyTo(target);
        }
        target.Flush();
    }

    // Pictures that differ only in alpha look the same in the clip.
    static bool SameColours(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.SequenceEqual(b)) return true;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) return false;
        return true;
    }

    void Flush()
    {
        if (!hasPending) return;
        hasPending = false;
        int x0 = 0, y0 = 0, x1 = width - 1, y1 = height - 1;
        if (frames > 0 && !ChangedBox(out x0, out y0, out x1, out y1))
            x0 = y0 = x1 = y1 = 0;
        while (pendingDelay > 0)
        {
            // A delay is 16 bits; longer stills go on as one-pixel frames that repeat what is there.
            int delay = Math.Min(pendingDelay, 65535);
            pendingDelay -= delay;
            WriteFrame(x0, y0, x1 - x0 + 1, y1 - y0 + 1, delay);
            x0 = y0 = x1 = y1 = 0;
            frames++;
        }
        pending.CopyTo(previous, 0);
    }

    bool ChangedBox(out int x0, out int y0, out int x1, out int y1)
    {
        int stride = width * 4;
        x0 = width;
        y0 = height;
        x1 = y1 = -1;
        for (int y = 0; y < height; y++)
        {
            var now = pending.AsSpan(y * stride, stride);
            var was = previous.AsSpan(y * stride, stride);
            int first = now.CommonPrefixLength(was);
            if (first == stride) continue;
            int last = stride - 1;
            while (now[last] == was[last]) last--;
            x0 = Math.Min(x0, first / 4);
            x1 = Math.Max(x1, last / 4);
            if (y0 == height) y0 = y;
            y1 = y;
        }
        return x1 >= 0;
    }

    void WriteHeader()
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // colour type: RGB
        Chunk("IHDR"u8, header);
        // The animation control, its frame count written at the end.
        countAt = output.Position;
        Chunk("acTL"u8, stackalloc byte[8]);
    }

    void WriteFrame(int x, int y, int w, int h, int delay)
    {
        Span<byte> control = stackalloc byte[26];
        BinaryPrimitives.WriteUInt32BigEndian(control, sequence++);
        BinaryPrimitives.WriteInt32BigEndian(control[4..], w);
        BinaryPrimitives.WriteInt32BigEndian(control[8..], h);
        BinaryPrimitives.WriteInt32BigEndian(control[12..], x);
        BinaryPrimitives.WriteInt32BigEndian(control[16..], y);
        BinaryPrimitives.WriteUInt16BigEndian(control[20..], (ushort)delay);
        BinaryPrimitives.WriteUInt16BigEndian(control[22..], 100);
        control[24] = 0;  // dispose: leave the frame in place
        control[25] = 0;  // blend: the rectangle replaces what is under it
        Chunk("fcTL"u8, control);

        packed.SetLength(0);
        if (frames > 0) packed.Write(stackalloc byte[4]);
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            int stride = w * Channels;
            above.AsSpan(0, stride).Clear();
            for (int r = 0; r < h; r++)
            {
                var source = pending.AsSpan(((y + r) * width + x) * 4, w * 4);
                var line = row.AsSpan(0, stride);
                for (int p = 0, q = 0; p < source.Length; p += 4, q += 3)
                {
                    line[q] = source[p];
                    line[q + 1] = source[p + 1];
                    line[q + 2] = source[p + 2];
                }
                z.Write(BestFiltered(line, above.AsSpan(0, stride)));
                line.CopyTo(above);
            }
        }
        var data = packed.GetBuffer().AsSpan(0, (int)packed.Length);
        if (frames == 0)
        {
            Chunk("IDAT"u8, data);
        }
        else
        {
            BinaryPrimitives.WriteUInt32BigEndian(data, sequence++);
            Chunk("fdAT"u8, data);
        }
    }

    /// <summary>The row under each of PNG's five filters; the one whose bytes, read as signed, sum least.</summary>
    ReadOnlySpan<byte> BestFiltered(ReadOnlySpan<byte> line, ReadOnlySpan<byte> up)
    {
        int n = line.Length;
        int best = 0;
        long bestSum = long.MaxValue;
        for (int f = 0; f < filtered.Length; f++)
        {
            var o = filtered[f].AsSpan(0, n + 1);
            o[0] = (byte)f;
            long sum = 0;
            for (int i = 0; i < n; i++)
            {
                int a = i >= Channels ? line[i - Channels] : 0;
                int b = up[i];
                int c = i >= Channels ? up[i - Channels] : 0;
                int predicted = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                byte v = (byte)(line[i] - predicted);
                o[i + 1] = v;
                sum += v < 128 ? v : 256 - v;
            }
            if (sum < bestSum)
            {
                bestSum = sum;
                best = f;
            }
        }
        return filtered[best].AsSpan(0, n + 1);
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    void Chunk(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data) => BrickGame.Desktop.Release.PngEncoder.WriteChunk(output, type, data);
}
