/*
 * Checks the painted console icon and the files exported from it. Colours are sampled at fractions
 * of the picture, so one set of points serves every size. The ICO and ICNS tests export into a
 * temporary folder and walk the bytes with a running position, which has to land on the file's
 * length, so a gap, an overlap or trailing bytes fail. PngSize then confirms that each embedded
 * picture has the size its entry promises.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using BrickGame.Desktop;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Release;

public sealed class IconTests : IDisposable
{
    static readonly IconArt Art = new();
    readonly string folder = Directory.CreateTempSubdirectory("bg-icons-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Takes u and v from 0 to below 1, and finds the pixel in rows of four bytes each. At size 16,
    /// u 0.5 and v 58/64 give x 8 and y 14, so the offset is (14 * 16 + 8) * 4 = 928.
    /// </summary>
    static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, float u, float v)
    {
        int x = (int)(u * size), y = (int)(v * size), o = (y * size + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void Every_size_shows_the_console_on_a_clear_ground(int size)
    {
        var rgba = Art.Paint(size);

        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, At(rgba, size, 0f, 0f).A);                    // the rounded corner is clear
        var body = At(rgba, size, 0.5f, 58f / 64);                    // the grey body between the keys
        Assert.Equal(255, body.A);
        // Grey means a middling brightness with red and blue at most 24 apart, which leaves room
        // for shading.
        Assert.InRange(body.R, 140, 220);
        Assert.InRange(Math.Abs(body.R - body.B), 0, 24);
        var lcd = At(rgba, size, 0.2f, 0.2f);                         // an unlit corner of the LCD: green
        Assert.True(lcd.G > lcd.R && lcd.G > lcd.B, $"LCD pixel {lcd} is not green");
        var fire = At(rgba, size, 46f / 64, 54f / 64);                 // the Fire button: yellow
        Assert.True(fire.R > 180 && fire.G > 150 && fire.B < 110, $"Fire pixel {fire} is not yellow");
    }

    [Fact]
    public void A_png_reads_back_pixel_for_pixel()
    {
        var rgba = Art.Paint(32);
        var png = PngEncoder.Encode(rgba, 32, 32);

        var image = PngPicture.Read(png);

        Assert.Equal(32, image.Width);
        Assert.Equal(32, image.Height);
        Assert.Equal(rgba, image.Rgba);
    }

    [Fact]
    public void The_icon_option_writes_every_file_and_no_settings()
    {
        int exit = DesktopApp.Run(new HostOptions { IconFolder = folder, DataDir = Path.Combine(folder, "data") });

        Assert.Equal(0, exit);
        // Both sides are sorted, since the order of a directory listing is not guaranteed. The
        // listing does not go into subfolders, so the data folder needs its own check below.
        Assert.Equal(IconExport.FileNames().Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.False(Directory.Exists(Path.Combine(folder, "data")));
        foreach (int size in IconExport.PngSizes)
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(Path.Combine(folder, $"brickgame-{size}.png"))));
    }

    [Fact]
    public void The_ico_lists_each_size_with_its_png()
    {
        IconExport.WriteAll(folder, Art);
        var ico = File.ReadAllBytes(Path.Combine(folder, "brickgame.ico"));

        // An ICO starts with a reserved word, then type 1 for icons, then the number of entries,
        // all little-endian.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconExport.IcoSizes.Length, count);
        // The first picture starts right after the 6-byte header and the 16-byte entries: with
        // three entries that would be byte 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // A single byte cannot hold 256, so the format writes it as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconExport.IcoSizes[i], size);
            Assert.Equal(end, offset);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length).ToArray()));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_holds_each_element_type_with_a_png_of_its_size()
    {
        IconExport.WriteAll(folder, Art);
        var icns = File.ReadAllBytes(Path.Combine(folder, "brickgame.icns"));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The big-endian length counts the whole file, its own 8-byte header included, which is
        // why the walk starts at 8.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int pos = 8;
        foreach (var (size, type) in IcnsWriter.Elements)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, pos, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            // An element's length also includes its 8 bytes of type and length, so the PNG is 8
            // bytes shorter.
            Assert.Equal((size, size), PngSize(icns.AsSpan(pos + 8, length - 8).ToArray()));
            pos += length;
        }
        Assert.Equal(icns.Length, pos);
    }

    // Width and height from a PNG's header, after checking its signature.
    static (int, int) PngSize(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a }, png[..8]);
        // IHDR must be the first chunk: its length is at byte 8, its type at 12, then width at 16
        // and height at 20, big-endian.
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
