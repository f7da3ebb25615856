/*
 * Plays 36,000 frames per case, randomly pressing and releasing console buttons, going back and
 * closing full-screen advertisements, and checks the shared state in Brick after every step. One
 * seed feeds both the host and the random generator, so a case draws the same numbers on every
 * run.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Soak;

/// <summary>Long seeded runs of the console with random fingers on its buttons: nothing may break.</summary>
public class RandomRunTests
{
    static readonly string[] Buttons = ConsoleButtons.Names;

    [Theory]
    [InlineData(1, "English")]
    [InlineData(2, "Russian")]
    [InlineData(3, "Ukrainian")]
    public void Random_play_keeps_the_console_state_sound(int seed, string language)
    {
        var host = Hosts.Console(seed, language);
        var rng = new Random(seed);
        for (int frame = 0; frame < 36_000; frame++)
        {
            // Rolls 0 to 5 press, 6 to 13 release, and 14 goes back one time in 20, about once in
            // 2,000 frames.
            int roll = rng.Next(100);
            string button = Buttons[rng.Next(Buttons.Length)];
            if (roll < 6) host.Press(button);
            else if (roll < 14) host.Release(button);
            else if (roll == 14 && rng.Next(20) == 0) host.PressBack();
            if (host.Ads.IsShowingFullScreen && rng.Next(60) == 0) host.Ads.CloseFullScreen();
            host.Step();

            Assert.InRange(Brick.speed, 1, 9);
            Assert.InRange(Brick.level, 1, 9);
            Assert.True(Brick.lifes <= 4);
            Assert.True(Brick.scores >= 0);
            Assert.Equal(20, Brick.field.GetLength(0));
            Assert.Equal(10, Brick.field.GetLength(1));
        }
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError && l.Text.Contains("failed in"));
    }
}
