using BrickGame.Desktop.Window;
using BrickGame.Platform;

namespace BrickGame.Tests.Desktop.Window;

public class DisplayAreaTests
{
    [Theory]
    [InlineData(60f, 60f)]
    [InlineData(59.94f, 59.94f)]
    [InlineData(120f, 120f)]
    [InlineData(144f, 144f)]
    // A display that tells no rate, or an unlikely one (a virtual display's 0, a driver's nonsense).
    [InlineData(0f, 60f)]
    [InlineData(-1f, 60f)]
    [InlineData(5000f, 60f)]
    [InlineData(float.NaN, 60f)]
    public void The_frames_under_display_pacing_follow_the_displays_rate_or_sixty_where_it_tells_none(float reported, float paced)
    {
        var area = new DisplayArea(new Rect(0, 0, 1920, 1080), null, 1f, reported);

        Assert.Equal(paced, area.RefreshOrAssumed);
    }
}
