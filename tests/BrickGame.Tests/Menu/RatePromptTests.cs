/*
 * Checks on which launches the rate prompt opens and what the menu's link buttons do. Each test
 * starts a console, most with a stored launch count, and reads the outcome from the preferences,
 * the device's opened links, the click count or the Groups tuple. In that tuple the first flag is
 * the main group and the last is the rate prompt. Starting a console counts as a launch, so the
 * stored value is one below the launch under test.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Menu;

public class RatePromptTests
{
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(19, 20, true)]
    [InlineData(20, 21, false)]
    [InlineData(49, 50, true)]
    [InlineData(51, 52, false)]
    public void The_rate_prompt_and_the_main_group_show_together_at_the_third_twentieth_and_fiftieth_launch(int? before, int launch, bool prompt)
    {
        // With null the key is left out, so the first launch has to create it with the value 1.
        var host = Console(p => { if (before is int b) p.SetInt("LounchesCount", b); });

        Assert.Equal(launch, host.Prefs.GetInt("LounchesCount", -1));
        Assert.Equal((prompt, false, false, prompt), Groups(host));
        host.Step();
        Assert.Equal(prompt, Brick.isGamePaused);
    }

    [Theory]
    [InlineData("BackToMenu")]
    [InlineData("Menu")]
    public void A_toggle_closes_the_prompt_and_the_main_group_together_and_the_console_runs(string button)
    {
        var host = Console(p => p.SetInt("LounchesCount", 2));
        host.Tap(button);
        Assert.Equal((false, false, false, false), Groups(host));
        Assert.False(Brick.isGamePaused);
    }

    [Fact]
    public void Rate_me_opens_the_store_page_and_the_prompt_never_comes_again()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("LounchesCount", 19);
        var host = Hosts.Console(prefs: prefs).Step();

        host.Tap("RateMe");
        Assert.Equal(new[] { "market://details?id=com.Quorvel.Zandrilo" }, host.Device.OpenedLinks);
        // The launch raised 19 to 20, which opened the prompt; the button then writes 51, past the
        // last prompting launch, 50.
        Assert.Equal(51, prefs.GetInt("LounchesCount"));
        Assert.Equal((true, false, false, true), Groups(host));
        Assert.Equal(0, host.Audio.CountOf("MenuScript"));

        // Each start adds one to the shared preferences, so these launches run from 52 to 111 and
        // would expose a later prompt.
        for (int launch = 0; launch < 60; launch++)
        {
            var again = Hosts.Console(prefs: prefs).Step();
            Assert.Equal((false, false, false, false), Groups(again));
        }
    }

    [Fact]
    public void More_games_opens_the_maker_page_without_a_click()
    {
        var host = Console();
        host.Tap("Menu");
        int clicks = host.Audio.CountOf("MenuScript");

        host.Tap("FreeGames");

        Assert.Equal(new[] { "market://search?q=pub:QUORVEL" }, host.Device.OpenedLinks);
        Assert.Equal(clicks, host.Audio.CountOf("MenuScript"));
        Assert.Equal((true, false, false, false), Groups(host));
    }
}
