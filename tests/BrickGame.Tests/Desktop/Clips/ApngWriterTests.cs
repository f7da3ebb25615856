/*
 * Feeds pictures with delays to ApngWriter, reads the bytes back with ApngReader and compares both
 * what is shown and how it is stored. Pictures are RGBA byte arrays of one fixed size, built by
 * Noise and Gradient and edited by Paint and AlphaOf, which work on copies so that a base picture
 * can be reused. Sequence pairs the frames to write with the rectangles and delays expected in the
 * file. The remaining tests cover very long stills, streams that cannot seek and refused
 * arguments.
 */
using BrickGame.Desktop.Clips;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Clips;

/// <summary>Animated PNGs written frame by frame and decoded back whole by a strict reader.</summary>
public sealed class ApngWriterTests
{
    /// <summary>
    /// The two sizes differ, so swapping width and height anywhere would show in the comparisons.
    /// </summary>
    const int W = 61, H = 37;

    static byte[] Noise(int seed)
    {
        var rgba = new byte[W * H * 4];
        new Random(seed).NextBytes(rgba);
        // Alpha is forced to 255 because the decoded pictures come back opaque and are compared
        // byte for byte.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    /// <summary>
    /// The products wrap in a byte: at x = 60, y = 36 the blue value is 2160, stored as 112. Pixel
    /// (2, 2) is (8, 12, 4), so painting it black is a real change.
    /// </summary>
    static byte[] Gradient()
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int o = (y * W + x) * 4;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = ((byte)(x * 4), (byte)(y * 6), (byte)(x * y), 255);
            }
        return rgba;
    }

    /// <summary>
    /// Changes only the colours inside the rectangle and keeps alpha. Nothing is clipped, so the
    /// rectangle must lie within the picture; a column past the right edge would land in the next
    /// row.
    /// </summary>
    static byte[] Paint(byte[] from, int x, int y, int w, int h, (byte R, byte G, byte B) colour)
    {
        var rgba = (byte[])from.Clone();
        for (int r = y; r < y + h; r++)
            for (int c = x; c < x + w; c++)
                (rgba[(r * W + c) * 4], rgba[(r * W + c) * 4 + 1], rgba[(r * W + c) * 4 + 2]) = colour;
        return rgba;
    }

    /// <summary>Frames to write, each with its delay; what the file must hold: each frame's rectangle and delay.</summary>
    public static TheoryData<string> Sequences => new() { "noise then edits", "still then corners", "repeats", "alpha only" };

    /// <summary>
    /// Boxes are x, y, width, height. In "repeats", three equal frames of 4 become one of 12, the
    /// noise stays at 4, and the return to the gradient takes 4 + 12 = 16. In "still then corners"
    /// the third picture keeps the first painted corner, so only the new one counts as changed.
    /// </summary>
    static (List<(byte[] Rgba, int Delay)> Written, List<((int, int, int, int) Box, int Delay)> Stored) Sequence(string name)
    {
        var g = Gradient();
        var n = Noise(3);
        return name switch
        {
            "noise then edits" => (
                [(n, 4), (Paint(n, 10, 5, 3, 2, (1, 2, 3)), 4), (Gradient(), 8), (Paint(g, 0, 0, 1, 1, (255, 0, 0)), 4)],
                [((0, 0, W, H), 4), ((10, 5, 3, 2), 4), ((0, 0, W, H), 8), ((0, 0, 1, 1), 4)]),
            "still then corners" => (
                [(g, 4), (Paint(g, W - 1, H - 1, 1, 1, (9, 9, 9)), 4), (Paint(Paint(g, W - 1, H - 1, 1, 1, (9, 9, 9)), 0, H - 1, 1, 1, (7, 7, 7)), 4)],
                [((0, 0, W, H), 4), ((W - 1, H - 1, 1, 1), 4), ((0, H - 1, 1, 1), 4)]),
            // A frame like the one before only lengthens it; one that goes back is stored again.
            "repeats" => (
                [(g, 4), (g, 4), (g, 4), (n, 4), (g, 4), (g, 12)],
                [((0, 0, W, H), 12), ((0, 0, W, H), 4), ((0, 0, W, H), 16)]),
            // The clip is opaque: a change of alpha alone is no change.
            "alpha only" => (
                [(g, 4), (AlphaOf(g, 0), 4), (Paint(g, 2, 2, 1, 1, (0, 0, 0)), 4)],
                [((0, 0, W, H), 8), ((2, 2, 1, 1), 4)]),
            _ => throw new ArgumentException(name),
        };
    }

    static byte[] AlphaOf(byte[] rgba, byte alpha)
    {
        var copy = (byte[])rgba.Clone();
        for (int i = 3; i < copy.Length; i += 4) copy[i] = alpha;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_frame_decodes_to_what_was_written_with_only_its_changed_rectangle_stored(string name)
    {
        var (written, stored) = Sequence(name);
        using var file = new MemoryStream();
        var apng = new ApngWriter(file, W, H);
        foreach (var (rgba, delay) in written) apng.Add(rgba, delay);
        apng.Finish();

        var read = ApngReader.Read(file.ToArray());

        // Zero plays means endless looping in an APNG.
        Assert.Equal((W, H, 0), (read.Width, read.Height, read.Plays));
        Assert.Equal(stored.Count, apng.FrameCount);
        Assert.Equal(stored.Select(s => s.Box), read.Rectangles.Select(r => (r.X, r.Y, r.Width, r.Height)));
        Assert.Equal(stored.Select(s => (double)s.Delay), read.Frames.Select(f => f.Delay));
        // Shown over time, the decoded clip is every written picture (its colours; alpha is always whole).
        var shown = new List<byte[]>();
        // Merged frames are spread out again in steps of 4, so a delay of 12 gives three pictures.
        // The delays in Sequence must therefore be multiples of 4, or time would be lost in the
        // division.
        foreach (var (rgba, delay) in read.Frames)
            for (int k = 0; k < delay / 4; k++) shown.Add(rgba);
        var expected = new List<byte[]>();
        foreach (var (rgba, delay) in written)
            for (int k = 0; k < delay / 4; k++) expected.Add(AlphaOf(rgba, 255));
        // The counts are compared first because the loop below indexes both lists by the same
        // number.
        Assert.Equal(expected.Count, shown.Count);
        for (int i = 0; i < shown.Count; i++) Assert.True(expected[i].AsSpan().SequenceEqual(shown[i]), $"picture {i} of {name}");
    }

    [Fact]
    public void A_still_longer_than_a_delay_holds_goes_on_in_one_pixel_frames_and_keeps_its_time()
    {
        using var file = new MemoryStream();
        var apng = new ApngWriter(file, W, H);
        apng.Add(Gradient(), 4);
        for (int i = 0; i < 40000; i++) apng.Add(Gradient(), 4);
        apng.Add(Noise(1), 4);
        apng.Finish();

        var read = ApngReader.Read(file.ToArray());

        // The still is added 40001 times at 4, which makes 160004; the last frame, the noise, is
        // left out of the sum. An APNG delay is a 16-bit number of at most 65535, so the still
        // needs three stored frames.
        Assert.Equal(160004.0, read.Frames.Take(read.Frames.Count - 1).Sum(f => f.Delay));
        Assert.Equal(new[] { (0, 0, W, H), (0, 0, 1, 1), (0, 0, 1, 1), (0, 0, W, H) }, read.Rectangles.Select(r => (r.X, r.Y, r.Width, r.Height)));
        // The one-pixel frames also decode to the whole gradient, since the reader gives the
        // composed picture and not just the stored rectangle.
        Assert.All(read.Frames.Take(3), f => Assert.Equal(AlphaOf(Gradient(), 255), f.Rgba));
        Assert.Equal(AlphaOf(Noise(1), 255), read.Frames[^1].Rgba);
    }

    [Fact]
    public void An_output_that_cannot_seek_gets_the_same_bytes()
    {
        // Runs the same writes on either kind of stream and returns the collected bytes, so any
        // difference comes from the stream's abilities.
        byte[] Write(Stream s)
        {
            var apng = new ApngWriter(s, W, H);
            apng.Add(Noise(5), 4);
            apng.Add(Gradient(), 8);
            apng.Finish();
            return s is MemoryStream m ? m.ToArray() : ((ForwardOnly)s).Inner.ToArray();
        }

        var seekable = Write(new MemoryStream());
        var forward = Write(new ForwardOnly());

        Assert.Equal(seekable, forward);
        Assert.Equal(2, ApngReader.Read(forward).Frames.Count);
    }

    [Fact]
    public void A_frame_of_another_size_or_no_time_is_refused()
    {
        var apng = new ApngWriter(new MemoryStream(), W, H);
        // Assert.Throws wants the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here. The buffer has three bytes a pixel instead
        // of four.
        Assert.Throws<ArgumentException>(() => apng.Add(new byte[W * H * 3], 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => apng.Add(Gradient(), 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ApngWriter(new MemoryStream(), 0, H));
    }

    /// <summary>
    /// Accepts writes only. Length, Position and Seek throw, so a writer that touched them without
    /// asking CanSeek would fail the test instead of passing unnoticed.
    /// </summary>
    sealed class ForwardOnly : Stream
    {
        public MemoryStream Inner { get; } = new();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Inner.Write(buffer, offset, count);
    }
}
