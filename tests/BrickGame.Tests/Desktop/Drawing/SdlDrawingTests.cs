/*
 * Draws onto a SoftwareCanvas in memory, reads the pixels back and compares them with colours
 * worked out beforehand or with a second rendering. The constructor gives each test a canvas
 * cleared to Ground and a painter that draws on it with shared text atlases. The shape, texture
 * and label tests use that painter directly; the console tests step a headless host and render its
 * scene through SdlLayers or ConsolePicture. Upload and redraw counters show what was reused,
 * which the pixels alone cannot tell.
 */
using BrickGame.Desktop.Release;
using BrickGame.Platform;
using BrickGame.Tests.Support;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Tests.Desktop.Drawing;

/// <summary>
/// The SDL drawing on SDL's software renderer over a picture in memory (no window, no display):
/// shapes, pictures from atlas pages, text from glyph sheets, the clip, uploads when a texture's
/// version changes, the static layer kept while nothing in it changes, and the console's picture.
/// </summary>
public sealed unsafe class SdlDrawingTests : IDisposable
{
    const int Size = 100;
    /// <summary>
    /// The three channels differ, so swapped channels would show, and a pixel nobody drew on can be
    /// told from a black one.
    /// </summary>
    static readonly Color32 Ground = new(10, 20, 30);

    readonly SoftwareCanvas canvas;
    readonly ITextAtlases text;
    readonly SdlPainter painter;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the counters start afresh and no ink is
    /// left from another case.
    /// </summary>
    public SdlDrawingTests()
    {
        canvas = SoftwareCanvas.Create(Size, Size, out string? why) ?? throw new InvalidOperationException(why);
        text = new GlyphTextAtlases(FontFaces.Read(InstallLayout.FontFolder(AppContext.BaseDirectory)), new MemoryLog());
        painter = new SdlPainter(canvas.Renderer, text);
        painter.Clear(Ground);
    }

    /// <summary>
    /// The painter goes first, as it was built on the canvas's renderer and the text atlases; both
    /// must outlive it.
    /// </summary>
    public void Dispose()
    {
        painter.Dispose();
        text.Dispose();
        canvas.Dispose();
    }

    static Color32 At(byte[] rgba, int x, int y)
    {
        // Four bytes a pixel, rows from the top without padding: (5, 35) starts at (35 × 100 + 5)
        // × 4 = 14020. It holds only for canvases Size pixels wide.
        int i = (y * Size + x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    static readonly Color32 Red = new(220, 30, 40);

    /// <summary>
    /// A pixel counts by its centre. For the ellipse, with radii 30 and 20 about (50, 40), pixel
    /// (21, 40) gives (28.5 / 30)² ≈ 0.90 and is filled, while (21, 21) gives about 0.90 + 0.86 and
    /// is left. The outline's 4 units lie outside the rectangle: row 17 is inked, rows 14 and 21
    /// are not.
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], (int X, int Y)[]> Shapes => new()
    {
        // Shape, pixels it fills, pixels it leaves: the shapes lie in (20, 20)-(80, 60).
        { "rectangle", new[] { (20, 20), (79, 59), (50, 40) }, new[] { (19, 40), (80, 40), (50, 19), (50, 60) } },
        { "ellipse", new[] { (50, 40), (21, 40), (78, 40), (50, 21), (50, 58) }, new[] { (21, 21), (78, 58), (19, 40) } },
        { "rounded", new[] { (50, 40), (21, 40), (50, 21), (30, 22) }, new[] { (20, 20), (79, 59), (20, 59) } },
        { "outline", new[] { (50, 17), (50, 62), (17, 40), (82, 40) }, new[] { (50, 40), (50, 21), (50, 14) } },
        { "label-rect", new[] { (20, 20), (79, 59) }, new[] { (19, 20), (80, 59) } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_fills_the_pixels_whose_centres_it_covers_and_no_others(string shape, (int X, int Y)[] inside, (int X, int Y)[] outside)
    {
        var r = new Rect(20, 20, 60, 40);
        switch (shape)
        {
            // A picture without a texture is a plain fill; its float colour is Red's channels over
            // 255, so the exact comparison below holds for this case too.
            case "rectangle": painter.DrawPart(new Picture { Color = new PColor(220 / 255f, 30 / 255f, 40 / 255f) }, r); break;
            case "ellipse": painter.FillEllipse(r, Red); break;
            case "rounded": painter.FillRounded(r, 0.5f, 8, Red); break;
            case "outline": painter.OutlineRounded(r, 0.3f, 8, 4f, Red); break;
            // Whole units as the screens lay them: the fractions are dropped.
            default: painter.FillRect(new Rect(20.7f, 20.2f, 60.5f, 40.9f), Red); break;
        }
        var pixels = canvas.Pixels();
        foreach (var (x, y) in inside) Assert.True(At(pixels, x, y) == Red, $"{shape}: ({x}, {y}) is {At(pixels, x, y)}, not filled");
        foreach (var (x, y) in outside) Assert.True(At(pixels, x, y) == Ground, $"{shape}: ({x}, {y}) is {At(pixels, x, y)}, not left as it was");
    }

    [Fact]
    public void The_camera_places_and_scales_canvas_units_and_a_translucent_fill_blends_while_the_picture_stays_opaque()
    {
        // A canvas point lands at offset + point × scale, so the 10 × 5 fill covers x 10 to 30 and
        // y 20 to 30 in pixels: (29, 29) is the last one inside, and (30, 25) and (15, 30) are the
        // first beyond.
        painter.Camera(10, 20, 2f);
        painter.FillRect(new Rect(0, 0, 10, 5), new Color32(255, 255, 255, 128));
        var pixels = canvas.Pixels();

        var mixed = At(pixels, 15, 25);
        // White at alpha 128 over Ground gives red 255 × 0.502 + 10 × 0.498 ≈ 133 and blue ≈ 143;
        // the ranges leave room for the renderer's rounding.
        Assert.InRange(mixed.R, 130, 134);
        Assert.InRange(mixed.B, 141, 144);
        Assert.Equal(255, mixed.A);
        Assert.Equal(mixed, At(pixels, 29, 29));
        Assert.Equal(Ground, At(pixels, 30, 25));
        Assert.Equal(Ground, At(pixels, 15, 30));
        Assert.Equal(2f, painter.Scale);
    }

    [Fact]
    public void Nothing_lands_outside_the_clip_and_lifting_it_draws_everywhere_again()
    {
        painter.Clip(new PixelRect(30, 40, 20, 10));
        painter.FillRect(new Rect(0, 0, Size, Size), Red);
        var clipped = canvas.Pixels();
        painter.Clip(null);
        painter.FillEllipse(new Rect(0, 0, 10, 10), Red);
        var after = canvas.Pixels();

        Assert.Equal(Red, At(clipped, 30, 40));
        Assert.Equal(Red, At(clipped, 49, 49));
        // The clip spans x 30 to 49 and y 40 to 49, so the first four points each lie one pixel
        // beyond one of its edges.
        foreach (var (x, y) in new[] { (29, 45), (50, 45), (40, 39), (40, 50), (0, 0), (99, 99) })
            Assert.Equal(Ground, At(clipped, x, y));
        Assert.Equal(Red, At(after, 5, 5));
    }

    [Fact]
    public void A_texture_is_drawn_from_its_atlas_page_and_sent_again_only_when_its_version_changes()
    {
        var texture = new Texture("checks", 2, 2);
        texture.SetPixel(0, 0, new Color32(255, 0, 0));
        texture.SetPixel(1, 0, new Color32(0, 255, 0));
        texture.SetPixel(0, 1, new Color32(0, 0, 255));
        texture.SetPixel(1, 1, new Color32(255, 255, 255));
        texture.Apply();
        var picture = new Picture { Texture = texture };
        var r = new Rect(0, 0, 40, 40);

        // Drawn twice before the counter is read: one upload for two draws shows that the second
        // reused the page.
        painter.DrawPart(picture, r);
        painter.DrawPart(picture, r);
        var first = canvas.Pixels();
        int uploads = painter.Atlas.Uploads;
        texture.SetPixel(0, 0, new Color32(255, 255, 0));
        texture.Apply();
        painter.DrawPart(picture, r);
        var second = canvas.Pixels();

        Assert.Equal(1, uploads);
        Assert.Equal(2, painter.Atlas.Uploads);
        // Each texel covers 20 × 20 pixels, and the samples at 5 and 35 keep well away from the
        // seam at 20, where filtering could mix neighbours.
        Assert.Equal(new Color32(255, 0, 0), At(first, 5, 5));
        Assert.Equal(new Color32(0, 255, 0), At(first, 35, 5));
        Assert.Equal(new Color32(0, 0, 255), At(first, 5, 35));
        Assert.Equal(new Color32(255, 255, 255), At(first, 35, 35));
        Assert.Equal(Ground, At(first, 45, 5));
        Assert.Equal(new Color32(255, 255, 0), At(second, 5, 5));
    }

    [Fact]
    public void A_faded_picture_and_a_texture_too_big_for_a_page_are_drawn_too()
    {
        // Ten pixels wider than a page, so it cannot be placed on one. A single colour throughout
        // keeps the expected value exact however the texture is scaled down.
        var big = new Texture("big", SdlTextureAtlas.PageSize + 10, 4);
        for (int x = 0; x < big.Width; x++)
            for (int y = 0; y < big.Height; y++) big.SetPixel(x, y, new Color32(0, 200, 0));
        painter.DrawPart(new Picture { Texture = big }, new Rect(0, 0, 50, 50));
        painter.DrawPart(new Picture { Color = PColor.White }, new Rect(50, 0, 50, 50), fade: 0.5f);
        var pixels = canvas.Pixels();

        Assert.Equal(new Color32(0, 200, 0), At(pixels, 25, 25));
        var half = At(pixels, 75, 25);
        Assert.InRange(half.R, 130, 134);
        Assert.Equal(255, half.A);
    }

    [Theory]
    [InlineData("Brick Game", false, TextAlign.Left)]
    [InlineData("Рекорд", true, TextAlign.Center)]
    [InlineData("Ünïcödé ×", false, TextAlign.Right)]
    public void A_label_puts_its_ink_inside_its_room_on_its_side(string label, bool bold, TextAlign align)
    {
        var room = new Rect(10, 30, 80, 30);
        painter.DrawLabel(label, room, 20, align, PColor.White, bold);
        var pixels = canvas.Pixels();

        int inked = 0, stray = 0;
        float sumX = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (At(pixels, x, y) == Ground) continue;
                // A shrunk line fills its room's width; the filtering of its edge letters may reach one pixel past it.
                bool inside = x >= room.X - 1 && x < room.Right + 1 && y >= room.Y && y < room.Bottom;
                if (inside) { inked++; sumX += x; }
                else stray++;
            }
        // Without a least amount of ink, a label that drew nothing would pass the stray check, and
        // the average below would divide by zero.
        Assert.True(inked > 40, $"only {inked} pixels of ink");
        Assert.Equal(0, stray);
        // The average x of the ink stands for the middle of the line, whose width is capped at the
        // room's because longer lines are shrunk. "Brick Game" measures about 153 / 32 × 20 ≈ 96
        // at this size, more than 80, so its middle is expected at 10 + 40 = 50. The margin of 6
        // allows for ink spread unevenly over the letters.
        float middle = sumX / inked, width = MathF.Min(painter.UnitWidth(label, bold) * 20, room.Width);
        float expected = align switch
        {
            TextAlign.Left => room.X + width / 2,
            TextAlign.Right => room.Right - width / 2,
            _ => room.X + room.Width / 2,
        };
        Assert.InRange(middle, expected - 6, expected + 6);
    }

    [Fact]
    public void A_text_that_brings_a_new_letter_sends_its_sheet_again_and_one_that_does_not_reuses_it()
    {
        var room = new Rect(0, 0, 100, 30);
        painter.DrawLabel("abc", room, 20, TextAlign.Left, PColor.White);
        // The same letters in another order: nothing new for the sheet, so the count must stay at
        // 1.
        painter.DrawLabel("cab", room, 20, TextAlign.Left, PColor.White);
        int once = painter.SheetUploads;
        painter.DrawLabel("ж", room, 20, TextAlign.Left, PColor.White);

        Assert.Equal(1, once);
        Assert.Equal(2, painter.SheetUploads);
    }

    /// <summary>
    /// A console stepped 30 times and with its full-screen ad closed, so that the ad does not cover
    /// the scene the tests draw and tap.
    /// </summary>
    static HeadlessHost LitConsole()
    {
        var host = Hosts.Console().Step(30);
        host.Ads.CloseFullScreen();
        return host;
    }

    [Fact]
    public void The_static_layer_is_drawn_once_while_nothing_in_it_changes_and_again_after_a_skin_change()
    {
        var host = LitConsole();
        using var layers = new SdlLayers(painter);
        var box = Letterbox.Fit(host.Scene.CanvasWidth, host.Scene.CanvasHeight, Size, Size);
        for (int f = 0; f < 20; f++)
        {
            host.Step();
            Assert.True(layers.Prepare(host.Scene, box));
        }
        int steady = layers.StaticRedraws;
        // Both taps come before a single Prepare, so the menu and the new skin together cost one
        // redraw, taking the count from 1 to 2.
        host.Tap("Menu").Tap("Skin");
        layers.Prepare(host.Scene, box);

        Assert.Equal(1, steady);
        Assert.Equal(2, layers.StaticRedraws);
    }

    [Theory]
    [InlineData(270, 480, 0)]
    [InlineData(333, 500, 1)]
    [InlineData(700, 350, 2)]
    [InlineData(1080, 1920, 3)]
    [InlineData(420, 900, 0)]
    [InlineData(900, 700, 0)]
    public void The_console_drawn_from_its_kept_static_layer_is_its_full_redraw_pixel_for_pixel(int width, int height, int skins)
    {
        var host = LitConsole();
        for (int i = 0; i < skins; i++) host.Tap("Menu").Tap("Skin").Tap("Continue");
        // Racing's cars on the move.
        host.Tap("Right").Tap("Right").Tap("Right").Tap("Fire").Step(90);
        using var picture = new ConsolePicture(text);
        var cached = new byte[width * height * 4];
        // One ConsolePicture draws all three frames, so the later ones can build on a layer kept
        // from an earlier one. Each overwrites the buffer, and the host is not stepped afterwards,
        // so the reference below shows the same moment as the last frame.
        for (int f = 0; f < 3; f++)
        {
            host.Step(7);
            Assert.Null(picture.Draw(host.Engine, width, height, cached, withAds: false));
        }

        using var full = SoftwareCanvas.Create(width, height, out _)!;
        using var plain = new SdlPainter(full.Renderer, text);
        var box = Letterbox.Fit(host.Scene.CanvasWidth, host.Scene.CanvasHeight, width, height);
        // The whole window is painted black and the background fills only the letterbox, which
        // leaves the bars black. The camera carries the same TieBreak offset as the layers;
        // without it, edges could fall on other pixels and the exact comparison would fail.
        plain.Clear(new Color32(0, 0, 0));
        plain.Clip(new PixelRect(box.X, box.Y, box.Width, box.Height));
        plain.Fill(new PixelRect(box.X, box.Y, box.Width, box.Height), host.Scene.Background.ToColor32());
        plain.Camera(box.X + SdlLayers.TieBreak, box.Y + SdlLayers.TieBreak, box.Scale);
        plain.Draw(host.Scene);
        var reference = full.Pixels();

        int differ = 0, first = -1, worst = 0;
        for (int i = 0; i < cached.Length; i++)
        {
            if (cached[i] == reference[i]) continue;
            // Keeps the pixel, not the byte, of the first difference: byte 4321 at width 270 is
            // pixel 1080, reported as (0, 4).
            if (differ++ == 0) first = i / 4;
            worst = Math.Max(worst, Math.Abs(cached[i] - reference[i]));
        }
        // Pictures are written only after a mismatch and when the variable names a folder, which
        // must already exist.
        if (differ > 0 && Environment.GetEnvironmentVariable("BRICKGAME_KEEP_PICTURES") is string keep)
        {
            File.WriteAllBytes(Path.Combine(keep, $"cached-{width}x{height}.png"), PngEncoder.Encode(cached, width, height));
            File.WriteAllBytes(Path.Combine(keep, $"full-{width}x{height}.png"), PngEncoder.Encode(reference, width, height));
        }
        Assert.True(differ == 0, $"{differ} channels differ, by up to {worst}, the first at ({first % width}, {first / width})");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 700)]
    public void In_the_console_picture_every_lit_cell_of_the_matrix_shows_another_ink_than_every_dark_one(int w, int h)
    {
        var host = LitConsole().Step(50);
        using var picture = new ConsolePicture(text);
        var rgba = picture.Draw(host.Engine, w, h, withAds: false)!;
        var box = Letterbox.Fit(host.Scene.CanvasWidth, host.Scene.CanvasHeight, w, h);

        var lit = new HashSet<Color32>();
        var dark = new HashSet<Color32>();
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
            {
                var cell = host.Get($"Block{r}_{c}");
                // The cell's centre goes from canvas units to window pixels through the same
                // letterbox fit, and is then cut to a whole pixel, so one sample stands for each
                // cell.
                var centre = box.ToWindow(new System.Numerics.Vector2(cell.Rect.X + cell.Rect.Width / 2, cell.Rect.Y + cell.Rect.Height / 2));
                int i = ((int)centre.Y * w + (int)centre.X) * 4;
                (cell.ActiveInHierarchy ? lit : dark).Add(new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
            }

        // Both kinds of cell must occur, since an empty set would let the comparison below pass
        // without proving anything.
        Assert.NotEmpty(lit);
        Assert.NotEmpty(dark);
        Assert.Empty(lit.Intersect(dark));
    }
}
