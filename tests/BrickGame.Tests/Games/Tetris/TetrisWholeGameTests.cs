/*
 * Plays complete Tetris games in the console scene, from the hand-over by the selection screen to
 * game over. The test sets the static Brick state, runs the fade that swaps the selection for the
 * game, and then feeds buttons frame by frame until the game object switches itself off. Input
 * comes either from seeded random presses or from a bot that aims until a given score. Afterwards
 * the score, stored record, sound count and screen must agree with what was observed on the way.
 */
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Games.Tetris;

public class TetrisWholeGameTests
{
    static readonly string[] Buttons = { "Left", "Right", "Fire", "Down" };

    // giveUpAt 0 plays random presses; otherwise a player aims every figure until the score passes it.
    [Theory]
    [InlineData("Tetris", 0, 1, 1, 11, 0)]
    [InlineData("Tetris", 0, 5, 3, 12, 0)]
    [InlineData("Tetris", 0, 1, 1, 15, 2000)]
    [InlineData("CycleTetris", 1, 1, 1, 13, 0)]
    [InlineData("CycleTetris", 1, 9, 9, 14, 0)]
    [InlineData("CycleTetris", 1, 1, 4, 16, 2000)]
    public void A_game_started_like_the_selection_screen_does_is_played_to_game_over(string name, int child, int speed, int level, int seed, int giveUpAt)
    {
        var host = Hosts.Console(seed);
        host.Step();
        var selection = host.Get("BrickMenu").GetChild(0);
        var game = host.Get("Games").GetChild(child);
        Assert.Equal(name, game.Name);

        // What the selection screen does on "Fire".
        Brick.speed = speed;
        Brick.level = level;
        Brick.isGameOver = false;
        Brick.scores = 0;
        Brick.isGameStarted = true;
        var starter = selection.AddComponent(new SequenceHost());
        // The fade gets the game to show and the selection to hide; the 41 frames stepped next
        // must complete the swap and end the pause.
        starter.StartSequence(Brick.FadeInOut(game, selection));

        host.Step(41);
        Assert.True(game.ActiveSelf);
        Assert.False(selection.ActiveSelf);
        Assert.False(Brick.isGamePaused);

        var play = game.GetComponent<BrickGame.Games.Tetris>()!;
        var bot = giveUpAt > 0 ? new TetrisBot(host, play) { GiveUpAt = giveUpAt } : null;
        var presses = new Random(seed);
        int best = 0, frames = 0;
        // The limit is 108,000 frames, half an hour of game time at 60 frames a second, so a game
        // that never ends fails the test instead of hanging it.
        while (game.ActiveSelf && frames < 60 * 60 * 30)
        {
            if (bot != null) bot.Act();
            else if (frames % 5 == 0)
            {
                // A drawn button is toggled, so it stays down until it is drawn again and long
                // holds occur as well as short presses.
                string button = Buttons[presses.Next(Buttons.Length)];
                if (host.IsHeld(button)) host.Release(button);
                else host.Press(button);
            }
            host.Step();
            frames++;
            // The highest score seen is tracked independently of the game, to be compared with the
            // record it stores under its own name.
            best = Math.Max(best, Brick.scores);
            Assert.InRange(Brick.speed, speed, 9);
        }

        Assert.False(game.ActiveSelf, "the game should have ended");
        Assert.True(selection.ActiveSelf);
        Assert.True(Brick.isGameOver);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
        Assert.True(best > 0);
        Assert.Equal(best, host.Prefs.GetInt(name));
        Assert.Equal(best, Brick.highScores);
        Assert.Equal(best, Brick.scores);
        if (bot != null)
        {
            Assert.True(best >= giveUpAt);
            // A bot game scores at least 2000 points, which must have raised the speed at least
            // once; random games may end too early for that.
            Assert.True(Brick.speed > speed);
        }
        // After game over the screen must still show the final pile, row by row.
        for (int r = 0; r < 20; r++) Assert.Equal(PileRow(play, r), TetrisRig.ConsoleRow(r));
    }

    /// <summary>
    /// Writes a pile row as ten characters, 1 for any non-zero cell, the form in which ConsoleRow
    /// gives the screen.
    /// </summary>
    static string PileRow(BrickGame.Games.Tetris play, int row)
    {
        var chars = new char[10];
        for (int c = 0; c < 10; c++) chars[c] = play.field[row, c] != 0 ? '1' : '0';
        return new string(chars);
    }
}
