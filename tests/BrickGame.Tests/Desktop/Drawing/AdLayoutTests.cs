/*
 * Checks where AdLayout puts a banner on the 540 by 960 canvas and the close button in a window.
 */
using BrickGame.Desktop;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Drawing;

public class AdLayoutTests
{
    /// <summary>
    /// The 320 by 50 banner is drawn 1.5 times larger, as 480 by 75. Centred it starts at (540 -
    /// 480) / 2 = 30, and at the bottom at 960 - 75 = 885.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 30f, 885f)]
    [InlineData(AdPosition.Top, 30f, 0f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.BottomRight, 60f, 885f)]
    [InlineData(AdPosition.Center, 30f, 442.5f)]
    public void A_banner_sits_at_its_edge_of_the_canvas(AdPosition position, float x, float y)
    {
        var r = AdLayout.Banner(position, AdSize.Banner, 540, 960);

        Assert.Equal((x, y, 480f, 75f), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_banner_wider_than_the_canvas_is_cut_to_it()
    {
        // At the same 1.5 times, 728 would become 1092, more than the 540 there is.
        var r = AdLayout.Banner(AdPosition.Bottom, new AdSize(728, 90), 540, 960);

        Assert.Equal(0f, r.X);
        Assert.Equal(540f, r.Width);
    }

    [Theory]
    [InlineData(480, 850)]
    [InlineData(1920, 1080)]
    [InlineData(120, 200)]
    public void The_close_button_is_in_the_top_right_corner_of_the_window(int w, int h)
    {
        var r = AdLayout.CloseButton(w, h);

        Assert.True(r.X > w / 2f && r.Right < w && r.Y > 0 && r.Bottom < h / 2f, r.ToString());
    }
}
