using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using Raylib_cs;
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
            new RecordsContext(book, host.Prefs, BrickGame.Scenes.GameCatalogue.Names, replays, host.Log, () => null));
    }

    public void Dispose() => Directory.Delete(replays, recursive: true);

    /// <summary>A frame with the keys pressed, then one with them released, as a quick tap reaches the window.</summary>
    bool Frame(params KeyboardKey[] taps)
    {
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, true);
        queue.NextFrame();
        bool held = screens.Update(host.Engine, queue, box, default);
        foreach (var k in taps) queue.Push(InputDevice.Key, (int)k, false);
        queue.NextFrame();
        screens.Update(host.Engine, queue, box, default);
        return held;
    }

    void Keys(params KeyboardKey[] keys)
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
        Assert.True(Frame(KeyboardKey.Right));
        Assert.Equal(1, screens.Records.Game);
        Frame(KeyboardKey.Left);
        Assert.Equal((0, 4), (screens.Records.Game, screens.Records.RowCount));

        // The second run's recording is gone: Fire on it asks nothing.
        Keys(KeyboardKey.Down, KeyboardKey.Enter);
        Assert.Null(screens.TakeWatch());
        Keys(KeyboardKey.Up, KeyboardKey.Enter);
        Assert.Equal((kept, 120L), screens.TakeWatch());

        // Up from the first row wraps to Back, then Recent games.
        Keys(KeyboardKey.Up, KeyboardKey.Up, KeyboardKey.Enter);
        Assert.True(screens.Recent.IsOpen);
        Assert.True(Frame(KeyboardKey.Escape));
        Assert.True(screens.Records.IsOpen);
        Frame(KeyboardKey.Escape);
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

        Frame(KeyboardKey.Escape);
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
        Keys(KeyboardKey.Enter);
        Assert.True(screens.Recent.IsOpen, $"row {screens.Records.Selected} of {screens.Records.RowCount}");
        Assert.Equal(2, screens.Recent.Count);

        // The older one, second in the list: K, a name typed over the one offered, Enter.
        Keys(KeyboardKey.Down, KeyboardKey.K);
        Assert.True(screens.Recent.IsNaming);
        for (int i = 0; i < 60; i++) Frame(KeyboardKey.Backspace);
        Keys(KeyboardKey.B, KeyboardKey.E, KeyboardKey.S, KeyboardKey.T, KeyboardKey.Enter);
        Assert.False(File.Exists(older));
        Assert.True(File.Exists(Path.Combine(replays, "kept-best.replay")));
        Assert.Equal("kept-best.replay", book.Of("Snake").Runs[0].Replay);

        // Delete asks first; a move in between asks again.
        int index = screens.Recent.Entries.ToList().FindIndex(e => e.Path == newer);
        while (screens.Recent.Selected != index) Frame(KeyboardKey.Down);
        Frame(KeyboardKey.Delete);
        Assert.True(File.Exists(newer));
        Frame(KeyboardKey.Delete);
        Assert.False(File.Exists(newer));
        Assert.Equal(1, screens.Recent.Count);

        Frame(KeyboardKey.E);
        Assert.Equal(Path.Combine(replays, "kept-best.replay"), screens.TakeExport());
    }

    [Fact]
    public void A_new_record_asks_for_initials_once_the_advertisement_is_gone()
    {
        host.Step();
        book.Add("Racing", 700, 1, 1, 30, 1, 100);
        host.Ads.CloseFullScreen();
        screens.AfterFrame(host.Engine);
        Assert.True(Frame());
        Assert.True(screens.Initials.IsOpen);

        // A, then up to C; on to the next letter, down from blank to 9; the last letter typed.
        Keys(KeyboardKey.Up, KeyboardKey.Up, KeyboardKey.Right, KeyboardKey.Down, KeyboardKey.Right, KeyboardKey.Q, KeyboardKey.Enter);

        Assert.False(screens.IsOpen);
        Assert.Equal("C9Q", book.Of("Racing").Runs[0].Initials);
    }
}
