using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using Xunit;

namespace BrickGame.Tests.Desktop.Settings;

public class WindowSizesTests
{
    /// <summary>Work area: x, y, width, height, or all 0 where the desktop tells none.</summary>
    [Theory]
    // A laptop whose panel hides itself: 1× and the first window's 410 × 728, which the old 1×/2×/3× round never reached again.
    [InlineData(1366, 768, 0, 0, 1366, 768, 1f, "410x728 270x480")]
    // The same screen with no work area known: the estimate's room.
    [InlineData(1366, 768, 0, 0, 0, 0, 1f, "366x651 270x480")]
    // Full HD under a 40 px panel: both whole sizes that fit, then the first window's taller one.
    [InlineData(1920, 1080, 0, 0, 1920, 1040, 1f, "562x1000 270x480 540x960")]
    // A tall screen whose first window is 3×: round through 1× and 2× and back, never stuck at 2×.
    [InlineData(2560, 1600, 0, 0, 2560, 1560, 1f, "810x1440 270x480 540x960")]
    // HiDPI: the first window is as tall as the room, above 3×.
    [InlineData(3840, 2160, 0, 0, 3840, 2120, 2f, "1170x2080 270x480 540x960 810x1440")]
    public void Each_press_steps_to_the_next_size_that_fits_and_wraps_to_the_smallest(int sw, int sh, int ax, int ay, int aw, int ah, float scale, string expected)
    {
        Rect? area = aw > 0 ? new Rect(ax, ay, aw, ah) : null;
        var sizes = WindowPlacement.Sizes(sw, sh, scale, area);
        var first = WindowPlacement.FirstWindow(sw, sh, scale, area);
        Assert.Contains(first, sizes);
        var room = WindowPlacement.Room(sw, sh, area);
        foreach (var (w, h) in sizes) Assert.True(w <= room.Width && h <= room.Height, $"{w} x {h} outside the room {room}");

        var seen = new List<string>();
        var at = first;
        for (int press = 0; press <= sizes.Count; press++)
        {
            seen.Add($"{at.Width}x{at.Height}");
            at = WindowPlacement.Next(at.Width, at.Height, sizes);
        }
        // Every size once, then back at the first window's.
        Assert.Equal(expected + " " + seen[0], string.Join(" ", seen));
    }

    [Theory]
    // A window dragged to some other size goes to the next size above it, or round to the smallest.
    [InlineData(300, 500, "540x960")]
    [InlineData(200, 300, "270x480")]
    [InlineData(600, 1020, "270x480")]
    // A window manager's pixel of rounding does not make the press skip a size.
    [InlineData(540, 959, "562x1000")]
    public void A_window_of_another_size_goes_to_the_next_size_above_it(int w, int h, string expected)
    {
        var sizes = WindowPlacement.Sizes(1920, 1080, 1f, new Rect(0, 0, 1920, 1040));
        var (nw, nh) = WindowPlacement.Next(w, h, sizes);
        Assert.Equal(expected, $"{nw}x{nh}");
    }
}
