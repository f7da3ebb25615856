/*
 * Follows Brick.FadeInOut step by step: 20 steps fill the matrix from the bottom, 20 clear it from
 * the top, and step 41 switches the menu off and the game off and on. The fade runs as a sequence
 * on a host object, by default the fixture's Sequencer, and advances with the host's frames.
 * Probes count how often objects are enabled and disabled, so the tests compare against counts
 * taken before the fade. Other cases cover a fade hosted by the game itself, one whose host is
 * switched off midway, and a restart through the games' parent.
 */
using BrickGame.Platform;

namespace BrickGame.Tests.ConsoleModel;

public class FadeTests
{
    /// <summary>Starts the fade (its first step) and takes steps until <paramref name="steps"/> are done.</summary>
    static void RunSteps(FlowFixture fx, int steps, GameObject? menu, Script? host = null)
    {
        (host ?? fx.Sequencer).StartSequence(Brick.FadeInOut(fx.Game, menu));
        // StartSequence already runs the first step, so only steps - 1 frames remain; 41 steps
        // need 40 frames.
        fx.Host.Step(steps - 1);
    }

    [Fact]
    public void The_fade_fills_from_the_bottom_clears_from_the_top_and_restarts_the_game_in_step_41()
    {
        var fx = new FlowFixture(selectionActive: true);
        fx.Host.Step();
        fx.Game.SetActive(false);
        // Enables also counts switches made before the fade, so the checks below use the
        // difference from this value.
        int enables = fx.GameProbe.Enables;

        fx.Sequencer.StartSequence(Brick.FadeInOut(fx.Game, fx.Selection));
        Assert.True(Brick.isGamePaused);
        // The bottom row is lit before any frame has passed, because the first step runs inside
        // StartSequence.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, Row(19));
        Assert.Equal(1, fx.LitRows());

        // One step at the start plus nine frames makes ten steps, which light rows 10 to 19.
        fx.Host.Step(9);
        Assert.Equal(10, fx.LitRows());
        Assert.Equal(0, Brick.field[9, 0]);
        Assert.Equal(1, Brick.field[10, 0]);

        fx.Host.Step(10); // 20 steps
        Assert.Equal(20, fx.LitRows());

        fx.Host.Step(); // 21: row 0 cleared
        Assert.Equal(19, fx.LitRows());
        Assert.Equal(0, Brick.field[0, 5]);

        fx.Host.Step(19); // 40 steps
        Assert.Equal(0, fx.LitRows());
        foreach (var v in Brick.field) Assert.Equal(0, v);
        Assert.True(Brick.isGamePaused);
        // After 40 steps the matrix is dark, but the game is still paused and not yet restarted;
        // that is left to step 41.
        Assert.Equal(enables, fx.GameProbe.Enables);
        Assert.True(fx.Selection.ActiveSelf);

        fx.Host.Step(); // 41
        Assert.False(Brick.isGamePaused);
        Assert.Equal(enables + 1, fx.GameProbe.Enables);
        Assert.True(fx.Game.ActiveSelf);
        Assert.False(fx.Selection.ActiveSelf);

        // Further frames must not restart the game a second time.
        fx.Host.Step(5);
        Assert.Equal(enables + 1, fx.GameProbe.Enables);
    }

    [Fact]
    public void A_fade_without_a_menu_restarts_only_the_game()
    {
        var fx = new FlowFixture(selectionActive: true);
        fx.Host.Step();
        fx.Game.SetActive(true);
        var (gameOn, gameOff, selOff, gamesOff) = (fx.GameProbe.Enables, fx.GameProbe.Disables, fx.SelectionProbe.Disables, fx.GamesProbe.Disables);

        RunSteps(fx, 41, menu: null);

        // The game was already active, so a restart has to switch it off and on again; switching
        // on alone would raise no enable event.
        Assert.Equal(gameOn + 1, fx.GameProbe.Enables);
        Assert.Equal(gameOff + 1, fx.GameProbe.Disables);
        Assert.Equal(selOff, fx.SelectionProbe.Disables);
        Assert.Equal(gamesOff, fx.GamesProbe.Disables);
        Assert.True(fx.Selection.ActiveSelf);
    }

    [Fact]
    public void A_game_that_hosts_its_own_fade_is_switched_off_and_on_at_the_end()
    {
        var fx = new FlowFixture();
        fx.Host.Step();
        int enables = fx.GameProbe.Enables;

        // The sequence runs on the game's own Probe, and switching a host off ends its sequences.
        // The game must therefore go off and on within the same step, or it would stay off.
        RunSteps(fx, 41, menu: null, host: fx.GameProbe);

        Assert.Equal(enables + 1, fx.GameProbe.Enables);
        Assert.True(fx.Game.ActiveInHierarchy);
        Assert.False(Brick.isGamePaused);
    }

    /// <summary>
    /// Both cases end with rows 10 to 19 lit, one on the way up and one on the way down, so the
    /// same row check serves both.
    /// </summary>
    [Theory]
    [InlineData(10, 10)] // half filled
    [InlineData(30, 10)] // half cleared: rows 0 to 9 cleared, 10 to 19 still lit
    public void A_fade_cut_short_by_switching_its_host_off_leaves_the_matrix_releases_its_hold_and_does_not_restart(int steps, int litRows)
    {
        var fx = new FlowFixture();
        fx.Host.Step();
        int enables = fx.GameProbe.Enables;

        RunSteps(fx, steps, menu: null);
        fx.Host.Get("Sequencer").SetActive(false);
        // Sixty frames are more than the 41 steps of a whole fade, so one that was still running
        // would have finished and restarted the game.
        fx.Host.Step(60);

        Assert.Equal(litRows, fx.LitRows());
        for (int r = 10; r < 20; r++) Assert.Equal(1, Brick.field[r, 0]);
        Assert.False(Brick.isGamePaused); // nobody else would ever let the game run again
        Assert.Null(Brick.RunningFade);
        Assert.Equal(enables, fx.GameProbe.Enables);

        // Switching the host on again does not resume the abandoned fade.
        fx.Host.Get("Sequencer").SetActive(true);
        fx.Host.Step(60);
        Assert.Equal(litRows, fx.LitRows());
        Assert.Equal(enables, fx.GameProbe.Enables);
    }

    [Fact]
    public void The_restart_from_the_menu_re_enables_the_game_that_was_running_under_the_games_parent()
    {
        var fx = new FlowFixture();
        fx.Host.Step();
        int enables = fx.GameProbe.Enables;
        // Switching the parent off disables the game but leaves the game's own active flag set, so
        // switching the parent on again is enough to enable it.
        fx.Games.SetActive(false);

        fx.Sequencer.StartSequence(Brick.FadeInOut(fx.Games, null));
        fx.Host.Step(40);

        Assert.True(fx.Games.ActiveSelf);
        Assert.Equal(enables + 1, fx.GameProbe.Enables);
    }

    static int[] Row(int r)
    {
        var row = new int[10];
        for (int c = 0; c < 10; c++) row[c] = Brick.field[r, c];
        return row;
    }
}
