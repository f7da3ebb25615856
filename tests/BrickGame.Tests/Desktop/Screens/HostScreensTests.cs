/*
 * Drives the desktop's host screens over a headless console with scripted key taps, and checks
 * when they hold the console, how the console's own menu opens them and what the help sheet says.
 * Each test builds a console and a HostScreens around in-memory settings and sends its keys
 * through Frame, which feeds the class's press queue and returns the answer of HostScreens.Update:
 * true while the console is held. Requests made in the console's menu are passed on by a call to
 * AfterFrame once the console has stepped.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Desktop.Screens;

public class HostScreensTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no press is carried over from one
    /// case to another.
    /// </summary>
    readonly PressQueue queue = new();
    /// <summary>
    /// Canvas and window have the same size here, so the fit has nothing to scale.
    /// </summary>
    readonly Letterbox box = Letterbox.Fit(540, 960, 540, 960);

    /// <summary>
    /// Queues the press and the release of each key before the single NextFrame, so a whole tap
    /// belongs to one frame; with no keys it runs an idle frame.
    /// </summary>
    bool Frame(HostScreens screens, HeadlessHost host, params Key[] taps)
    {
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, true);
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, false);
        queue.NextFrame();
        return screens.Update(host.Engine, queue, box, default);
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]  // Fire
    [InlineData(Key.Tab)]    // Menu
    [InlineData(Key.Enter)]
    public void F1_opens_the_help_which_holds_the_console_until_F1_Escape_Fire_or_Menu_closes_it(Key closer)
    {
        var host = Console();
        var screens = new HostScreens(DesktopSettings.InMemory(host.Log));
        // The baseline: with no screen open the console is not held, so the true that follows is
        // due to F1.
        Assert.False(Frame(screens, host));
        Assert.True(Frame(screens, host, Key.F1));
        Assert.True(screens.Help.IsOpen);
        Assert.True(Frame(screens, host, Key.Left)); // other keys reach nothing
        Assert.True(screens.Help.IsOpen);

        Assert.True(Frame(screens, host, closer));          // the closing frame is still held
        Assert.False(screens.Help.IsOpen);
        // The answer of the first frame after the closing one is left open; the console must be
        // free by the second.
        Frame(screens, host);
        Assert.False(Frame(screens, host));
    }

    [Fact]
    public void The_menu_opens_the_help_and_the_controls_screen_through_its_requests()
    {
        var host = Console();
        var screens = new HostScreens(DesktopSettings.InMemory(host.Log));
        // Controls is pressed and not released, so it is still down when the request is picked up.
        host.Tap("Menu").Tap("Settings").Press("Controls").Step();
        screens.AfterFrame(host.Engine);
        Assert.True(screens.Controls.IsOpen);
        Assert.True(Frame(screens, host));
        Frame(screens, host, Key.Escape);
        Assert.False(screens.IsOpen);

        // Controls has been down since the first request and has to be let go before Help is
        // pressed.
        host.Release("Controls").Step().Press("Help").Step();
        screens.AfterFrame(host.Engine);
        Assert.True(screens.Help.IsOpen);
    }

    [Fact]
    public void The_help_names_the_game_its_goal_each_buttons_action_and_its_keys_as_bound_now()
    {
        var host = StartSnake(Console(language: "Russian"));
        var settings = DesktopSettings.InMemory(host.Log);
        settings.Bindings.Bind(KeyBindings.IndexOf("Fire"), Key.K);
        // Binding a key takes it from the button that had it, so Fire is left with K alone on the
        // keyboard and its row reads "K · A", A being the pad's button.
        foreach (var key in new[] { Key.Space, Key.Enter, Key.KpEnter }) settings.Bindings.Bind(KeyBindings.IndexOf("Down"), key);
        var screens = new HostScreens(settings);
        Frame(screens, host, Key.F1);

        string text = screens.Help.Text();
        Assert.StartsWith("Справка: Змейка\n", text);
        Assert.Contains("Ешьте мигающую еду", text);
        Assert.Contains("UP | ↑, W · Крестовина\u00a0↑ | повернуть вверх\n", text);
        Assert.Contains("FIRE | K · A | быстрее (удерживать)\n", text);
        Assert.Contains("F11 | полный экран\n", text);
        Assert.DoesNotContain("На экране выбора", text); // a game runs: no line on the selection screen
    }

    [Theory]
    [InlineData("English", "Ctrl+C | copy the picture")]
    [InlineData("French", "Ctrl+C | copier l’image")]
    [InlineData("German", "Strg+C | Bild kopieren")]
    [InlineData("Italian", "Ctrl+C | copia l’immagine")]
    [InlineData("Polish", "Ctrl+C | kopiuj obraz")]
    [InlineData("Portuguese", "Ctrl+C | copiar a imagem")]
    [InlineData("Russian", "Ctrl+C | копировать картинку")]
    [InlineData("Spanish", "Ctrl+C | copiar la imagen")]
    [InlineData("Ukrainian", "Ctrl+C | копіювати картинку")]
    public void The_help_lists_the_copy_to_the_clipboard_after_the_screenshot_and_C_stays_free_to_bind(string language, string row)
    {
        var host = StartSnake(Console(language: language));
        var settings = DesktopSettings.InMemory(host.Log);
        var screens = new HostScreens(settings);
        Frame(screens, host, Key.F1);

        var rows = screens.Help.Text().Split('\n');
        int copy = Array.IndexOf(rows, row);
        // IndexOf gives -1 for a missing row, and a row at 0 would have none before it for the
        // next check to read, so both must fail here.
        Assert.True(copy > 0, $"no row \"{row}\" in:\n{string.Join("\n", rows)}");
        Assert.StartsWith("F12 | ", rows[copy - 1]);
        // The Mac form is asked for by argument, so this check does not depend on the system the
        // test runs on.
        Assert.Equal("⌘C", HelpOverlay.CopyShown(mac: true));
        Assert.False(Hotkeys.IsReserved(Hotkeys.Copy));
        Assert.True(settings.Bindings.Bind(KeyBindings.IndexOf("Fire"), Hotkeys.Copy) != Bindings.Reserved);
    }
}

