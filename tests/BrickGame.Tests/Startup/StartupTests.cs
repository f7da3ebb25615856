/*
 * Checks the way from launch to the console: the consent scene, then the splash, then the main
 * scene. Each test builds a headless host, steps it frame by frame or by seconds, and reads the
 * scene name, objects and preferences back. The tests pass their own preferences when they need
 * consent stored beforehand or want to inspect what was written. Scene changes show up only after
 * further steps, so the order of taps, steps and asserts matters.
 */
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Tests.Startup;

public class StartupTests
{
    /// <summary>A fresh app run from build index 0, before its first frame.</summary>
    static HeadlessHost Launch(MemoryPreferences? prefs = null, string language = "English") =>
        new HeadlessHost(GameScenes.Create(), language: language, preferences: prefs).Load(0);

    static MemoryPreferences Accepted()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Accepted", 1);
        return prefs;
    }

    static string SceneName(HeadlessHost host) => host.Scene.Name;

    [Fact]
    public void The_app_starts_on_the_consent_scene_and_the_splash_is_build_index_1()
    {
        // Launch loads index 0 and the splash picture test loads index 1 by number, so this order
        // is what those tests stand on.
        var list = GameScenes.Create();
        Assert.Equal(ConsentScene.Name, list.NameOf(0));
        Assert.Equal(SplashScene.Name, list.NameOf(1));
        Assert.Equal(2, list.IndexOf(GameScenes.Main));
    }

    [Fact]
    public void First_start_stores_no_consent_and_waits_on_the_panel()
    {
        var prefs = new MemoryPreferences();
        var host = Launch(prefs);

        host.StepSeconds(10);

        Assert.Equal(ConsentScene.Name, SceneName(host));
        Assert.True(prefs.HasKey("Accepted"));
        // The fallback of -1 tells a stored 0 from a missing key: the first start writes an
        // explicit "not accepted".
        Assert.Equal(0, prefs.GetInt("Accepted", -1));
        Assert.True(host.Get("PP").ActiveInHierarchy);
        Assert.True(host.Get("OK").GetComponent<UIButton>()!.Interactable);
    }

    [Fact]
    public void OK_stores_consent_greys_out_the_button_and_loads_the_splash_a_second_later_once()
    {
        var prefs = new MemoryPreferences();
        var host = Launch(prefs).Step(10);

        host.Tap("OK");
        Assert.Equal(1, prefs.GetInt("Accepted", -1));
        Assert.False(host.Get("OK").GetComponent<UIButton>()!.Interactable);
        // The button is disabled within the tap itself, while its colour is checked only after one
        // more frame.
        host.Step();
        Assert.NotEqual(Color.White, host.Get("OK").GetComponent<Picture>()!.Color);

        // A second press while waiting does nothing more.
        host.StepSeconds(0.4f).Tap("OK");
        // 0.4 and 0.5 seconds make about 0.9 since the first tap, just short of the one-second
        // wait, so the consent scene must still be there.
        host.StepSeconds(0.5f);
        Assert.Equal(ConsentScene.Name, SceneName(host));

        var splash = SplashScene.Name;
        StepUntil(host, () => SceneName(host) == splash, 20);
        // Had the second tap started its own wait, it would load the splash again about 0.4
        // seconds later. Half a second more covers that moment, and a reload would show as a
        // different scene object.
        var scene = host.Scene;
        host.StepSeconds(0.5f);
        Assert.Same(scene, host.Scene);
        Assert.Equal(1, prefs.GetInt("Accepted", -1));
    }

    [Fact]
    public void With_consent_stored_the_panel_is_hidden_and_the_splash_loads_at_once()
    {
        var host = Launch(Accepted());

        // The first frame hides the panel; the splash is in place only after the second.
        host.Step();
        Assert.False(host.Get("PP").ActiveSelf);

        host.Step();
        Assert.Equal(SplashScene.Name, SceneName(host));
    }

    [Fact]
    public void Opening_the_policy_page_neither_stores_consent_nor_leaves_the_scene()
    {
        var prefs = new MemoryPreferences();
        var host = Launch(prefs).Step();

        host.Tap("PrivacyPolicy");
        host.StepSeconds(2);

        var link = Assert.Single(host.Device.OpenedLinks);
        Assert.StartsWith("https://", link);
        Assert.EndsWith("/privacypolicy.php", link);
        // Still the 0 written at the first start, so opening the page did not count as consent.
        Assert.Equal(0, prefs.GetInt("Accepted", -1));
        Assert.Equal(ConsentScene.Name, SceneName(host));
        Assert.True(host.Get("OK").GetComponent<UIButton>()!.Interactable);
    }

    [Theory]
    [InlineData("English", "Privacy policy", "OK")]
    [InlineData("Russian", "Политика конфиденциальности", "OK")]
    [InlineData("German", "Datenschutzerklärung", "OK")]
    [InlineData("Japanese", "Privacy policy", "OK")]
    public void The_consent_panel_speaks_the_device_language(string language, string title, string ok)
    {
        // Japanese expects the English title, which pins the fallback for a language without its
        // own text.
        var host = Launch(language: language).Step();
        Assert.Equal(title, host.Get("PrivacyTitle").GetComponent<Caption>()!.Text);
        Assert.Equal(ok, host.Get("OK").GetComponent<Caption>()!.Text);
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    [Theory]
    [InlineData("Russian", true)]
    [InlineData("Ukrainian", false)]
    [InlineData("English", false)]
    public void The_splash_shows_its_Russian_picture_only_on_a_Russian_device(string language, bool russian)
    {
        var host = new HeadlessHost(GameScenes.Create(), language: language).Load(1);
        // The picture starts hidden whatever the language; the first frame decides whether to show
        // it.
        Assert.False(host.Get("Splash").GetChild(0).ActiveSelf);

        host.Step();

        Assert.Equal(russian, host.Get("Splash").GetChild(0).ActiveSelf);
        Assert.True(host.Get("Splash").ActiveSelf);
    }

    [Fact]
    public void The_splash_hands_over_to_the_console_once_four_seconds_have_passed_since_the_start()
    {
        var host = Launch(Accepted());

        host.StepSeconds(3.9f);
        Assert.Equal(SplashScene.Name, SceneName(host));

        // 3.9 and 0.2 seconds cross the four-second mark, counted from launch and not from the
        // splash's own start. The extra step lets the scene change take effect.
        host.StepSeconds(0.2f);
        host.Step();
        Assert.Equal(GameScenes.Main, SceneName(host));

        host.Step();
        Assert.NotNull(host.Get("MenuScript").GetComponent<MenuButton>());
        Assert.Equal(1, host.Prefs.GetInt("LounchesCount", -1));
        Assert.Equal(1, host.Audio.CountOf("MainTheme"));
    }

    [Fact]
    public void A_splash_reached_after_four_seconds_moves_on_in_its_first_frame()
    {
        var host = Launch();
        // Six seconds on the consent panel already use up the splash's four, so it has no time
        // left to wait.
        host.StepSeconds(6).Tap("OK");

        StepUntil(host, () => SceneName(host) == SplashScene.Name, 80);
        host.Step(2);

        Assert.Equal(GameScenes.Main, SceneName(host));
    }

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    static void StepUntil(HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each step, so the host stops on the first frame where it
        // holds. That matters for a splash that lasts only a frame or so, which a fixed number of
        // steps could overshoot.
        for (int f = 0; f < maxFrames; f++)
        {
            if (condition()) return;
            host.Step();
        }
        Assert.True(condition(), $"The condition did not hold within {maxFrames} frames.");
    }
}
