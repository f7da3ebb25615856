using BrickGame.Platform;

namespace BrickGame;

/// <summary>
/// The one running fade: how far it has come and what its end sets up. A fade asked for while
/// one runs joins it: the animation goes on from where it stands, and the end switches every
/// object asked for off and then on, so each game under them runs its set-up exactly once.
/// </summary>
public sealed class Fade
{
    /// <summary>Steps of a fade: 20 rows filled, 20 cleared, then the set-up.</summary>
    public const int Steps = 41;

    readonly List<GameObject> games = new(2);
    readonly List<GameObject> menus = new(2);

    /// <summary>The sequence that steps the fade now: the one of the newest request.</summary>
    internal object? driver;
    internal long lastStepFrame = long.MinValue;

    /// <summary>Steps taken so far, 0 to <see cref="Steps"/>.</summary>
    public int StepsTaken { get; private set; }

    internal void Join(GameObject game, GameObject? menu)
    {
        if (!games.Contains(game)) games.Add(game);
        if (menu != null && !menus.Contains(menu)) menus.Add(menu);
    }

    /// <summary>One step of the animation, at most one a frame; false once the rows are done and the end is due.</summary>
    internal bool Advance(long frame)
    {
        if (frame == lastStepFrame) return true;
        lastStepFrame = frame;
        int step = StepsTaken++;
        if (step >= Steps - 1) return false;
        int row = step < 20 ? 19 - step : step - 20;
        int value = step < 20 ? 1 : 0;
        var field = Brick.field;
        for (int c = 0; c < 10; c++) field[row, c] = value;
        Brick.Render();
        return true;
    }

    /// <summary>
    /// Every game asked for off, then on, so a game below another one asked for (a game under the
    /// games parent) is enabled once; then the menus off.
    /// </summary>
    internal void Finish()
    {
        for (int g = 0; g < games.Count; g++) games[g].SetActive(false);
        for (int g = 0; g < games.Count; g++) games[g].SetActive(true);
        for (int m = 0; m < menus.Count; m++)
            if (menus[m].Exists) menus[m].SetActive(false);
    }
}
