/*
 * Checks the Identix rules one at a time: matches, figure changes, shots, misses, speed and the
 * scene's settings. Tests of play start the game through Begin, whose fall period is so long that
 * no row drops by itself, then set both rows with Arrange and usually force single falls with
 * StepWithFall. Results are read from the game's fields, the static Brick state and the counted
 * sounds. Begin must come before Arrange, because Arrange writes to the started game and to
 * Brick.field.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;
using Game = BrickGame.Games.Identix;
using static BrickGame.Tests.Games.Identix.IdentixRig;

namespace BrickGame.Tests.Games.Identix;

public class IdentixTests
{
    [Fact]
    public void The_scene_makes_Identix_the_tenth_game_with_four_sounds_and_a_fall_period_left_at_speed_9()
    {
        var host = Hosts.Console();
        var go = host.Get("Games").GetChild(9);
        var game = go.GetComponent<Game>();

        Assert.Equal("Identix", go.Name);
        Assert.NotNull(game);
        Assert.True(game.speedUpAfter > 0);
        // Speed 9 is eight steps above speed 1, hence the 8; the small tolerance absorbs float
        // rounding when the period comes out at 0.1.
        Assert.True(game.updateDelta - game.speedUpDelta * 8 >= 0.1f - 1e-5f);
        for (int n = 0; n < 4; n++) Assert.NotNull(go.GetChild(n).GetComponent<AudioSource>()?.Clip);
    }

    [Theory]
    [InlineData(0, "00/10")]
    [InlineData(1, "10/10")]
    [InlineData(2, "10/11")]
    [InlineData(3, "11/11")]
    public void The_four_figures(int number, string rows)
    {
        var mask = new Game.Figure(number).mask;
        Assert.Equal(rows, $"{mask[0, 0]}{mask[0, 1]}/{mask[1, 0]}{mask[1, 1]}");
    }

    [Theory]
    [InlineData(1, 18, 18)]
    [InlineData(5, 14, 14)]
    [InlineData(9, 10, 10)]
    public void The_level_sets_the_players_row_and_matching_figures_score_when_they_reach_it(int level, int playerRow, int falls)
    {
        // The player's row is 19 minus the level: level 5 gives row 14. The figures start at row 0
        // and drop one row per fall, so the number of falls equals that row.
        var (host, game) = Begin(level);

        Assert.Equal(playerRow, game.playerI);
        Assert.Equal(new[] { 2, 1, 0 }, game.playerType);
        Assert.Equal(0, game.figuresI);
        AssertMatrix(Picture(game, 0, game.figureType, Types(2, 1, 0)));
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(4, SelectionStart.LivesShown(host));
        Assert.True(host.Audio.CountOf("Start") >= 1);

        Arrange(game, 0, Types(2, 1, 0), Types(2, 1, 0));
        for (int f = 1; f < falls; f++)
        {
            StepWithFall(host, game);
            Assert.Equal(f, game.figuresI);
            Assert.Equal(0, Brick.scores);
        }
        StepWithFall(host, game);

        Assert.Equal(25, Brick.scores);
        Assert.Equal(25, host.Prefs.GetInt("Identix"));
        Assert.Equal(1, host.Audio.CountOf("IdentixMatch"));
        Assert.Equal(0, host.Audio.CountOf("IdentixShot"));
        Assert.Equal(0, game.figuresI);
        // The new falling figures are not known beforehand, so the expected picture takes them
        // from the game, while the player's figures keep their numbers after a match.
        AssertMatrix(Picture(game, 0, game.figureType, Types(2, 1, 0)));
    }

    [Theory]
    [InlineData("Left", 3, 1, 0)]
    [InlineData("Up", 2, 2, 0)]
    [InlineData("Right", 2, 1, 1)]
    [InlineData("Left,Up,Right", 3, 2, 1)]
    public void Each_change_button_steps_its_own_figure_and_all_take_effect_in_one_frame(string buttons, int a, int b, int c)
    {
        var (host, game) = Begin();
        // Left, Up and Right belong to the figures at index 0, 1 and 2, each press adding 1: from
        // 2, 1, 0 all three together give 3, 2, 1.
        Arrange(game, 3, Types(0, 0, 0), Types(2, 1, 0));

        foreach (var button in buttons.Split(',')) host.Press(button);
        host.Step();

        Assert.Equal(new[] { a, b, c }, game.playerType);
        Assert.Equal(buttons.Split(',').Length, host.Audio.CountOf("IdentixChange"));
        AssertMatrix(Picture(game, 3, Types(0, 0, 0), Types(a, b, c)));
    }

    [Fact]
    public void Figure_numbers_cycle_back_to_0_after_3()
    {
        var (host, game) = Begin();
        Arrange(game, 3, Types(0, 0, 0), Types(3, 1, 0));

        host.Tap("Left");

        Assert.Equal(0, game.playerType[0]);
        AssertMatrix(Picture(game, 3, Types(0, 0, 0), Types(0, 1, 0)));
    }

    [Fact]
    public void A_shot_that_does_not_match_costs_nothing_and_the_falling_figures_keep_falling()
    {
        var (host, game) = Begin();
        Arrange(game, 4, Types(3, 0, 2), Types(2, 1, 0));
        var before = Picture(game, 4, Types(3, 0, 2), Types(2, 1, 0));

        host.Press("Fire").Step();
        Assert.True(game.isMovingUp);
        Assert.Equal(1, host.Audio.CountOf("IdentixShot"));
        Assert.Equal(1, Brick.field[17, 1]); // one row up at once

        game.time = Still; // a fall falls due during the shot and waits for its end
        int frames = SelectionStart.StepUntil(host, () => !game.isMovingUp, 30);
        // The 14 frames counted here come after the press frame, which had already moved the
        // player's figures from row 18 to 17.
        Assert.Equal(18 - 4, frames);
        Assert.Equal(4, game.figuresI);
        AssertMatrix(before);
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(0, Brick.scores);

        // The timer was left overdue, so the first frame after the shot takes the fall at once,
        // from row 4 to 5.
        host.Step();
        Assert.Equal(5, game.figuresI);
        AssertMatrix(Picture(game, 5, Types(3, 0, 2), Types(2, 1, 0)));
    }

    [Fact]
    public void A_matching_shot_scores_and_brings_new_figures()
    {
        var (host, game) = Begin();
        Arrange(game, 6, Types(1, 3, 0), Types(1, 3, 0));

        host.Press("Fire").Step();
        SelectionStart.StepUntil(host, () => !game.isMovingUp, 30);

        Assert.Equal(25, Brick.scores);
        Assert.Equal(1, host.Audio.CountOf("IdentixMatch"));
        Assert.Equal(0, game.figuresI);
        Assert.Equal(new[] { 1, 3, 0 }, game.playerType);
        AssertMatrix(Picture(game, 0, game.figureType, Types(1, 3, 0)));
    }

    [Fact]
    public void Fire_and_the_change_buttons_during_a_shot_are_ignored_and_leave_no_stray_cells()
    {
        var (host, game) = Begin();
        // From row 18 to row 2 the shot has a long climb, so the second Fire and the change
        // buttons still arrive during it.
        Arrange(game, 2, Types(3, 3, 3), Types(3, 1, 0));

        host.Press("Fire").Step().Release("Fire").Step(3);
        host.Tap("Fire");
        host.Press("Left").Press("Up").Press("Right").Step().Release("Left").Release("Up").Release("Right");
        SelectionStart.StepUntil(host, () => !game.isMovingUp, 30);

        Assert.Equal(1, host.Audio.CountOf("IdentixShot"));
        Assert.Equal(0, host.Audio.CountOf("IdentixChange"));
        Assert.Equal(new[] { 3, 1, 0 }, game.playerType);
        AssertMatrix(Picture(game, 2, Types(3, 3, 3), Types(3, 1, 0)));
    }

    [Fact]
    public void Figures_one_row_above_the_players_row_overlap_it_and_are_judged_only_on_reaching_it()
    {
        var (host, game) = Begin();
        // Each figure is two rows tall, so at row 17 it covers rows 17 and 18 while the player's
        // covers 18 and 19. Overlap alone costs nothing; the miss comes when both top rows are at
        // 18.
        Arrange(game, 16, Types(3, 3, 3), Types(2, 1, 0));

        StepWithFall(host, game);
        Assert.Equal(17, game.figuresI);
        Assert.Equal(4, Brick.lifes);
        Assert.Equal(0, host.Audio.CountOf("IdentixMiss"));
        AssertMatrix(Picture(game, 17, Types(3, 3, 3), Types(2, 1, 0)));

        StepWithFall(host, game);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(1, host.Audio.CountOf("IdentixMiss"));
    }

    [Fact]
    public void A_miss_costs_a_life_and_restarts_with_the_players_figures_back_at_2_1_0()
    {
        var (host, game) = Begin();
        Brick.scores = 50;
        // All three positions differ, and 0, 1, 2 is not the starting set, so the reset to 2, 1, 0
        // can be seen.
        Arrange(game, 17, Types(3, 3, 3), Types(0, 1, 2));
        int starts = host.Audio.CountOf("Start");

        StepWithFall(host, game);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(3, SelectionStart.LivesShown(host));
        Assert.True(Brick.isGamePaused);

        // The life is taken in the frame of the miss, but the new round is checked only once the
        // pause is over. The score is kept and the start sound is not played again.
        host.Step(42);
        Assert.False(Brick.isGamePaused);
        Assert.Equal(new[] { 2, 1, 0 }, game.playerType);
        Assert.Equal(0, game.figuresI);
        Assert.Equal(50, Brick.scores);
        Assert.Equal(3, Brick.lifes);
        Assert.Equal(3, SelectionStart.LivesShown(host));
        Assert.Equal(starts, host.Audio.CountOf("Start"));
    }

    [Fact]
    public void A_miss_with_the_last_life_ends_the_game()
    {
        var (host, game) = Begin();
        Brick.scores = 25;
        // With one life left, the miss brings the selection screen back within the same frame,
        // with no pause to step through.
        Brick.lifes = 1;
        Arrange(game, 17, Types(3, 3, 3), Types(0, 1, 2));

        StepWithFall(host, game);

        Assert.Equal(0, Brick.lifes);
        Assert.False(host.Get("Identix").ActiveSelf);
        Assert.True(host.Get("Selection").ActiveSelf);
        Assert.Equal(1, host.Audio.CountOf("GameOverSound"));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 9)]
    public void A_match_raises_the_speed_at_the_threshold_up_to_9(int speed, int expectedSpeed)
    {
        var (host, game) = Begin();
        Brick.speed = speed;
        // A match adds 25, so the score lands exactly on the threshold, and reaching it is enough
        // to raise the speed.
        Brick.scores = game.speedUpAfter - 25;
        Arrange(game, 17, Types(2, 1, 0), Types(2, 1, 0));

        StepWithFall(host, game);

        Assert.Equal(game.speedUpAfter, Brick.scores);
        Assert.Equal(expectedSpeed, Brick.speed);
    }

    [Fact]
    public void The_fall_period_shortens_with_the_speed()
    {
        // beforeStart runs after Begin has set its own long period, so these values win. At speed
        // 9 the period is 0.5 - 0.05 * 8 = 0.1 s.
        var (host, game) = Begin(beforeStart: g => { g.updateDelta = 0.5f; g.speedUpDelta = 0.05f; });
        Brick.speed = 9;
        Arrange(game, 0, Types(0, 0, 0), Types(2, 1, 0));

        host.StepSeconds(1f);

        Assert.Equal(0.1f, game.delta, 4);
        // One second holds ten periods of 0.1 s; falls happen only on whole frames, so the tenth
        // may come too late and 9 is accepted. Row 10 is well short of the player's row 18, so no
        // match or miss interferes.
        Assert.InRange(game.figuresI, 9, 10);
    }
}
