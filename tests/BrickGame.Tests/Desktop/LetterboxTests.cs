/*
 * Checks how Letterbox.Fit places a 540 × 960 canvas in windows of other shapes, and how the
 * resulting box turns window points into canvas points and back. Each test builds its own box, so
 * nothing is shared between them. The cases run from exact multiples, through bars on either side
 * and an odd-sized window, to a window of no size.
 */
using System.Numerics;
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // window w, h -> scale, viewport x, y, w, h
    [InlineData(540, 960, 1f, 0, 0, 540, 960)]
    [InlineData(1080, 960, 1f, 270, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 1f, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1080, 1920, 2f, 0, 0, 1080, 1920)]
    [InlineData(270, 960, 0.5f, 0, 240, 270, 480)]
    public void The_canvas_keeps_its_aspect_and_is_centred(int ww, int wh, float scale, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(540, 960, ww, wh);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void The_viewport_never_leaves_an_odd_sized_window()
    {
        // 480 / 540 is 0.889 and 850 / 960 is 0.885, so the height decides; the width comes to
        // about 478.1 and has to become a whole number inside the window.
        var box = Letterbox.Fit(540, 960, 480, 850);

        Assert.InRange(box.X + box.Width, 1, 480);
        Assert.InRange(box.Y + box.Height, 1, 850);
        Assert.Equal(850, box.Height);
    }

    [Fact]
    public void Window_points_map_back_to_the_canvas()
    {
        // The box starts at x = 270 with scale 1, so window x 540 becomes canvas x 270, and 100,
        // on the bar, becomes −170.
        var box = Letterbox.Fit(540, 960, 1080, 960);

        Assert.Equal(new Vector2(0, 0), box.ToCanvas(new Vector2(270, 0)));
        Assert.Equal(new Vector2(270, 480), box.ToCanvas(new Vector2(540, 480)));
        Assert.True(box.ToCanvas(new Vector2(100, 480)).X < 0, "a click on the left bar is off the canvas");
        var p = new Vector2(123.5f, 456.25f);
        var back = box.ToCanvas(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_gives_a_usable_box()
    {
        var box = Letterbox.Fit(540, 960, 0, 0);

        Assert.True(box.Width >= 1 && box.Height >= 1 && box.Scale > 0);
    }
}
