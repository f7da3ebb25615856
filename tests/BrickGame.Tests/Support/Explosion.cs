namespace BrickGame.Tests.Support;

/// <summary>Reading an explosion off the matrix.</summary>
public static class Explosion
{
    /// <summary>The 4 × 4 square at (top, left), inside the matrix, shows exactly one of the two frames.</summary>
    public static void AssertShownAt(int top, int left)
    {
        Assert.InRange(top, 0, 16);
        Assert.InRange(left, 0, 6);
        bool x = true, ring = true;
        for (int k = 0; k < 4; k++)
        {
            for (int l = 0; l < 4; l++)
            {
                bool lit = Brick.field[top + k, left + l] != 0;
                x &= lit == (Brick.expl[k, l] == 1);
                ring &= lit == (Brick.expl2[k, l] == 1);
            }
        }
        Assert.True(x || ring, "The explosion square shows neither frame.");
    }
}
