/*
 * Drives the selection screen through a headless console, one frame at a time: the idle spiral,
 * waking, choosing a game, level and speed, the spinning letter, starting a game and coming back.
 * Most tests begin with Woken, which spends one button press on leaving the idle state; those
 * about the spiral or waking begin with Console. Results are read from the static Brick state and
 * from click counts. The chosen letter is inferred from the high score, because the test kit
 * stores 100 + n as the best of game n. Frame counts are exact, so an added or dropped Step shifts
 * what later assertions see.
 */
using BrickGame.Scenes;
using static BrickGame.Tests.Shell.SelectionTestKit;

namespace BrickGame.Tests.Shell;

public class SelectionScreenTests
{
    /// <summary>
    /// The 20 rows of 10 cells that the second pass uncovers; a '1' is a cell expected to hold 6
    /// and to have its block shown.
    /// </summary>
    static readonly string[] Picture =
    {
        "0001000100", "0011001010", "0001001010", "0001001010", "0011100100", "0000000000", "0000000000",
        "0111010010", "0010011010", "0010010110", "0010010010", "0111010010", "0000000000", "0000000000",
        "0000010000", "0000110000", "0000010000", "0000010000", "0000111000", "0000000000",
    };

    static int CountOf(int value)
    {
        int n = 0;
        foreach (var v in Brick.field) if (v == value) n++;
        return n;
    }

    [Fact]
    public void At_launch_the_spiral_fills_the_matrix_in_219_frames_uncovers_the_picture_in_219_more_and_starts_again()
    {
        var host = Console();
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.True(Brick.isGameOver);

        // The spiral enters at the top-left corner and covers one cell a frame, so ten frames fill
        // row 0.
        host.Step(10);
        for (int c = 0; c < 10; c++) Assert.Equal(5, Brick.field[0, c]);
        Assert.Equal(10, CountOf(5));

        // The 200 cells take 219 frames because each of the 19 turns costs a frame. After 218 only
        // the last cell, (5, 4), is open.
        host.Step(208);
        Assert.Equal(199, CountOf(5));
        Assert.Equal(0, Brick.field[5, 4]);

        host.Step();
        Assert.Equal(200, CountOf(5));

        host.Step(219);
        var blocks = host.Get("Blocks");
        for (int r = 0; r < 20; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                bool lit = Picture[r][c] == '1';
                Assert.Equal(lit ? 6 : 0, Brick.field[r, c]);
                Assert.Equal(lit, blocks.GetChild(r * 10 + c).ActiveSelf);
            }
        }

        // The picture is made of 6s, so the single 5 shows that a new filling pass has begun.
        host.Step();
        Assert.Equal(5, Brick.field[0, 0]);
        Assert.Equal(1, CountOf(5));
    }

    [Fact]
    public void A_cell_already_holding_5_turns_the_spiral_early_and_a_pass_that_reaches_5_4_ends_there()
    {
        var host = Console();
        // The planted 5 blocks the way at column 5. Ten frames then cover 5 cells of row 0, one
        // turn, and 4 cells down column 4.
        Brick.field[0, 5] = 5;

        host.Step(10);
        for (int c = 0; c <= 5; c++) Assert.Equal(5, Brick.field[0, c]);
        for (int c = 6; c < 10; c++) Assert.Equal(0, Brick.field[0, c]);
        for (int r = 1; r <= 4; r++) Assert.Equal(5, Brick.field[r, 4]);
        Assert.Equal(0, Brick.field[5, 4]);

        host.Step();
        Assert.Equal(5, Brick.field[5, 4]);

        // The next pass uncovers the picture from the top-left corner.
        host.Step();
        Assert.Equal(0, Brick.field[0, 0]);
        Assert.Equal(5, Brick.field[0, 1]);
    }

    [Theory]
    [InlineData("Fire")]
    [InlineData("Up")]
    [InlineData("Down")]
    [InlineData("Left")]
    [InlineData("Right")]
    public void A_button_that_wakes_the_screen_changes_nothing_else(string button)
    {
        var host = Console();
        host.Step(30);
        // A score left from before must be cleared by waking, hence a value other than 0.
        Brick.scores = 42;

        host.Press(button).Step();

        Assert.False(Brick.isGameOver);
        Assert.Equal(0, Brick.scores);
        Assert.Equal(0, SelectedLetter);
        Assert.Equal(1, Brick.level);
        Assert.Equal(1, Brick.speed);
        Assert.False(Brick.isGameStarted);
        Assert.False(Brick.isGamePaused);
        Assert.Equal(1, Clicks(host));
        Assert.Equal(0, CountOf(5));

        // A game started by Fire appears 40 frames after the press's own step, so this wait would
        // expose a waking press that also started one.
        host.Release(button).Step(40);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.False(host.Get("Tetris").ActiveSelf);
        Assert.Equal(0, SelectedLetter);
    }

    [Theory]
    [InlineData("English", 8)]
    [InlineData("German", 8)]
    [InlineData("Russian", 10)]
    [InlineData("Ukrainian", 10)]
    public void Left_and_Right_wrap_around_the_selectable_games(string language, int games)
    {
        var host = Woken(language);

        // Left from letter 0 must land on the last game this language offers, not on the last of
        // all ten.
        host.Tap("Left");
        Assert.Equal(games - 1, SelectedLetter);

        host.Tap("Right");
        Assert.Equal(0, SelectedLetter);

        for (int n = 1; n < games; n++)
        {
            host.Tap("Right");
            Assert.Equal(n, SelectedLetter);
        }
        host.Tap("Right");
        Assert.Equal(0, SelectedLetter);
    }

    [Theory]
    [InlineData("Up")]
    [InlineData("Down")]
    public void Up_sets_the_level_and_Down_the_speed_from_1_to_9_and_back_to_1(string button)
    {
        var host = Woken();
        // Delegates read the static afresh on each call; a plain int would keep the value from
        // before the taps.
        Func<int> value = button == "Up" ? () => Brick.level : () => Brick.speed;
        Func<int> other = button == "Up" ? () => Brick.speed : () => Brick.level;

        for (int n = 2; n <= 9; n++)
        {
            host.Tap(button);
            Assert.Equal(n, value());
        }
        // The ninth tap goes from 9 back to 1, and the value belonging to the other button must
        // not have moved.
        host.Tap(button);
        Assert.Equal(1, value());
        Assert.Equal(1, other());
        Assert.Equal(0, SelectedLetter);
    }

    // The views of J from a letter change, held for 5 frames each (0.075 s at 60 frames a second)
    // and 35 for the upright letter (0.575 s).
    const string JThree = "01110,00100,00100,01100,01000";
    const string JOne = "00100,00100,00100,00100,00100";
    const string JThreeMirrored = "01110,00100,00100,00110,00010";
    const string JMirrored = "11111,00100,00100,00101,00010";
    const string JUpright = "11111,00100,00100,10100,01000";

    [Fact]
    public void After_a_letter_change_the_letter_spins_through_its_views_and_holds_the_upright_one()
    {
        var host = Woken("Russian");
        // Moves the spin off its starting phase, so the run lengths below also show that a letter
        // change restarts it.
        host.Step(17);

        host.Press("Left").Step().Release("Left");
        Assert.Equal(9, SelectedLetter);
        // A lead-in of 3 frames, seven views of 5, the upright one for 35, and one more frame to
        // see the cycle begin again.
        var runs = LetterRuns(host, 3 + 5 * 7 + 35 + 1);

        Assert.Equal(3, runs[0].frames);
        var expected = new[]
        {
            (JThree, 5), (JOne, 5), (JThreeMirrored, 5), (JMirrored, 5), (JThreeMirrored, 5), (JOne, 5), (JThree, 5),
            (JUpright, 35),
        };
        Assert.Equal(expected, runs.Skip(1).Take(8).ToArray());
        Assert.Equal(JThree, runs[9].view);
    }

    [Fact]
    public void Left_and_Right_in_one_frame_keep_the_letter_and_restart_the_spin()
    {
        var host = Woken();
        host.Tap("Right");
        host.Step(21);

        // The two presses cancel out, leaving letter 1, yet both still click and restart the spin.
        host.Press("Left").Press("Right").Step().Release("Left").Release("Right");
        Assert.Equal(1, SelectedLetter);
        // One click for waking, one for the first Right, and two for the pair pressed in one
        // frame.
        Assert.Equal(1 + 1 + 2, Clicks(host));

        var runs = LetterRuns(host, 3 + 5);
        Assert.Equal(3, runs[0].frames);
        Assert.Equal(("01110,01010,01110,01010,01110", 5), runs[1]);
    }

    [Fact]
    public void Fire_starts_the_chosen_game_through_the_fade_and_the_screen_then_rests()
    {
        var host = Woken();
        host.Tap("Right");
        // The theme is started by hand and the score set to 7 so that Fire has something to stop
        // and to reset.
        host.Get("MainTheme").GetComponent<BrickGame.Platform.AudioSource>()!.Play();
        Brick.scores = 7;
        int clicks = Clicks(host);

        host.Press("Fire").Step().Release("Fire");

        Assert.Equal(0, Brick.scores);
        Assert.True(Brick.isGameStarted);
        Assert.True(Brick.isGamePaused);
        Assert.False(host.Get("MainTheme").GetComponent<BrickGame.Platform.AudioSource>()!.IsPlaying);
        Assert.Equal(clicks + 1, Clicks(host));

        // A press during the fade must be ignored: no click and no new letter. These 39 frames are
        // the last on which the selection screen is still up.
        host.Press("Right").Step().Release("Right").Step(38);
        Assert.Equal(clicks + 1, Clicks(host));
        Assert.Equal(1, SelectedLetter);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.False(host.Get("CycleTetris").ActiveSelf);

        host.Step();
        Assert.True(host.Get("CycleTetris").ActiveSelf);
        Assert.False(host.Get("Selection").ActiveSelf);
        Assert.False(host.Get("Tetris").ActiveSelf);
        Assert.False(Brick.isGamePaused);
        Assert.True(Brick.isGameStarted);
    }

    [Fact]
    public void Back_from_a_game_without_a_game_over_the_screen_wakes_at_once_with_the_same_choices_and_an_upright_letter()
    {
        var host = Woken();
        // Two steps right give letter 2, one Up gives level 2, and two Downs give speed 3; all
        // three must survive the game.
        host.Tap("Right").Tap("Right").Tap("Up").Tap("Down").Tap("Down");
        host.Step(12); // the letter C is now mirrored
        host.Tap("Fire").Step(40);
        Assert.True(host.Get("Snake").ActiveSelf);
        int clicks = Clicks(host);

        ExitToMenu(host);
        Assert.False(Brick.isGameStarted);
        // The returning screen's advertisement would hold the spin below.
        host.Ads.CloseFullScreen();
        host.Step();

        // The extra click comes from the screen waking by itself, since no button was pressed.
        Assert.Equal(clicks + 1, Clicks(host));
        Assert.Equal(2, SelectedLetter);
        Assert.Equal(2, Brick.level);
        Assert.Equal(3, Brick.speed);
        Assert.False(Brick.isGameOver);

        // The spin goes on from its phase, but with the letter in its stored orientation: the
        // upright C is the view that is held.
        var runs = LetterRuns(host, 4 + 5 * 7 + 35 + 1);
        Assert.Equal("00000,00000,00000,00000,00000", runs[0].view);
        const string three = "01110,01000,01000,01000,01110", one = "00100,00100,00100,00100,00100";
        const string threeMirrored = "01110,00010,00010,00010,01110", mirrored = "11110,00001,00001,00001,11110";
        var expected = new[]
        {
            (three, 5), (one, 5), (threeMirrored, 5), (mirrored, 5), (threeMirrored, 5), (one, 5), (three, 5),
            ("01111,10000,10000,10000,01111", 35),
        };
        Assert.Equal(expected, runs.Skip(1).Take(8).ToArray());
    }

    [Fact]
    public void After_a_game_over_the_spiral_runs_over_the_last_picture_and_the_preview_stays_off()
    {
        var host = Woken();
        host.Tap("Fire").Step(40);
        var game = host.Get("Tetris");
        Assert.True(game.ActiveSelf);
        // Leftovers of a finished game: row 15 lies in the preview area, and (0, 3) on the
        // spiral's first leg.
        for (int c = 0; c < 10; c++) Brick.field[15, c] = 1;
        Brick.field[0, 3] = 1;
        Brick.isGameStarted = true;

        Brick.GameOver(game);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.False(Brick.isGameStarted);
        host.Ads.CloseFullScreen();

        // Forty frames are 10 along row 0, a turn, 19 down column 9, a turn, and 9 along row 19.
        // The spiral has crossed (15, 9), so only columns 0 to 8 still hold the old 1s.
        host.Step(40);
        for (int c = 0; c < 9; c++) Assert.Equal(1, Brick.field[15, c]);
        Assert.Equal(5, Brick.field[0, 3]);
        Assert.Equal(5, Brick.field[1, 9]);

        // This press only wakes the screen, so the speed stays at 1.
        host.Tap("Down");
        Assert.Equal(1, Brick.speed);
        Assert.False(Brick.isGameOver);
        Assert.Equal(0, CountOf(5));
    }

    [Fact]
    public void A_language_change_keeps_the_letter_and_steps_by_the_new_count()
    {
        var host = Woken("Russian");
        host.Tap("Left");
        Assert.Equal(9, SelectedLetter);
        host.Tap("Fire").Step(40);

        // The language changes while the game runs, so the returning screen holds letter 9 with
        // only 8 games to choose from.
        host.Device.Language = "English";
        ExitToMenu(host);
        host.Ads.CloseFullScreen();
        host.Step();

        Assert.Equal(9, SelectedLetter); // the letter keeps its value
        host.Tap("Left");
        Assert.Equal(0, SelectedLetter); // (9 − 1) mod 8
        host.Tap("Left");
        Assert.Equal(7, SelectedLetter);
    }

    [Fact]
    public void Each_return_of_the_screen_asks_for_the_interstitial()
    {
        var host = Console();
        host.Step(10);
        Assert.Equal(0, host.Ads.FullScreenShows);

        var selection = host.Get("Selection");
        // Switching the object off and on stands for one return; the launch itself asked for none.
        selection.SetActive(false);
        selection.SetActive(true);

        Assert.Equal(1, host.Ads.FullScreenShows);
    }
}
