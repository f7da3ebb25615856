/*
 * Tests which control has the focus as the navigator is updated with a step of 0, 1 or -1. The
 * navigator reads the engine's current scene at each update, so the tests change the scene between
 * calls and then look at Focused. One scene is built by hand to control order and overlap; the
 * others are the game's own console and consent scenes.
 */
using BrickGame.Desktop;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Desktop.Input;

public class FocusNavigatorTests
{
    static GameObject Control(Scene scene, string name, float y, bool isDefault = false)
    {
        var go = scene.Create(name);
        // Controls are 40 high, so those placed 50 apart do not overlap and only the cover hides
        // one.
        go.Rect = new Rect(0, y, 100, 40);
        go.AddComponent(new Collider());
        go.AddComponent(new Focusable { IsDefault = isDefault });
        return go;
    }

    [Fact]
    public void The_focus_starts_on_the_default_wraps_round_and_skips_what_is_hidden_or_covered()
    {
        var host = Hosts.Custom(scene =>
        {
            Control(scene, "A", 0);
            Control(scene, "B", 50, isDefault: true);
            Control(scene, "Off", 100).SetActive(false);
            Control(scene, "Covered", 150);
            var cover = scene.Create("Cover");
            // Spans y 140 to 200 and so hides "Covered" at 150 to 190. It has a collider but no
            // Focusable, so it blocks without being a stop itself.
            cover.Rect = new Rect(0, 140, 100, 60);
            cover.AddComponent(new Collider());
            Control(scene, "C", 250);
        });
        var nav = new FocusNavigator();
        var seen = new List<string>();
        // Step 0 settles on the default B. Forward goes to C, past "Off" and "Covered", wraps to A
        // and reaches B; back goes to A and wraps to C.
        foreach (int step in new[] { 0, 1, 1, 1, -1, -1 })
        {
            nav.Update(host.Engine, step);
            seen.Add(nav.Focused!.Name);
        }
        Assert.Equal(new[] { "B", "C", "A", "B", "A", "C" }, seen);

        // The walk ended on C, so this hides the control that holds the focus.
        host.Get("C").SetActive(false);
        nav.Update(host.Engine, 0);
        Assert.Equal("B", nav.Focused!.Name); // the focused control went away: back to the default
    }

    [Fact]
    public void Nothing_is_focused_on_the_console_until_a_menu_opens_and_its_default_then_gets_the_focus()
    {
        var host = Hosts.Console();
        host.Step();
        var nav = new FocusNavigator();
        nav.Update(host.Engine, 0);
        Assert.Null(nav.Focused);

        host.Tap("Menu");
        // A step of 0 moves nothing but still looks at the scene again, which is how a newly
        // opened group gets its focus.
        nav.Update(host.Engine, 0);
        Assert.Equal("StartTheGame", nav.Focused!.Name);

        host.Tap("ExitTheGame");
        nav.Update(host.Engine, 0);
        // The dialog starts on No, so a hasty confirm does not quit the game.
        Assert.Equal("ExitTheGameNo", nav.Focused!.Name);
    }

    [Fact]
    public void The_consent_dialog_focuses_its_ok_button()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(0);
        host.Step();
        var nav = new FocusNavigator();
        nav.Update(host.Engine, 0);
        Assert.Equal("OK", nav.Focused!.Name);
        // One step on from OK shows that the policy link can be reached without a mouse.
        nav.Update(host.Engine, 1);
        Assert.Equal("PrivacyPolicy", nav.Focused!.Name);
    }
}
