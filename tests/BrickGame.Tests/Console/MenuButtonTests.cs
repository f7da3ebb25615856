/*
 * Checks the controller on the MenuScript object, which applies stored preferences to the console.
 * Most tests fill the preferences before the scene is built, step the host, and compare the master
 * volume or the console picture's texture with what was stored. They cover missing values, a
 * volume changed while running, and skin numbers out of range, which are replaced in the
 * preferences. The last test checks the references and the skin tables that the scene gives to the
 * controller.
 */
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class MenuButtonTests
{
    static Material Skin(HeadlessHost host) => host.Get("Console").GetComponent<Picture>()!.Material!;
    static MenuButton Menu(HeadlessHost host) => host.Get("MenuScript").GetComponent<MenuButton>()!;

    /// <summary>The console scene over preferences that hold what <paramref name="store"/> writes.</summary>
    static HeadlessHost Console(Action<MemoryPreferences> store)
    {
        var prefs = new MemoryPreferences();
        store(prefs);
        return Hosts.Console(prefs: prefs);
    }

    /// <summary>
    /// A null stands for a key that was never stored, in which case the volume is 1; a stored 0
    /// must be kept as silence and not taken as missing.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void Set_up_takes_the_master_volume_from_the_stored_volume_and_starts_the_music(float? stored, float volume)
    {
        var host = Console(p => { if (stored is float v) p.SetFloat("Volume", v); });
        // One half is none of the expected results, so the check passes only if set-up really
        // writes the volume.
        host.Audio.MasterVolume = 0.5f;

        host.Step();

        Assert.Equal(volume, host.Audio.MasterVolume);
        var theme = Assert.Single(host.Audio.Played, p => p.ObjectName == "MainTheme");
        // The play record keeps the master volume at the moment the music began, so this proves
        // the volume was applied first.
        Assert.Equal(volume, theme.MasterVolume);
        Assert.True(host.Get("MainTheme").GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_stored_volume_change_reaches_the_master_volume_in_the_next_frame()
    {
        var host = Hosts.Console().Step();
        host.Prefs.SetFloat("Volume", 0f);
        host.Step();
        Assert.Equal(0f, host.Audio.MasterVolume);
        host.Prefs.SetFloat("Volume", 1f);
        host.Step();
        Assert.Equal(1f, host.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Set_up_shows_the_stored_skin(int? stored, int shown)
    {
        var host = Console(p => { if (stored is int s) p.SetInt("Skin", s); });
        // This shows that the stored skin is not on the picture beforehand, so the match after the
        // step comes from set-up. Skin 0 is left out because it is also the fallback.
        if (shown != 0) Assert.NotSame(Menu(host).skins[shown], Skin(host).MainTexture);

        host.Step();

        Assert.Same(Menu(host).skins[shown], Skin(host).MainTexture);
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_skin_that_is_out_of_range_is_repaired_to_the_first_skin_and_logged_once(int stored)
    {
        var host = Console(p => p.SetInt("Skin", stored));

        // Thirty frames give a repeated repair the chance to log again, which the single error
        // line below rules out.
        host.Step(30);

        Assert.Same(Menu(host).skins[0], Skin(host).MainTexture);
        Assert.Single(host.Log.Lines, l => l.IsError && l.Text.Contains($"'Skin' was {stored}"));
        // The fallback of -5 differs from the expected 0, so reading 0 proves that the repaired
        // value was written and the key not just removed.
        Assert.Equal(0, host.Prefs.GetInt("Skin", -5));
    }

    [Fact]
    public void The_menu_controller_is_wired_to_the_scene()
    {
        var host = Hosts.Console();
        var menu = Menu(host);
        Assert.Same(host.Get("PressedButtons"), menu.pressedButtons);
        Assert.Same(host.Get("BrickMenu"), menu.brickMenu);
        Assert.Same(host.Get("Games"), menu.brickGames);
        Assert.NotEmpty(menu.skins);
        // Skins and title colours are parallel arrays, so a new skin needs a colour as well.
        Assert.Equal(menu.skins.Length, menu.titleFontColors.Length);
        // Skins must be distinct objects, or the tests that compare textures by reference could
        // not tell them apart.
        Assert.Equal(menu.skins.Length, menu.skins.Distinct().Count());
        Assert.NotNull(host.Get("MenuScript").GetComponent<AudioSource>()!.Clip);
    }
}
