/*
 * Reads the caption beside the side display on a fresh console, in a running Snake and in a
 * running Tetris. Each case builds a new host, so no caption is carried over from the one before.
 */
using BrickGame.Platform;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.ConsoleModel;

public class SideCaptionTests
{
    static string SideCaption(HeadlessHost host) => host.Get("NextLabel").GetComponent<Caption>()!.Text;

    [Fact]
    public void The_side_display_is_captioned_LIVES_while_a_game_shows_lives_and_NEXT_while_Tetris_shows_its_figure()
    {
        var host = Console();
        host.Step();
        Assert.Equal("NEXT", SideCaption(host));

        host = StartSnake(Console());
        host.Step();
        Assert.Equal("LIVES", SideCaption(host));

        host = Console();
        // The 45 frames outlast the start's fade, after which the game becomes active.
        host.Tap("Up").Tap("Fire").Step(45); // letter A: Tetris
        Assert.True(host.Get("Tetris").ActiveInHierarchy);
        host.Step();
        Assert.Equal("NEXT", SideCaption(host));
    }
}
