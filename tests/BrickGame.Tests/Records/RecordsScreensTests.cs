using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using static BrickGame.Tests.Menu.MenuRig;

namespace BrickGame.Tests.Records;

/// <summary>The records, recent-games and initials screens, driven by keys as the window gives them.</summary>
public sealed class RecordsScreensTests : IDisposable
{
    readonly string replays = Directory.CreateTempSubdirectory("bg-screens-").FullName;
    readonly PressQueue queue = new();
    readonly Letterbox box = Letterbox.Fit(540, 960, 540, 960);
    readonly RecordsBook book = new();
    readonly HeadlessHost host = Console();
    readonly HostScreens screens;

    public RecordsScreensTests()
    {
        screens = new HostScreens(DesktopSettings.InMemory(host.Log),
            new RecordsContext(book, host.Prefs, BrickGame.Scenes.GameCatalogue.Names, replays, host.Log, () => null), Font.Value);
    }

    static readonly Lazy<FontLetters> Font = new(() =>
        FontLetters.Of(File.ReadAllBytes(Path.Combine(BrickGame.Desktop.Release.InstallLayout.FontFolder(AppContext.BaseDirectory), "DejaVuSans.ttf"))));

    public void Dispose() => Directory.Delete(replays, recursive: true);

    /// <summary>A frame with the keys pressed, then one with them released, as a quick tap reaches the window.</summary>
    bool Frame(params Key[] taps)
    {
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, true);
        queue.NextFrame();
        bool held = screens.Update(host.Engine, queue, box, default);
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, false);
        queue.NextFrame();
        screens.Update(host.Engine, queue, box, default);
        return held;
    }

    void Keys(params Key[] keys)
    {
        foreach (var k in keys) Frame(k);
    }

    string Session(string name)
    {
        string path = Path.Combine(replays, name);
        File.WriteAllText(path, "brickgame-replay 2\nrecorded 2026-12-20T08:00:00Z\nframes\nend 600 score 90 best 90 hash 0000000000000000\n");
        return path;
    }

    void OpenRecords()
    {
        host.Step().Tap("Menu").Press("Records").Step();
        screens.AfterFrame(host.Engine);
        host.Release("Records").Step();
        Assert.True(screens.Records.IsOpen);
    }

    [Fact]
    public void The_records_screen_walks_the_games_and_rows_and_a_kept_run_asks_to_be_watched_from_its_start()
    {
        string kept = Session("session-2026-12-20T08-00-00Z.replay");
        book.Replay = Path.GetFileName(kept);
        book.Add("Tetris", 500, 2, 3, 60, 120, 900);
        book.Replay = "session-gone.replay";
        book.Add("Tetris", 300, 1, 1, 40, 5, 50);
        // Runs of earlier sessions: no initials are asked for them now.
        book.TakeNewRecord();
        OpenRecords();

        Assert.Equal(0, screens.Records.Game);
        Assert.True(Frame(Key.Right));
        Assert.Equal(1, screens.Records.Game);
        Frame(Key.Left);
        Assert.Equal((0, 4), (screens.Records.Game, screens.Records.RowCount));

        // The second run's recording is gone: Fire on it asks nothing.
        Keys(Key.Down, Key.Enter);
        Assert.Null(screens.TakeWatch());
        Keys(Key.Up, Key.Enter);
        Assert.Equal((kept, 120L), screens.TakeWatch());

        // Up from the first row wraps to Back, then Recent games.
        Keys(Key.Up, Key.Up, Key.Enter);
        Assert.True(screens.Recent.IsOpen);
        Assert.True(Frame(Key.Escape));
        Assert.True(screens.Records.IsOpen);
        Frame(Key.Escape);
        Assert.False(screens.IsOpen, $"records {screens.Records.IsOpen}, recent {screens.Recent.IsOpen}, help {screens.Help.IsOpen}, initials {screens.Initials.IsOpen}");
    }

    [Fact]
    public void The_pause_menu_opens_the_records_of_the_running_game_and_its_close_leaves_the_game_paused()
    {
        StartSnake(host);
        host.Tap("Menu").Step();
        Assert.Equal((false, true, false, false), Groups(host));
        host.Press("Records").Step();
        screens.AfterFrame(host.Engine);
        host.Release("Records").Step();
        Assert.True(screens.Records.IsOpen);
        Assert.Equal(Array.IndexOf(BrickGame.Scenes.GameCatalogue.Names, "Snake"), screens.Records.Game);

        Frame(Key.Escape);
        Assert.False(screens.IsOpen);
        Assert.Equal((false, true, false, false), Groups(host));
        Assert.True(Brick.isGamePaused);
    }

    [Fact]
    public void The_recent_games_keep_under_a_typed_name_delete_on_a_second_press_and_export_by_request()
    {
        string older = Session("session-2026-12-19T08-00-00Z.replay");
        string newer = Session("session-2026-12-20T08-00-00Z.replay");
        book.Replay = Path.GetFileName(older);
        book.Add("Snake", 90, 1, 1, 10, 1, 600);
        book.TakeNewRecord();
        OpenRecords();
        // Tetris, the letter on the selection screen, has no runs: the first row is Recent games.
        Keys(Key.Enter);
        Assert.True(screens.Recent.IsOpen, $"row {screens.Records.Selected} of {screens.Records.RowCount}");
        Assert.Equal(2, screens.Recent.Count);

        // The older one, second in the list: K, a name typed over the one offered, Enter.
        Assert.False(screens.TakesText);                 // no input method pops up over a list
        Keys(Key.Down, Key.K);
        Assert.True(screens.Recent.IsNaming);
        Assert.True(screens.TakesText);
        Assert.True(queue.WantsText);                    // the window's input turns the system's text input on
        for (int i = 0; i < 60; i++) Frame(Key.Backspace);
        // Any script the font draws, and the signs a file name may keep; a slash types nothing.
        // Escape leaves the name unkept but not lost: the next Keep of that recording brings it back.
        Act("type:лучшая- Escape");
        Assert.False(screens.Recent.IsNaming);
        Assert.False(screens.TakesText);
        Assert.False(queue.WantsText);
        Assert.True(File.Exists(older));
        Act("K type:1/ Enter");
        Assert.False(File.Exists(older));
        Assert.True(File.Exists(Path.Combine(replays, "kept-лучшая-1.replay")));
        Assert.Equal("kept-лучшая-1.replay", book.Of("Snake").Runs[0].Replay);

        // Delete asks first; a move in between asks again.
        int index = screens.Recent.Entries.ToList().FindIndex(e => e.Path == newer);
        while (screens.Recent.Selected != index) Frame(Key.Down);
        Frame(Key.Delete);
        Assert.True(File.Exists(newer));
        Frame(Key.Delete);
        Assert.False(File.Exists(newer));
        Assert.Equal(1, screens.Recent.Count);

        Frame(Key.E);
        Assert.Equal(Path.Combine(replays, "kept-лучшая-1.replay"), screens.TakeExport());
        Assert.Equal((0.0, (double?)null), (screens.Recent.ExportStretch.From, screens.Recent.ExportStretch.To));
    }

    [Theory]
    // The stretch's presses of T, the recording's frames, and the game time the clip starts at.
    [InlineData(0, 600, 0.0)]
    [InlineData(1, 3600, 50.0)]
    [InlineData(2, 3600, 30.0)]
    [InlineData(3, 3600, 0.0)]      // round to the whole game again
    [InlineData(1, 600, 0.0)]       // ten seconds long: the last ten are the whole
    [InlineData(2, 0, 0.0)]         // length unknown: the whole recording
    public void The_clip_stretch_steps_through_whole_and_the_last_seconds_and_a_short_recording_goes_whole(int steps, long frames, double from)
    {
        File.WriteAllText(Path.Combine(replays, "session-2026-12-20T08-00-00Z.replay"),
            "brickgame-replay 2\nrecorded 2026-12-20T08:00:00Z\nframes\n" + (frames > 0 ? $"end {frames} score 90 best 90 hash 0000000000000000\n" : ""));
        OpenRecords();
        Keys(Key.Enter);
        Assert.True(screens.Recent.IsOpen);
        for (int i = 0; i < steps; i++) Frame(Key.T);
        Assert.Equal(RecentScreen.Stretches[steps % RecentScreen.Stretches.Length], screens.Recent.StretchSeconds);
        // Through the action row as a pad reaches it: Right onto Export, Fire.
        while (screens.Recent.Action != RecentScreen.Export) Frame(Key.Right);
        Frame(Key.Enter);
        Assert.NotNull(screens.TakeExport());
        Assert.Equal((from, (double?)null), (screens.Recent.ExportStretch.From, screens.Recent.ExportStretch.To));
    }

    [Fact]
    public void The_clip_look_steps_between_the_lcd_and_the_whole_console_and_a_saved_clips_file_is_copied_with_c_while_the_message_says_so()
    {
        File.WriteAllText(Path.Combine(replays, "session-2026-12-20T08-00-00Z.replay"),
            "brickgame-replay 2\nrecorded 2026-12-20T08:00:00Z\nframes\nend 600 score 90 best 90 hash 0000000000000000\n");
        OpenRecords();
        Keys(Key.Enter);
        Assert.True(screens.Recent.IsOpen);
        Assert.False(screens.Recent.ExportConsole);
        Frame(Key.L);
        Assert.True(screens.Recent.ExportConsole);
        // The pad's way: Right onto the look, Fire.
        while (screens.Recent.Action != RecentScreen.Look) Frame(Key.Right);
        Frame(Key.Enter);
        Assert.False(screens.Recent.ExportConsole);

        // C copies nothing until a clip was saved, and only while its message shows.
        Frame(Key.C);
        Assert.Null(screens.Recent.TakeCopy());
        screens.Recent.Saved("/pictures/brickgame-1.png", "Clip saved: /pictures/brickgame-1.png (C copies it)");
        Frame(Key.C);
        Assert.Equal("/pictures/brickgame-1.png", screens.Recent.TakeCopy());
        Assert.Null(screens.Recent.TakeCopy());
        screens.Recent.Say("something else");
        Frame(Key.C);
        Assert.Null(screens.Recent.TakeCopy());
    }

    void OpenInitials(string language = "English")
    {
        host.Engine.Services.Device.ChooseLanguage(language);
        GameLocalization.Localization.LoadLanguage();
        host.Step();
        book.Add("Racing", 700, 1, 1, 30, 1, 100);
        screens.AfterFrame(host.Engine);
        Assert.True(screens.IsCovering);
        host.Ads.CloseFullScreen();
        Assert.True(Frame());
        Assert.True(screens.Initials.IsOpen);
        Assert.True(screens.TakesText);
        Assert.True(queue.WantsText);
    }

    /// <summary>
    /// What the player does in the dialog, a step a space: a key by its name ("Up", "Escape"), "pad:B",
    /// or "type:" and text, each letter as its key (on the layout the language uses) and the character it makes.
    /// </summary>
    void Act(string steps)
    {
        foreach (var step in steps.Split(' '))
        {
            if (step.StartsWith("type:", StringComparison.Ordinal))
            {
                foreach (char c in step[5..])
                {
                    int key = char.IsAsciiLetter(c) ? char.ToUpperInvariant(c) : (int)Key.Semicolon;
                    queue.Push(InputDevice.Key, key, true);
                    queue.PushText(c);
                    queue.NextFrame();
                    screens.Update(host.Engine, queue, box, default);
                    queue.Push(InputDevice.Key, key, false);
                    queue.NextFrame();
                    screens.Update(host.Engine, queue, box, default);
                }
            }
            else if (step == "pad:B")
            {
                queue.Push(InputDevice.Pad, PressQueue.PadCode(0, (int)Hotkeys.PadBack), true);
                queue.NextFrame();
                screens.Update(host.Engine, queue, box, default);
                queue.Push(InputDevice.Pad, PressQueue.PadCode(0, (int)Hotkeys.PadBack), false);
                queue.NextFrame();
                screens.Update(host.Engine, queue, box, default);
            }
            else Frame(Enum.Parse<Key>(step));
        }
    }

    [Theory]
    // Letters that are console keys (M is Menu; A, D, W, S move) type themselves.
    [InlineData("English", "type:mad Enter", "MAD")]
    [InlineData("English", "type:ws Enter", "WS")]
    [InlineData("English", "type:a Space", "A")]
    // Cyrillic and letters with diacritics, as the layout types them.
    [InlineData("Russian", "type:жук Enter", "ЖУК")]
    [InlineData("Ukrainian", "type:їжа Enter", "ЇЖА")]
    [InlineData("French", "type:éça Enter", "ÉÇA")]
    [InlineData("German", "type:öß Enter", "Öß")]
    [InlineData("Polish", "type:łź Enter", "ŁŹ")]
    // Escape, the pad's B and Menu's key that types nothing leave with what was typed kept.
    [InlineData("English", "type:ab Escape", "AB")]
    [InlineData("English", "type:km pad:B", "KM")]
    [InlineData("English", "type:z Tab", "Z")]
    [InlineData("English", "Escape", null)]
    // The arrows turn and move: from blank up to A then B, on, down from blank to 9, on, a letter typed.
    [InlineData("English", "Up Up Right Down Right type:q Enter", "B9Q")]
    // The language's own letters come first; Backspace rubs out.
    [InlineData("Russian", "Up Right Up Up Enter", "АБ")]
    [InlineData("English", "type:abc Backspace Backspace type:x Enter", "AX")]
    // A letter the font does not draw, a sign, a control character: nothing.
    [InlineData("English", "type:字-y Enter", "Y")]
    public void Initials_take_every_letter_the_font_draws_and_leaving_keeps_them(string language, string steps, string? expected)
    {
        OpenInitials(language);
        Act(steps);
        Assert.False(screens.IsOpen);
        Assert.Equal(expected, book.Of("Racing").Runs[0].Initials);
    }
}
