/*
 * Checks that ConsoleLayout places the console's canvas and the banner side by side or one above
 * the other, both inside the window and never overlapping. With no banner, or a centred one, its
 * canvas must equal what Letterbox.Fit gives alone.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Drawing;

public class ConsoleLayoutTests
{
    const float CanvasWidth = 540, CanvasHeight = 960;

    static Rect CanvasRect(Letterbox b) => new(b.X, b.Y, b.Width, b.Height);

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch along an edge do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// The window's shape can outweigh the asked position: at 1280 by 720 the console fills the
    /// height at scale 0.75, only 405 wide, so a Bottom banner goes into the free width beside it.
    /// </summary>
    [Theory]
    [InlineData(480, 850, AdPosition.Bottom, "below")]
    [InlineData(540, 960, AdPosition.Bottom, "below")]
    [InlineData(300, 1400, AdPosition.Bottom, "below")]
    [InlineData(1280, 720, AdPosition.Bottom, "beside")]
    [InlineData(3000, 500, AdPosition.Bottom, "beside")]
    [InlineData(700, 700, AdPosition.Bottom, "below")]
    [InlineData(480, 850, AdPosition.Top, "above")]
    [InlineData(1920, 1080, AdPosition.TopRight, "beside")]
    [InlineData(121, 133, AdPosition.BottomLeft, "below")]
    public void The_banner_never_covers_the_console_at_any_window_size(int w, int h, AdPosition position, string where)
    {
        var layout = ConsoleLayout.Fit(CanvasWidth, CanvasHeight, w, h, AdSize.Banner, position);
        var canvas = CanvasRect(layout.Canvas);
        var banner = layout.Banner;
        var window = new Rect(0, 0, w, h);

        Assert.True(layout.HasBanner);
        Assert.False(Overlap(canvas, banner), $"{canvas} and {banner}");
        foreach (var r in new[] { canvas, banner })
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= w + 0.5f && r.Bottom <= h + 0.5f, $"{r} outside {window}");
        // The banner keeps its shape at the console's scale.
        Assert.Equal(320f / 50f, banner.Width / banner.Height, 2);
        // Half a pixel is allowed for rounding, and "beside" is what remains when the banner is
        // neither wholly below nor wholly above.
        string side = banner.Y >= canvas.Bottom - 0.5f ? "below" : banner.Bottom <= canvas.Y + 0.5f ? "above" : "beside";
        Assert.Equal(where, side);
    }

    [Fact]
    public void Without_a_banner_or_with_a_centred_one_the_console_is_simply_letterboxed()
    {
        var plain = Letterbox.Fit(CanvasWidth, CanvasHeight, 800, 600);
        Assert.Equal(plain, ConsoleLayout.Fit(CanvasWidth, CanvasHeight, 800, 600).Canvas);
        // A centred banner would lie over the console, so it is given no room and HasBanner is
        // false.
        var centred = ConsoleLayout.Fit(CanvasWidth, CanvasHeight, 800, 600, AdSize.Banner, AdPosition.Center);
        Assert.Equal(plain, centred.Canvas);
        Assert.False(centred.HasBanner);
    }
}
