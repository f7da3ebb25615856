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

    [Theory]
    // A cell darkens over two drawn frames and fades over four.
    [InlineData("Blocks", 45, "_###_____", new[] { 0f, 0.5f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f })]
    // A one-frame blink of the side display shows half dark, then fades; it comes back from where it is.
    [InlineData("Next", 5, "_#___#", new[] { 0f, 0.5f, 0.25f, 0f, 0f, 0.5f })]
    // A numeral that blinks every frame, faster than the LCD responds, climbs to full ink by steps and never clears.
    [InlineData("Scores digit 0", 3, "_#_#_#", new[] { 0f, 0.5f, 0.25f, 0.75f, 0.5f, 1f })]
    public void An_LCD_segment_follows_the_game_slowly(string parent, int child, string pattern, float[] expected)
    {
        var host = Hosts.Console();
        host.Step();
        var ghosting = new LcdGhosting { Enabled = true };

        Assert.Equal(expected, Levels(ghosting, host.Get(parent).GetChild(child), pattern));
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
