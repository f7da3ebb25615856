/*
 * Checks two things that matter when the program is started or a screenshot is kept: PNG files
 * written to any path, and the message given when a start fails. The picture test writes a small
 * RGBA image with PngFile and reads it back with ReadRgba, a minimal decoder kept here so that the
 * writer is not checked by its own code. The failure tests pass a DllNotFoundException to
 * StartFailure.Report and collect the message boxes in a list instead of showing them. The
 * temporary folder is made for each test case and deleted after it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using BrickGame.Desktop.Cli;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Host;
using BrickGame.Desktop.Release;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Window;

public sealed class StartAndPictureTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bg-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("Снимки экрана/кадр 1.png")]   // a Cyrillic user's folder
    [InlineData("スクリーン/画面.png")]
    [InlineData("plain/shot.png")]
    public void A_picture_is_written_through_dotnet_to_any_path_and_reads_back_pixel_for_pixel(string name)
    {
        const int w = 3, h = 2;
        byte[] rgba = new byte[w * h * 4];
        // The bytes run 5, 42, 79 and so on, wrapping at 256 (i = 7 gives 264, stored as 8). As 37
        // is odd, all 24 differ, so a swapped channel, pixel or row shows.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 5);
        string path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string? failure = PngFile.Write(rgba, w, h, path);

        Assert.Null(failure);
        Assert.Equal(rgba, ReadRgba(File.ReadAllBytes(path), out int width, out int height));
        Assert.Equal((w, h), (width, height));
        // The picture is the one file in its folder: nothing temporary is left beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>The pixels of a PNG as <see cref="PngEncoder"/> writes them (RGBA, no filters).</summary>
    static byte[] ReadRgba(byte[] png, out int width, out int height)
    {
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a }, png[..8]);
        width = height = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte kind, the body and a 4-byte checksum, hence the
        // step of 12 + length: IHDR at 8 with its 13 bytes leads to 33. The checksum is passed
        // over unchecked.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string kind = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            }
            else if (kind == "IDAT") idat.Write(body);
            at += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[width * height * 4];
        // A row is one filter byte and then its pixels. At width 3 that is 13 bytes, so row 1 has
        // its filter at 13 and its pixels from 14. Filter 0 means the bytes are stored as they are
        // and can be copied straight out.
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (width * 4 + 1)]);
            Array.Copy(rows, y * (width * 4 + 1) + 1, pixels, y * width * 4, width * 4);
        }
        return pixels;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_start_that_fails_for_a_missing_drawing_library_is_logged_and_shown_in_the_window_build(bool window, int shown)
    {
        var log = new MemoryLog();
        var boxes = new List<string>();

        // The language is fixed so that the English advice asserted below is found whatever the
        // machine's own language is.
        string text = StartFailure.Report(new DllNotFoundException("Unable to load shared library 'SDL3'"), log, window, boxes.Add, language: "English");

        var line = Assert.Single(log.Lines);
        Assert.True(line.IsError);
        Assert.Contains("Unable to load shared library 'SDL3'", line.Text);
        Assert.Contains("Unpack the whole archive", text);
        Assert.Equal(shown, boxes.Count);
        // The box may say more after the returned text, so only its beginning is compared.
        if (shown > 0) Assert.StartsWith(text, boxes[0]);
    }

    [Fact]
    public void A_run_in_another_language_leaves_the_next_start_failure_in_its_own_language()
    {
        var options = HostCommandLine.TryParse(["--headless", "--frames", "2", "--language", "German", "--data-dir", folder], out var errors);
        Assert.True(options != null, string.Join("; ", errors));
        // The run is in this same process, so any language it left set would still be in force for
        // the report below.
        Assert.Equal(0, DesktopApp.Run(options));
        var e = new DllNotFoundException("Unable to load shared library 'SDL3'");
        var boxes = new List<string>();

        string text = StartFailure.Report(e, new MemoryLog(), window: true, boxes.Add);

        Assert.Equal(StartFailure.Explain(e, StartFailure.SystemLanguage), text);
        // On a German system the two explanations are the same text, and the check would fail for
        // no reason.
        if (StartFailure.SystemLanguage != "German") Assert.DoesNotContain(StartFailure.Explain(e, "German"), boxes[0]);
    }
}
