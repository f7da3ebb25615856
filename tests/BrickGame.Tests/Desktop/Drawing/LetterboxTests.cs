using System.Numerics;
using BrickGame.Desktop;

namespace BrickGame.Tests.Desktop.Drawing;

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
        var box = Letterbox.Fit(540, 960, 480, 850);

        Assert.InRange(box.X + box.Width, 1, 480);
        Assert.InRange(box.Y + box.Height, 1, 850);
        Assert.Equal(850, box.Height);
    }

    [Fact]
    public void Window_points_map_back_to_the_canvas()
    {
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

public class WindowSizeTests
{
    [Theory]
    // A 1366 x 768 laptop: the window and its title bar stay on the screen, above a panel.
    [InlineData(1366, 768, 1f, 366, 651)]
    [InlineData(1920, 1080, 1f, 524, 932)]
    // A 4K screen: 3× at scale 1, as tall as the screen allows at scale 2.
    [InlineData(3840, 2160, 1f, 810, 1440)]
    [InlineData(3840, 2160, 2f, 1071, 1904)]
    // A landscape screen too small for the height: the width never limits a portrait console there.
    [InlineData(800, 600, 1f, 281, 500)]
    [InlineData(1366, 768, float.NaN, 366, 651)]
    public void The_first_window_has_the_console_s_shape_and_fits_the_screen_at_its_scale(int sw, int sh, float scale, int w, int h)
    {
        var (width, height) = BrickGame.Desktop.Settings.WindowPlacement.FirstWindow(sw, sh, scale);
        Assert.Equal((w, h), (width, height));
        // Centred as the window host places it, title bar (40 px) and all stays on the screen.
        int top = (sh - height) / 2;
        Assert.True(top >= 40 / 2 && top + height <= sh, $"{top} + {height} on {sh}");
        Assert.InRange(width / (float)height, 0.56f, 0.565f);
    }

    [Theory]
    // A 1366 x 768 laptop with a 40 px panel at the bottom: the work area's height less the title bar.
    [InlineData(0, 0, 1366, 728, 387, 688)]
    // A panel on the left and one at the top: the window is centred in what they leave.
    [InlineData(64, 32, 1302, 736, 392, 696)]
    // Areas no desktop should report (larger than the screen, too small for the console): the estimate.
    [InlineData(0, 0, 1366, 900, 366, 651)]
    [InlineData(0, 0, 100, 100, 366, 651)]
    public void The_first_window_fits_the_work_area_the_desktop_reports(int ax, int ay, int aw, int ah, int w, int h)
    {
        var area = new BrickGame.Platform.Rect(ax, ay, aw, ah);
        var (width, height) = BrickGame.Desktop.Settings.WindowPlacement.FirstWindow(1366, 768, 1f, area);
        Assert.Equal((w, h), (width, height));
        var (x, y) = BrickGame.Desktop.Settings.WindowPlacement.FirstPlace(0, 0, 1366, 768, area, width, height);
        bool used = (w, h) != (366, 651);
        // The window, and the 40 px title bar above it, inside the area used: the work area, or the screen.
        var room = used ? area : new BrickGame.Platform.Rect(0, 0, 1366, 768);
        Assert.True(x >= room.X && x + width <= room.X + room.Width, $"x {x} + {width} in {room}");
        Assert.True(y - 40 >= room.Y - (used ? 0 : 20) && y + height <= room.Y + room.Height, $"y {y} + {height} in {room}");
        // No work area known: the estimate, placed as before.
        Assert.Equal(BrickGame.Desktop.Settings.WindowPlacement.FirstWindow(1366, 768, 1f), BrickGame.Desktop.Settings.WindowPlacement.FirstWindow(1366, 768, 1f, null));
        Assert.Equal(((1366 - 366) / 2, (768 - 651) / 2), BrickGame.Desktop.Settings.WindowPlacement.FirstPlace(0, 0, 1366, 768, null, 366, 651));
    }

    [Theory]
    [InlineData(1, 1366, 768, 1, 270, 480)]
    [InlineData(2, 1366, 768, 1, 270, 480)]
    [InlineData(3, 1920, 1080, 1, 270, 480)]
    [InlineData(2, 2560, 1440, 2, 540, 960)]
    [InlineData(3, 2560, 1440, 2, 540, 960)]
    [InlineData(3, 3840, 2160, 3, 810, 1440)]
    [InlineData(7, 3840, 2160, 3, 810, 1440)]
    public void A_whole_size_comes_down_to_the_largest_that_fits_the_screen(int asked, int sw, int sh, int fitted, int w, int h)
    {
        var size = BrickGame.Desktop.Settings.WindowPlacement.Scaled(asked, sw, sh, null, out int got);
        Assert.Equal((fitted, w, h), (got, size.Width, size.Height));
        Assert.Equal(fitted, BrickGame.Desktop.Settings.WindowPlacement.WholeScale(w, h));
        Assert.Equal(0, BrickGame.Desktop.Settings.WindowPlacement.WholeScale(w + 1, h));
    }
}
