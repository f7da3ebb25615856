using BrickGame.Platform;
using BrickGame.Shell;

namespace BrickGame.Scenes;

/// <summary>
/// Configures the application menu controller on "MenuScript" and lays out its five groups of
/// buttons over the LCD. A button's caption sits on the button object itself, so its name is
/// also its caption key; buttons that two groups share ("Sound", "Skin") sit in the same place
/// in both, so a press by name finds the same spot whichever group is shown.
/// </summary>
public static class MenuSetup
{
    public const string MainGroup = "MainMenuItems";
    public const string InGameGroup = "InGameMenuItems";
    public const string ExitGroup = "ExitTheGameMenuItems";
    public const string RateGroup = "RateMenuItems";
    public const string SettingsGroup = "SettingsMenuItems";

    /// <summary>The two pages of the settings group.</summary>
    public const string GeneralPage = "SettingsGeneral", DisplayPage = "SettingsDisplay";

    const float KeyWidth = 340, KeyHeight = 52, RowPitch = 63, TitleHeight = 46, SmallKey = 44;
    // The steppers span nearly the panel: their middle keys read "Language: Українська" or "Lautstärke: 100 %".
    const float StepperWidth = 428, SmallKeyPadding = 4;

    /// <summary>Room between a key's caption and its edges, in canvas units.</summary>
    public const float KeyPadding = 14;

    /// <summary>The row that every menu title shares, so the groups' titles come out in one size.</summary>
    public const string TitleRow = "MenuTitles";

    /// <param name="menuScript">The object "MenuScript".</param>
    /// <param name="pressedButtons">Children 0 to 5: the pressed-look overlays of Up, Down, Left, Right, Fire, Menu.</param>
    /// <param name="skinMaterial">The material of the console picture.</param>
    /// <param name="skins">The console skins, in the order of the "Skin" setting.</param>
    /// <param name="titleFontColors">Title caption colour of each skin.</param>
    /// <param name="brickMenu">The object "BrickMenu"; its child 0 is the selection object.</param>
    /// <param name="brickGames">The games parent.</param>
    /// <param name="screen">The LCD's rectangle on the canvas; the menu groups cover it.</param>
    public static void Configure(GameObject menuScript, GameObject pressedButtons, Material skinMaterial,
        Texture[] skins, Color[] titleFontColors, GameObject brickMenu, GameObject brickGames, Rect screen)
    {
        var scene = menuScript.Scene;
        // Wide enough to cover the matrix frame printed on the glass, so no line of it shows round the panel.
        var panel = new Rect(screen.X + 4, screen.Y + 4, screen.Width - 8, screen.Height - 8);
        var look = new Look(MenuArt.MenuPanel(), MenuArt.MenuKey());

        // Created last in the scene, so the groups are drawn over the console and their colliders win.
        var main = Group(scene, MainGroup, panel, look);
        Title(scene, main, "MenuTitle", "Menu", panel);
        // Seven rows, a little closer together: the seventh opens the host's records screen. The
        // in-game group uses the same rows, so the keys both share sit in the same place.
        Key(scene, main, "StartTheGame", "Play", CloseRow(panel, 0), look);
        SoundKey(scene, main, CloseRow(panel, 1), look);
        Key(scene, main, "Skin", "Change skin", CloseRow(panel, 2), look);
        Key(scene, main, "FreeGames", "More games", CloseRow(panel, 3), look);
        Key(scene, main, "ExitTheGame", "Quit", CloseRow(panel, 4), look);
        Key(scene, main, "Settings", "Settings", CloseRow(panel, 5), look);
        Key(scene, main, "Records", "Records", CloseRow(panel, 6), look);

        var inGame = Group(scene, InGameGroup, panel, look);
        Title(scene, inGame, "PauseTitle", "Pause", panel);
        Key(scene, inGame, "Continue", "Continue", CloseRow(panel, 0), look);
        SoundKey(scene, inGame, CloseRow(panel, 1), look);
        Key(scene, inGame, "Skin", "Change skin", CloseRow(panel, 2), look);
        Key(scene, inGame, "Restart", "Restart", CloseRow(panel, 3), look);
        Key(scene, inGame, "ExitToMenu", "Exit to menu", CloseRow(panel, 4), look);
        Key(scene, inGame, "Settings", "Settings", CloseRow(panel, 5), look);
        Key(scene, inGame, "Records", "Records", CloseRow(panel, 6), look);

        // The desktop's settings on two pages: language and volume in steps, the controls screen
        // and the help sheet of the host; then how the window draws the console.
        var settings = Group(scene, SettingsGroup, panel, look);
        var general = Page(scene, settings, GeneralPage, panel);
        Title(scene, general, "SettingsTitle", "Settings", panel);
        var language = Stepper(scene, general, Row(panel, 0, StepperWidth), "LanguagePrev", "Language", "LanguageNext", "‹", "›", look);
        language.AddComponent(new LanguageButton());
        language.GetComponent<Focusable>()!.IsDefault = true;
        Stepper(scene, general, Row(panel, 1, StepperWidth), "VolumeDown", "Volume", "VolumeUp", "-", "+", look)
            .AddComponent(new VolumeButton());
        Key(scene, general, "Controls", "Controls", Row(panel, 2), look);
        Key(scene, general, "Help", "Help", Row(panel, 3), look);
        Key(scene, general, "Display", "Display", Row(panel, 4), look);
        Key(scene, general, "SettingsBack", "Back", Row(panel, 5), look);

        var display = Page(scene, settings, DisplayPage, panel);
        display.SetActive(false);
        Title(scene, display, "DisplayTitle", "Display", panel);
        GhostingKey(scene, display, Row(panel, 0), look).GetComponent<Focusable>()!.IsDefault = true;
        SwitchKey(scene, display, "HighContrast", SwitchButton.Setting.HighContrast, "High contrast: off", Row(panel, 1), look);
        SwitchKey(scene, display, "ReduceMotion", SwitchButton.Setting.ReduceMotion, "Reduce motion: off", Row(panel, 2), look);
        var window = Button(scene, display, "WindowSize", "Window: 2×", Row(panel, 3), look);
        window.AddComponent(new WindowSizeButton());
        window.ShowsMachine = true;
        Key(scene, display, "DisplayBack", "Back", Row(panel, 5), look);
        settings.AddComponent(new SettingsPages { general = general, display = display });

        var exit = Group(scene, ExitGroup, panel, look);
        var question = Line(panel, 0.6f);
        Text(scene, exit, "ExitTheGame?", "Quit the game?", question with { Height = RowPitch + KeyHeight / 2 }, 34)
            .GetComponent<Caption>()!.Wrap = true;
        float half = (KeyWidth - 20) / 2;
        var yes = Row(panel, 2);
        Key(scene, exit, "ExitTheGameYes", "Yes", new Rect(yes.X, yes.Y, half, KeyHeight), look);
        // Keys and gamepads start on "No", so a stray confirm never quits.
        Key(scene, exit, "ExitTheGameNo", "No", new Rect(yes.X + half + 20, yes.Y, half, KeyHeight), look)
            .GetComponent<Focusable>()!.IsDefault = true;

        // Shown together with the main group, which it covers whole.
        var rate = Group(scene, RateGroup, panel, look);
        var rateText = Line(panel, 0f);
        Text(scene, rate, "RateMeText", "Do you enjoy the game? Please rate it in the store!",
            rateText with { Height = RowPitch + KeyHeight }, 30).GetComponent<Caption>()!.Wrap = true;
        Key(scene, rate, "RateMe", "Rate the game", Row(panel, 2), look);
        Key(scene, rate, "BackToMenu", "Back", Row(panel, 3), look).GetComponent<Focusable>()!.IsDefault = true;

        // The controller's own audio is the click of the menu buttons.
        menuScript.AddComponent(new AudioSource { Clip = ConsoleSounds.Click() });
        menuScript.AddComponent(new MenuButton
        {
            mainMenuItems = main,
            inGameMenuItems = inGame,
            exitTheGameMenuItems = exit,
            rateMenuItems = rate,
            settingsMenuItems = settings,
            brickMenu = brickMenu,
            brickGames = brickGames,
            pressedButtons = pressedButtons,
            skinMaterial = skinMaterial,
            skins = skins,
            titleFontColors = titleFontColors,
        });
    }

    readonly record struct Look(Texture Panel, Texture Key);

    /// <summary>A hidden group: a glass plate whose collider keeps touches from what lies below.</summary>
    static GameObject Group(Scene scene, string name, Rect panel, Look look)
    {
        var group = scene.Create(name);
        group.Rect = panel;
        group.AddComponent(new Picture { Texture = look.Panel });
        group.AddComponent(new Collider());
        group.SetActive(false);
        return group;
    }

    /// <summary>A page of a group: its keys, shown or hidden together over the group's plate.</summary>
    static GameObject Page(Scene scene, GameObject group, string name, Rect panel)
    {
        var page = scene.Create(name, group);
        page.Rect = panel;
        return page;
    }

    static Rect Row(Rect panel, int row, float width = KeyWidth) =>
        new(panel.X + (panel.Width - width) / 2, panel.Y + 24 + TitleHeight + 20 + row * RowPitch, width, KeyHeight);

    const float ClosePitch = 56, CloseKeyHeight = 48;

    /// <summary>A row of a group of seven.</summary>
    static Rect CloseRow(Rect panel, int row) =>
        new(panel.X + (panel.Width - KeyWidth) / 2, panel.Y + 24 + TitleHeight + 20 + row * ClosePitch, KeyWidth, CloseKeyHeight);

    static Rect Line(Rect panel, float row) =>
        new(panel.X + 16, panel.Y + 24 + TitleHeight + 20 + row * RowPitch, panel.Width - 32, KeyHeight);

    static void Title(Scene scene, GameObject group, string key, string text, Rect panel)
    {
        var title = Text(scene, group, key, text, new Rect(panel.X + 16, panel.Y + 24, panel.Width - 32, TitleHeight), 40);
        title.Tag = "Title";
        title.GetComponent<Caption>()!.SizeGroup = TitleRow;
    }

    static GameObject Text(Scene scene, GameObject group, string key, string text, Rect rect, float size)
    {
        var go = scene.Create(key, group);
        go.Rect = rect;
        go.AddComponent(new Caption { Text = text, FontSize = size, Bold = true });
        go.AddComponent(new LocalizeCurrentButton());
        go.AddComponent(new ChangeFontColor());
        return go;
    }

    static GameObject Button(Scene scene, GameObject group, string name, string text, Rect rect, Look look)
    {
        var go = scene.Create(name, group);
        go.Rect = rect;
        go.AddComponent(new Picture { Texture = look.Key });
        // The keys of one group are its rows: they share one size, the largest at which all fit.
        go.AddComponent(new Caption { Text = text, FontSize = 28, Bold = true, Padding = KeyPadding, SizeGroup = group.Name });
        go.AddComponent(new Collider());
        go.AddComponent(new Focusable());
        go.AddComponent(new ChangeFontColor());
        return go;
    }

    static GameObject Key(Scene scene, GameObject group, string name, string text, Rect rect, Look look)
    {
        var go = Button(scene, group, name, text, rect, look);
        go.AddComponent(new LocalizeCurrentButton());
        return go;
    }

    /// <summary>A row of three: a small key each side of a wide one; returns the wide one, whose caption its own script sets.</summary>
    static GameObject Stepper(Scene scene, GameObject group, Rect row, string less, string name, string more, string lessText, string moreText, Look look)
    {
        var middle = new Rect(row.X + SmallKey + 6, row.Y, row.Width - 2 * (SmallKey + 6), row.Height);
        // The small keys hold one sign each, so they need little padding and leave the middle more room.
        Button(scene, group, less, lessText, new Rect(row.X, row.Y, SmallKey, row.Height), look).GetComponent<Caption>()!.Padding = SmallKeyPadding;
        var go = Button(scene, group, name, name, middle, look);
        Button(scene, group, more, moreText, new Rect(row.Right - SmallKey, row.Y, SmallKey, row.Height), look).GetComponent<Caption>()!.Padding = SmallKeyPadding;
        return go;
    }

    static void SoundKey(Scene scene, GameObject group, Rect rect, Look look)
    {
        var key = Button(scene, group, "Sound", "Sound: on", rect, look);
        key.AddComponent(new SoundButton());
        key.ShowsMachine = true;
    }

    static GameObject GhostingKey(Scene scene, GameObject group, Rect rect, Look look)
    {
        var key = Button(scene, group, "Ghosting", "LCD ghosting: on", rect, look);
        key.AddComponent(new SwitchButton { setting = SwitchButton.Setting.LcdGhosting, onKey = "GhostingOn", offKey = "GhostingOff" });
        return key;
    }

    /// <summary>A key for a switch of the host's; its caption tells of this machine's settings, not of the run.</summary>
    static void SwitchKey(Scene scene, GameObject group, string name, SwitchButton.Setting setting, string text, Rect rect, Look look)
    {
        var key = Button(scene, group, name, text, rect, look);
        key.AddComponent(new SwitchButton { setting = setting, onKey = name + "On", offKey = name + "Off" });
        key.ShowsMachine = true;
    }
}
