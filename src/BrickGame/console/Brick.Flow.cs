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
        if (Prefs.HasKey(gameName) && Stored.ReadBest(gameName) >= scores) return;
        // Once a game: the best then grows with every point, which the game-over line reports.
        var s = S;
        if (!s.bestBeaten && scores > 0)
        {
            s.bestBeaten = true;
            Log.Info($"New best in {gameName}: {scores}, the stored one was {Stored.ReadBest(gameName)}.");
        }
        Prefs.SetInt(gameName, scores);
        Prefs.Save();
        highScores = scores;
    }

    /// <summary>
    /// The speed rule of every game: once the score reaches the threshold and the speed is 8 or
    /// less, the threshold grows by one step and the speed by 1. True when the speed went up. The
    /// threshold is whole in most games and a fraction in a few; the score is compared as that type.
    /// </summary>
    public static bool SpeedUp<T>(ref T threshold, T step) where T : System.Numerics.INumber<T>
    {
        if (T.CreateTruncating(scores) < threshold || speed > 8) return false;
        threshold += step;
        speed += 1;
        return true;
    }

    /// <summary>
    /// The start of a set-up in the games with lives: a score of 0 marks a new game, which gets four
    /// lives and (in every such game but Arkanoid) the "Start" sound; the caller then sets its speed
    /// threshold from the start. True for a new game.
    /// </summary>
    public static bool NewGameWithLives(bool startSound = true)
    {
        if (scores != 0) return false;
        lifes = 4;
        if (startSound) PlaySound("Start");
        return true;
    }

    /// <summary>
    /// A life lost in a game with lives: one fewer (never below 0), shown on the side display
    /// unless the game redraws the lives at its next set-up.
    /// </summary>
    public static void LoseLife(bool show = true)
    {
        if (lifes > 0) lifes -= 1;
        if (show) RenderLifes();
    }

    /// <summary>
    /// After a lost life has been shown: the game restarts through the fade (its set-up keeps the
    /// score, speed and the lives left) while a life is left, and is over otherwise.
    /// </summary>
    public static void RestartOrGameOver(Script game)
    {
        if (lifes > 0) game.StartSequence(FadeInOut(game.GameObject, null));
        else GameOver(game.GameObject);
    }

    /// <summary>A log line for a game that starts (or starts again from the menu); the next new best is told again.</summary>
    public static void LogGameStart(string gameName, bool restart)
    {
        S.bestBeaten = false;
        Log.Info($"{(restart ? "Game restarted" : "Game started")}: {gameName} at speed {speed}, level {level}.");
    }

    /// <summary>
    /// Raised by <see cref="GameOver"/> before its sound, on the running engine's console: the
    /// interstitial owner shows its advertisement then. The console knows nothing of who listens.
    /// </summary>
    public static event Action GameEnded
    {
        add => S.gameEnded += value;
        remove => S.gameEnded -= value;
    }

    /// <summary>Ends a game: <see cref="GameEnded"/> (the advertisement), game-over sound, the selection screen back, the game off.</summary>
    public static void GameOver(GameObject currentGame)
    {
        var s = S;
        Log.Info($"Game over in {currentGame.Name}: score {s.scores}{(s.bestBeaten ? ", a new best" : $", best {Stored.ReadBest(currentGame.Name)}")}.");
        s.bestBeaten = false;
        // Nothing may start the finished game again.
        CancelFade();
        if (s.runGame == currentGame.Name) EndRun();
        s.gameEnded?.Invoke();
        PlaySound("GameOverSound");
        isGameOver = true;
        var brickMenu = GameObject.Find("BrickMenu");
        if (brickMenu != null && brickMenu.ChildCount > 0) brickMenu.GetChild(0).SetActive(true);
        currentGame.SetActive(false);
    }

    /// <summary>
    /// The fade transition: holds the game, fills the matrix from the bottom and clears it from
    /// the top, one row a frame, then releases its hold, switches the game off and on (its set-up
    /// runs) and the menu object, if any, off. Asked for while a fade runs, it joins that fade
    /// (see <see cref="Fade"/>) rather than running a second set-up. A fade whose sequence is
    /// abandoned (its host switched off) releases its hold and leaves the matrix as it is.
    /// </summary>
    public static IEnumerator FadeInOut(GameObject game, GameObject? menu)
    {
        var s = S;
        var run = s.fade ??= new Fade();
        var self = new object();
        run.Join(game, menu);
        run.driver = self;
        Hold(HoldReason.Fade);
        try
        {
            while (true)
            {
                // A newer request took the fade over, or the fade was called off.
                if (!ReferenceEquals(s.fade, run) || !ReferenceEquals(run.driver, self)) yield break;
                if (!run.Advance(Time.FrameCount)) break;
                yield return null;
            }
            s.fade = null;
            Release(HoldReason.Fade);
            run.Finish();
        }
        finally
        {
            if (ReferenceEquals(s.fade, run) && ReferenceEquals(run.driver, self)) CancelFade();
        }
    }

    /// <summary>The fade that runs now, or null.</summary>
    public static Fade? RunningFade => S.fade;

    /// <summary>Calls off the running fade, if any: no set-up, its hold released, the matrix as it stands.</summary>
    public static void CancelFade()
    {
        S.fade = null;
        Release(HoldReason.Fade);
    }
}
