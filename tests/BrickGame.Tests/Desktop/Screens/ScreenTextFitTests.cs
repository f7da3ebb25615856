/*
 * Measures texts at the size they were designed for and notes each one that would have to be
 * shrunk to fit its room. The tests collect texts and rooms from the scenes, from the Layout of
 * the help and controls screens, and from the advertisement rooms, then pass them to OneLine or
 * Wrapped, directly or through Check. Misfits gather in one list, and AssertAllFit must come last
 * in a test, since nothing fails before it. The controls test is one long walk through the screen,
 * in which each tap depends on the row and the bindings left by the taps before.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Shell;
using BrickGame.Tests.Support;
using GameLocalization;

namespace BrickGame.Tests.Desktop.Screens;

/// <summary>
/// Every text at its intended size in every language, as laid out in a 480 × 850 window: the
/// scenes' captions (each text a caption script may show, the language stepper with every
/// language's name), inside their padding and before any row shares a smaller size, the help sheet for every game, the
/// controls screen with each of its messages, and the advertisements. A one-line text must be no
/// wider than its room; a wrapped one must fit its room's lines without being made smaller; and
/// none may show a placeholder unfilled.
/// </summary>
public sealed class ScreenTextFitTests
{
    const int WindowWidth = 480, WindowHeight = 850;
    /// <summary>
    /// Allowance for rounding in the measured widths: in a room of 100 a text of 100.5 passes and
    /// one of 100.6 does not.
    /// </summary>
    const float Slack = 0.5f;

    /// <summary>
    /// Shared by all the helpers; xUnit makes a new instance for each case, so the list starts
    /// empty for every language.
    /// </summary>
    readonly List<string> misfits = new();

    /// <summary>
    /// Measures at the full size and reports how far the text would be shrunk: 120 wide in a room
    /// of 100 is drawn at 0.83 of its size. An empty text takes no room and is passed over.
    /// </summary>
    void OneLine(string where, string text, Rect room, float size, bool bold)
    {
        if (text.Length == 0) return;
        Filled(where, text);
        float width = TextMeasure.Width(text, size, bold);
        if (width > room.Width + Slack)
            misfits.Add($"{where}: “{text}” is {width:0} wide in {room.Width:0} (drawn at {room.Width / width:0.00} of its size)");
    }

    /// <summary>
    /// WrappedText makes the size smaller until the lines fit, so a laid size under the one asked
    /// for is the sign of a misfit. A text of size 20 that comes out at 16 is reported as needing
    /// 1.25 times its room, drawn at 0.80.
    /// </summary>
    void Wrapped(string where, string text, Rect room, float size, bool bold)
    {
        if (text.Length == 0) return;
        Filled(where, text);
        var layout = new WrappedText();
        layout.Lay(new Caption { Text = text, FontSize = size, Bold = bold, Wrap = true }, room, (line, s) => TextMeasure.Width(line, s, bold));
        if (layout.Size < size - 0.01f)
            misfits.Add($"{where}: “{text}” needs {size / layout.Size:0.00} times its room (drawn at {layout.Size / size:0.00} of its size)");
    }

    // What the player reads has every placeholder filled.
    void Filled(string where, string text)
    {
        // Either brace alone is enough, so a placeholder cut in half is noticed too.
        if (text.Contains('{') || text.Contains('}')) misfits.Add($"{where}: “{text}” has a placeholder left");
    }

    void Check(string where, LaidLabel label)
    {
        if (label.Wraps) Wrapped(where, label.Text, label.Room, label.Size, label.Bold);
        else OneLine(where, label.Text, label.Room, label.Size, label.Bold);
    }

    /// <summary>
    /// Called once at the end of a test, so the failure message lists all the misfits of a language
    /// together.
    /// </summary>
    void AssertAllFit(string language) =>
        Assert.True(misfits.Count == 0, $"{language}, {misfits.Count} texts do not fit:\n" + string.Join("\n", misfits));

    static string T(string key) => Localization.Text(key, key);

    /// <summary>The texts a caption may show: its script's every variant, its own key's text, or the scene's text.</summary>
    static IEnumerable<string> TextsOf(GameObject go, Caption caption)
    {
        // SoundButton.Text may give null; it is turned into an empty text, which the measuring
        // helpers pass over.
        if (go.GetComponent<SoundButton>() != null)
            return new[] { T("SoundOn"), T("SoundOff"), T("SoundNoDevice"), SoundButton.Text(0.75f, true) ?? "" };
        if (go.GetComponent<SwitchButton>() is { setting: SwitchButton.Setting.LcdGhosting } switched) return new[] { T(switched.onKey), T(switched.offKey) };
        // The stepper can show any language's own name inside the current language's sentence, so
        // all of those combinations are measured.
        if (go.GetComponent<LanguageButton>() != null)
            return Languages.OwnNames.Select(name => Localization.Sentence("LanguageShown", "", ("language", name)));
        // A full 100 percent has the most digits the volume can show.
        if (go.GetComponent<VolumeButton>() != null)
            return new[] { Localization.Sentence("VolumeShown", "", ("percent", Localization.Percent(100))), T("SoundOff") };
        // Reads the loaded menu texts, so LoadLanguage must have run before; a name without an
        // entry goes on to the caption's own text.
        if (go.GetComponent<LocalizeCurrentButton>() != null && Localization.menu!.TryGetValue(go.Name, out var text)) return new[] { text };
        return new[] { caption.Text };
    }

    [Fact]
    public void The_no_break_spaces_take_room_as_a_space_does()
    {
        // Raylib reads no advance for them; without the mend "в\u00a0меню" is drawn as "вменю".
        float space = TextMeasure.Width(" ", 32, false);
        Assert.Equal(space, TextMeasure.Width("\u00a0", 32, false));
        // The narrow no-break space may be thinner than a plain space but must still take at least
        // one unit.
        Assert.InRange(TextMeasure.Width("\u202f", 32, true), 1f, TextMeasure.Width(" ", 32, true));
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void Every_scene_caption_fits_its_room(string language)
    {
        foreach (var sceneName in new[] { ConsentScene.Name, GameScenes.Main })
        {
            var host = new HeadlessHost(GameScenes.Create(), language: language).Load(sceneName);
            host.Engine.MakeCurrent();
            // Needed before the walk, because TextsOf looks captions up in the texts loaded here.
            Localization.LoadLanguage();
            host.Scene.Walk(go =>
            {
                var caption = go.GetComponent<Caption>();
                if (caption == null) return;
                var r = go.Rect;
                // Padding is taken off the left and right only: a caption 200 wide with a padding
                // of 10 leaves 180 for its text, at the full height.
                var inner = new Rect(r.X + caption.Padding, r.Y, r.Width - 2 * caption.Padding, r.Height);
                foreach (var text in TextsOf(go, caption))
                {
                    if (caption.Wrap) Wrapped($"{sceneName}/{go.Name}", text, inner, caption.FontSize, caption.Bold);
                    else OneLine($"{sceneName}/{go.Name}", text, inner, caption.FontSize, caption.Bold);
                }
            });
        }
        AssertAllFit(language);
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void The_help_sheet_fits_for_every_game_in_play_and_on_the_selection_screen(string language)
    {
        var host = Hosts.Console(language: language).Step();
        host.Engine.MakeCurrent();
        var bindings = new Bindings();
        var help = new HelpOverlay();
        var labels = new List<LaidLabel>();
        // Index -1 opens the sheet with no game known; it is tested along with every game in the
        // catalogue.
        for (int game = -1; game < GameCatalogue.Names.Length; game++)
            foreach (bool running in new[] { true, false })
            {
                help.Open(game, running, bindings);
                help.Layout(host.Scene.CanvasWidth, host.Scene.CanvasHeight, labels);
                string where = $"help {(game < 0 ? "without a console" : GameCatalogue.Names[game])}{(running ? "" : " (selection)")}";
                // The labels could all fit on a sheet that was shrunk as a whole, so the sheet's
                // own scale has to be checked apart from them.
                if (help.Scale < 1f) misfits.Add($"{where}: the sheet is shrunk to {help.Scale:0.00} to fit the window");
                foreach (var label in labels) Check(where, label);
            }
        AssertAllFit(language);
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void The_controls_screen_fits_with_every_message_it_gives(string language)
    {
        var host = Hosts.Console(language: language).Step();
        host.Engine.MakeCurrent();
        var settings = DesktopSettings.InMemory(host.Log);
        var screen = new ControlsScreen(settings);
        var queue = new PressQueue();
        var box = Letterbox.Fit(host.Scene.CanvasWidth, host.Scene.CanvasHeight, WindowWidth, WindowHeight);
        var labels = new List<LaidLabel>();
        // Lays the screen out afresh in its present state, so it has to be called after the taps
        // that bring up the message to be measured.
        void Lay(string where)
        {
            screen.Layout(host.Scene.CanvasWidth, host.Scene.CanvasHeight, labels);
            foreach (var label in labels) Check($"controls, {where}", label);
        }
        // The press and the release fall in one frame, and a second frame without input follows
        // before the next tap.
        void Tap(Key key)
        {
            queue.Push(InputDevice.Key, (int)key, true);
            queue.Push(InputDevice.Key, (int)key, false);
            queue.NextFrame();
            screen.Update(queue, box, default);
            queue.NextFrame();
            screen.Update(queue, box, default);
        }

        screen.Open();
        Lay("the hint");
        // Each button waits for its key; the last one takes the longest default key name from another button.
        for (int b = 0; b < KeyBindings.Buttons.Length; b++)
        {
            Tap(Key.Enter);
            Lay($"waiting for {KeyBindings.Buttons[b]}");
            // RightShift moves from button to button, each binding taking it from the one before.
            Tap(b == KeyBindings.Buttons.Length - 1 ? Key.KpEnter : Key.RightShift);
            Lay($"a key bound to {KeyBindings.Buttons[b]}");
            Tap(Key.Down);
        }
        // The loop's last Down went past the buttons to the defaults row, so Up is needed to
        // return to a button before a key can be offered.
        Tap(Key.Up);
        Tap(Key.Enter);
        Tap(Key.F11);
        Lay("a desktop key refused");
        // The refused key leaves the button waiting; Escape ends that, so that Down moves the
        // selection again.
        Tap(Key.Escape);
        Tap(Key.Down);
        Tap(Key.Enter);
        Lay("the defaults asked for");
        // The first Enter only asks; this second one confirms. The steps after it rely on the
        // default keys being back.
        Tap(Key.Enter);
        Lay("the defaults restored");

        // Keys removed one at a time from FIRE, down to the last one it must keep; then that one refused to UP.
        Tap(Key.Up);
        Tap(Key.Up);
        // Makes sure the walk stands on FIRE, since Backspace would otherwise take keys from
        // another button.
        Assert.Equal(ConsoleButtons.IndexOf("Fire"), screen.Selected);
        for (int i = 0; i < 3; i++)
        {
            Tap(Key.Backspace);
            Lay($"FIRE's keys removed ({i + 1})");
        }
        // Three removals reach the last key, and Space must survive them.
        Assert.Equal(new[] { Key.Space }, settings.Bindings.KeysOf(ConsoleButtons.IndexOf("Fire")));
        // UP lies four rows above FIRE. Offering it Space would take FIRE's only key, so the
        // screen must refuse and the binding must stay as it was.
        for (int i = 0; i < 4; i++) Tap(Key.Up);
        Tap(Key.Enter);
        Tap(Key.Space);
        Lay("FIRE's last key kept");
        Assert.Equal(new[] { Key.Space }, settings.Bindings.KeysOf(ConsoleButtons.IndexOf("Fire")));
        AssertAllFit(language);
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void The_records_screens_sentences_fit(string language)
    {
        var host = Hosts.Console(language: language);
        host.Engine.MakeCurrent();
        Localization.LoadLanguage();
        // The rooms below are shares of the canvas width: at 540 the panel's hint gets 0.84 × 540
        // - 32 = 421.6 and the records hint 496.8.
        float w = host.Scene.CanvasWidth;
        // The new-record panel's hint wraps in two lines; the records screen's hint and summary are single lines.
        Wrapped("new record hint", T("NewRecordHint"), new Rect(0, 0, w * 0.84f - 32, 60), 18, false);
        OneLine("records hint", T("RecordsWatchHint"), new Rect(0, 0, w * 0.92f, 30), 18, true);
        // The numbers and the count of games are put in the language's own form first and then set
        // into the sentence; a brace left over would mean that it uses a name not given here.
        string summary = Localization.Sentence("RecordsSummary", "", ("best", Localization.Number(123456)),
            ("games", Localization.Count("RecordsGames", 1234, "")), ("time", "12:34:56"));
        Assert.DoesNotContain("{", summary);
        AssertAllFit(language);
    }

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void The_advertisements_texts_fit_the_banner_and_the_full_screen_advertisement(string language)
    {
        var host = Hosts.Console(language: language);
        host.Engine.MakeCurrent();
        Localization.LoadLanguage();
        // The banner is laid out in canvas units, the full-screen advertisement in window pixels,
        // so their rooms and sizes must not be mixed.
        var banner = AdLayout.Banner(AdPosition.Bottom, AdSize.Banner, host.Scene.CanvasWidth, host.Scene.CanvasHeight);
        var (tag, title, line) = AdOverlay.BannerRooms(banner);
        var (label, fullTitle, fullLine) = AdOverlay.FullScreenRooms(WindowWidth, WindowHeight);
        float unit = MathF.Min(WindowWidth, WindowHeight);
        // The tag's letters are as high as its room, so only its width can fail.
        OneLine("banner tag", T("AdTag"), tag, tag.Height, false);
        OneLine("advertisement label", T("AdLabel"), label, unit * 0.05f, false);
        // Text keys are built from the number, as in HouseAd1Title; each advertisement is measured
        // in both the banner and the full-screen rooms.
        for (int ad = 1; ad <= 3; ad++)
        {
            OneLine("banner title", T($"HouseAd{ad}Title"), title, AdOverlay.TitleSize * banner.Height, true);
            OneLine("banner line", T($"HouseAd{ad}Line"), line, AdOverlay.LineSize * banner.Height, false);
            OneLine("advertisement title", T($"HouseAd{ad}Title"), fullTitle, unit * AdOverlay.FullScreenTitleSize, true);
            OneLine("advertisement line", T($"HouseAd{ad}Line"), fullLine, unit * 0.06f, false);
        }
        AssertAllFit(language);
    }
}
