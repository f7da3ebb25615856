using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Drawing;

/// <summary>The LCD's slow response, read frame by frame for the console's real cells as the window would draw them.</summary>
public class LcdGhostingTests
{
    /// <summary>The levels a part is drawn at, one drawn frame a character of the pattern: '#' lit by the game, '_' not.</summary>
    static float[] Levels(LcdGhosting ghosting, GameObject owner, string pattern)
    {
        var item = new DrawItem(owner, owner.GetComponent<Picture>()!);
        var levels = new float[pattern.Length];
        for (int f = 0; f < pattern.Length; f++)
        {
            owner.SetActive(pattern[f] == '#');
            item.Refresh();
            levels[f] = ghosting.Level(item);
        }
        return levels;
    }

    [Fact]
    public void A_cell_darkens_over_two_frames_and_fades_over_four()
    {
        var host = Hosts.Console();
        host.Step();
        var ghosting = new LcdGhosting { Enabled = true };

        var levels = Levels(ghosting, host.Get("Blocks").GetChild(45), "_###_____");

        Assert.Equal(new[] { 0f, 0.5f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f }, levels);
    }

    [Fact]
    public void A_one_frame_blink_shows_half_dark_and_fades()
    {
        var host = Hosts.Console();
        host.Step();
        var ghosting = new LcdGhosting { Enabled = true };

        var levels = Levels(ghosting, host.Get("Next").GetChild(5), "_#___#");

        Assert.Equal(new[] { 0f, 0.5f, 0.25f, 0f, 0f, 0.5f }, levels);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Off_or_away_from_the_LCD_a_part_switches_at_once(bool onLcd, bool enabled)
    {
        var host = Hosts.Console();
        host.Step();
        var ghosting = new LcdGhosting { Enabled = enabled };
        var owner = onLcd ? host.Get("Blocks").GetChild(0) : FirstPictureOffLcd(host);

        var levels = Levels(ghosting, owner, "_##__#");

        Assert.Equal(new[] { 0f, 1f, 1f, 0f, 0f, 1f }, levels);
    }

    /// <summary>A picture of the console body, outside the LCD (a pressed-key overlay, a bezel).</summary>
    static GameObject FirstPictureOffLcd(HeadlessHost host)
    {
        GameObject? found = null;
        host.Scene.Walk(go =>
        {
            if (found != null || go.Parent == null || go.GetComponent<Picture>() == null) return;
            for (var p = go.Parent; p != null; p = p.Parent)
                if (p.Tag == BrickGame.Scenes.MainScene.LcdTag) return;
            found = go;
        });
        return found!;
    }
}
