using System.Collections;
using BrickGame.Platform;

namespace BrickGame;

// Console buttons, best scores, the game-over hand-over and the fade transition.
public static partial class Brick
{
    /// <summary>A touch on the named button began in this frame.</summary>
    public static bool IsButtonDown(string name)
    {
        int count = Input.TouchCount;
        for (int t = 0; t < count; t++)
        {
            var touch = Input.GetTouch(t);
            if (touch.Phase != TouchPhase.Began) continue;
            if (HitsButton(touch, name)) return true;
        }
        return false;
    }

    /// <summary>The named button is being touched in this frame.</summary>
    public static bool IsButton(string name)
    {
        int count = Input.TouchCount;
        for (int t = 0; t < count; t++)
        {
            var touch = Input.GetTouch(t);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (HitsButton(touch, name)) return true;
        }
        return false;
    }

    static bool HitsButton(Touch touch, string name)
    {
        var ray = Camera.ScreenPointToRay(touch.Position);
        return Physics.Raycast(ray, out var hit) && hit.GameObject.Name == name;
    }

    /// <summary>Stores the score as the game's best when it beats the stored one.</summary>
    public static void BreakTheRecord(string gameName)
    {
        if (Prefs.HasKey(gameName) && StoredBest(gameName) >= scores) return;
        Prefs.SetInt(gameName, scores);
        Prefs.Save();
        highScores = scores;
    }

    /// <summary>The stored best of the game, 0 when none; a negative one (a damaged file) is repaired to 0.</summary>
    public static int StoredBest(string gameName) => Prefs.GetIntWithin(gameName, 0, 0, int.MaxValue);

    /// <summary>
    /// The speed rule of every game: once the score reaches the threshold and the speed is 8 or
    /// less, the threshold grows by one step and the speed by 1. True when the speed went up.
    /// </summary>
    public static bool SpeedUp(ref int threshold, int step)
    {
        if (scores < threshold || speed > 8) return false;
        threshold += step;
        speed += 1;
        return true;
    }

    /// <summary>The speed rule for the games whose threshold is a float.</summary>
    public static bool SpeedUp(ref float threshold, float step)
    {
        if (scores < threshold || speed > 8) return false;
        threshold += step;
        speed += 1;
        return true;
    }

    /// <summary>Ends a game: advertisement, game-over sound, the selection screen back, the game off.</summary>
    public static void GameOver(GameObject currentGame)
    {
        Script.FindObjectOfType<InterstitialAdShow>()?.ShowInterstitialAd();
        PlaySound("GameOverSound");
        isGameOver = true;
        var brickMenu = GameObject.Find("BrickMenu");
        if (brickMenu != null && brickMenu.ChildCount > 0) brickMenu.GetChild(0).SetActive(true);
        currentGame.SetActive(false);
    }

    /// <summary>
    /// The fade transition: fills the matrix from the bottom, clears it from the top, one row a
    /// frame, then switches the game off and on (its set-up runs) and the menu object, if any, off.
    /// </summary>
    public static IEnumerator FadeInOut(GameObject game, GameObject? menu)
    {
        isGamePaused = true;
        int row = 19;
        SetRow(row, 1);
        Render();
        yield return null;

        while (true)
        {
            row--;
            if (row < 0) break;
            SetRow(row, 1);
            Render();
            yield return null;
        }

        row = 0;
        SetRow(row, 0);
        Render();
        yield return null;

        while (true)
        {
            row++;
            if (row > 19) break;
            SetRow(row, 0);
            Render();
            yield return null;
        }

        isGamePaused = false;
        game.SetActive(false);
        game.SetActive(true);
        if (menu != null && menu.Exists) menu.SetActive(false);
    }

    static void SetRow(int row, int value)
    {
        for (int c = 0; c < 10; c++) field[row, c] = value;
    }
}
