using BrickGame.Platform;

namespace BrickGame.Tests.Support;

/// <summary>The selection screen driven by its buttons, and the displays read back from their lit pictures.</summary>
public static class SelectionRoad
{
    /// <summary>Closes the interstitial, wakes the selection screen (letter A) and steps right to the letter.</summary>
    public static void ChooseLetter(HeadlessHost host, int letter)
    {
        host.Ads.CloseFullScreen();
        host.Tap("Up");
        for (int k = 0; k < letter; k++) host.Tap("Right");
        host.Step(5);
    }

    /// <summary>"Fire" on the selection screen and the whole fade; the game has then taken its first step.</summary>
    public static GameObject StartChosen(HeadlessHost host, string gameName)
    {
        host.Tap("Fire");
        host.Step(41);
        var game = host.Get(gameName);
        Assert.True(game.ActiveInHierarchy, $"{gameName} should be running after the fade");
        Assert.False(host.Get("Selection").ActiveSelf);
        return game;
    }

    /// <summary>The number a numeric display shows.</summary>
    public static int ReadDisplay(HeadlessHost host, string display)
    {
        var d = host.Get(display);
        int value = 0, scale = 1;
        for (int n = 0; n < d.ChildCount; n++)
        {
            var cell = d.GetChild(n);
            int shown = -1;
            for (int k = 0; k < cell.ChildCount; k++)
                if (cell.GetChild(k).ActiveSelf) shown = k;
            if (shown < 0) break;
            value += shown * scale;
            scale *= 10;
        }
        return value;
    }

    /// <summary>Lives shown on the side display: lit cells of its left column.</summary>
    public static int LivesShown(HeadlessHost host)
    {
        var next = host.Get("Next");
        int lit = 0;
        for (int r = 0; r < 4; r++)
            if (next.GetChild(r * 4).ActiveSelf) lit++;
        return lit;
    }

    /// <summary>Whether the matrix cell is lit on the screen (not merely in the console state).</summary>
    public static bool Shown(HeadlessHost host, int row, int column) =>
        host.Get("Blocks").GetChild(row * 10 + column).ActiveSelf;
}
