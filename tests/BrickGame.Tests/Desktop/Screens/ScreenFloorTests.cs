/*
 * Draws the host screens into a RecordingPainter and measures what came out: the size of each text
 * in window pixels and its contrast with the fills beneath it. Check does this for a screen and
 * Hud for the replay's lines, and both add to one list of faults that is asserted empty at the
 * very end. Between the checks, Tap sends keys to bring a screen into its next state. Book
 * supplies the records, and the replay files in a temporary folder that Dispose deletes, so that
 * the records and recent-games screens have rows to show.
 */
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Screens;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using BrickGame.Tests.Support;
using GameLocalization;

namespace BrickGame.Tests.Desktop.Screens;

/// <summary>
/// Every host screen and message as it is drawn, in every language, at the default window and at
/// a small one, in both looks: no text comes out under 12 window pixels, and every text stands out
/// from what lies under it by 4.5:1 (7:1 in the high-contrast look), as the console's labels do.
/// </summary>
public sealed class ScreenFloorTests : IDisposable
{
    const float Floor = HelpOverlay.SmallestPixels;

    /// <summary>
    /// A folder of its own for each case, since xUnit makes a new instance per case; the book's
    /// replay files are written here.
    /// </summary>
    readonly string replays = Directory.CreateTempSubdirectory("bg-floor-").FullName;

    public void Dispose() => Directory.Delete(replays, recursive: true);

    /// <summary>
    /// Four cases for each language: two window sizes, each in the plain and the high-contrast
    /// look.
    /// </summary>
    public static TheoryData<string, int, int, bool> Cases()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var language in Languages.All)
            foreach (var (w, h) in new[] { (480, 850), (320, 400) })
                foreach (bool high in new[] { false, true })
                    data.Add(language, w, h, high);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_keeps_its_text_at_the_floor_and_its_contrast(string language, int windowWidth, int windowHeight, bool highContrast)
    {
        var host = Hosts.Console(language: language).Step();
        host.Engine.MakeCurrent();
        float w = host.Scene.CanvasWidth, h = host.Scene.CanvasHeight;
        // Window pixels per canvas unit, set by the tighter side. On a canvas of 540 by 960, a
        // window of 320 by 400 gives 0.593 and 0.417; 0.417 is taken, and a text then needs about
        // 28.8 units to reach 12 pixels.
        float scale = MathF.Min(windowWidth / w, windowHeight / h);
        var theme = ScreenTheme.For(highContrast);
        // Faults are gathered rather than asserted one by one, so a single run names every text
        // that fails in the case.
        var faults = new List<string>();
        // Takes a new painter each time, because fills left from another screen would change the
        // colour found under a text.
        void Check(string where, IHostScreen screen)
        {
            screen.Theme = theme;
            var painter = new RecordingPainter(scale, new Color32(170, 172, 168));
            screen.Draw(painter, w, h);
            // Without this a screen that drew no text would pass, as the loop below would have
            // nothing to test.
            Assert.NotEmpty(painter.Texts);
            foreach (var t in painter.Texts)
            {
                // The recorded size is the one after shrinking, in canvas units, so it is scaled
                // to pixels first. The hundredth of a pixel allows for float rounding.
                if (t.Size * scale < Floor - 0.01f) faults.Add($"{where}: “{t.Text}” at {t.Size * scale:0.0} px");
                double contrast = RecordingPainter.Contrast(t.Ink, t.Under);
                if (contrast < (highContrast ? 7.0 : 4.5)) faults.Add($"{where}: “{t.Text}” at {contrast:0.0}:1");
            }
        }

        var settings = DesktopSettings.InMemory(host.Log);
        var book = Book();
        var queue = new PressQueue();
        var box = Letterbox.Fit(w, h, windowWidth, windowHeight);
        // Gives the press and the release a frame each, and updates the screen after both, so it
        // sees the key go down and then come up.
        void Tap(IHostScreen screen, Key key)
        {
            queue.Push(InputDevice.Key, (int)key, true);
            queue.NextFrame();
            screen.Update(new ScreenInput(queue, box, default));
            queue.Push(InputDevice.Key, (int)key, false);
            queue.NextFrame();
            screen.Update(new ScreenInput(queue, box, default));
        }

        var help = new HelpOverlay { Theme = theme };
        foreach (bool running in new[] { false, true })
        {
            help.Open(3, running, settings.Bindings);
            Check("help", help);
            // Opening shows the first page, so the loop starts at 1 and turns Pages - 1 times: a
            // sheet of three pages is turned twice.
            for (int page = 1; page < help.Pages; page++)
            {
                help.Turn(1);
                Check($"help, page {page + 1}", help);
            }
        }

        var controls = new ControlsScreen(settings) { Theme = theme };
        controls.Open();
        Check("controls", controls);
        // Enter makes the selected row wait for a key, which brings up another message to measure.
        Tap(controls, Key.Enter);
        Check("controls, waiting", controls);

        var records = new RecordsScreen(settings.Bindings, book, host.Prefs, GameCatalogue.Names, replays) { Theme = theme };
        records.Open(Array.IndexOf(GameCatalogue.Names, "Snake"));
        Check("records", records);
        // One press fewer than there are rows leads from the first row to the last, which makes a
        // long list scroll.
        for (int i = 0; i < records.RowCount - 1; i++) Tap(records, Key.Down);
        Check("records, scrolled to its foot", records);
        records.Open(Array.IndexOf(GameCatalogue.Names, "Tanks"));
        Check("records of a game played but never in the table", records);
        records.Open(Array.IndexOf(GameCatalogue.Names, "Tetris"));
        Check("records of a game never played", records);

        var recent = new RecentScreen(settings.Bindings, book, replays, host.Log, () => null) { Theme = theme };
        recent.Open();
        Check("recent games", recent);
        Tap(recent, Key.Delete);
        Check("recent games, delete asked", recent);
        // The delete question is dismissed before the screen is opened again, so that Down and K
        // act on the list and start the naming.
        Tap(recent, Key.Escape);
        recent.Open();
        Tap(recent, Key.Down);
        Tap(recent, Key.K);
        Check("recent games, naming", recent);

        var initials = new InitialsScreen(settings.Bindings, book) { Theme = theme };
        initials.Open("Snake", Array.IndexOf(GameCatalogue.Names, "Snake"), 0);
        Check("initials", initials);

        var resume = new ResumeOffer(settings.Bindings) { Theme = theme };
        // A long name and a seven-digit score make the offer's text wide, which is when the
        // painter would shrink it.
        resume.Open("CycleTetris", 1234567);
        Check("the offer to play on a game left open", resume);

        // The replay's lines over the console: playing, then with its verdict.
        var player = new BrickGame.Desktop.Replays.ReplayPlayer(
            BrickGame.Tests.Replays.ReplayRig.Parse(new BrickGame.Tests.Replays.ReplayRig(seed: 3, language: language).PlayRandomly(seed: 9, frames: 120).Finish()),
            GameScenes.Create(), new MemoryLog()).Start();
        var hud = new BrickGame.Desktop.Replays.ReplayHud();
        var playback = new BrickGame.Desktop.Replays.PlaybackControls();
        // Like Check, but the replay's lines are given no theme, so they must reach 7:1 in both
        // looks.
        void Hud(string where)
        {
            var painter = new RecordingPainter(scale, new Color32(170, 172, 168));
            hud.Draw(painter, player, playback, w);
            Assert.NotEmpty(painter.Texts);
            foreach (var t in painter.Texts)
            {
                if (t.Size * scale < Floor - 0.01f) faults.Add($"{where}: “{t.Text}” at {t.Size * scale:0.0} px");
                if (RecordingPainter.Contrast(t.Ink, t.Under) < 7.0) faults.Add($"{where}: “{t.Text}” at {RecordingPainter.Contrast(t.Ink, t.Under):0.0}:1");
            }
        }
        // Sixty frames stop partway through the 120 that were played at random; the unbounded Play
        // further down runs to the end, where the verdict is shown.
        player.Play(60);
        Hud("replay, playing");
        playback.TogglePause();
        Hud("replay, paused");
        player.Play(int.MaxValue);
        Hud("replay, its verdict");

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Snake with a full table and kept recordings, Tanks played but never scored, and recorded sessions of both.</summary>
    RecordsBook Book()
    {
        var book = new RecordsBook();
        // Three sessions of four games give Snake twelve entries. The scores are 12345 times 1 to
        // 4 plus the session's number, from 12345 to 49382, so no two are equal.
        for (int s = 0; s < 3; s++)
        {
            string name = $"session-2026-12-{20 + s}T08-00-00Z.replay";
            // Just enough of a recording to be listed: a header, the time, an empty list of frames
            // and the end line.
            File.WriteAllText(Path.Combine(replays, name), $"brickgame-replay 2\nrecorded 2026-12-{20 + s}T08:00:00Z\nframes\nend 36000 score 90 best 90 hash 0000000000000000\n");
            book.Replay = name;
            for (int r = 0; r < 4; r++) book.Add("Snake", 12345 * (r + 1) + s, 9, 9, 3599 + r * 60, 1, 600);
        }
        // A kept recording whose name has spaces and Cyrillic letters; its 37035 is the first
        // session's third score, 12345 × 3.
        File.WriteAllText(Path.Combine(replays, "kept-Змейка 37035 лучшая.replay"), "brickgame-replay 2\nrecorded 2026-12-24T08:00:00Z\nframes\nend 600 score 90 best 90 hash 0000000000000000\n");
        // A score of 0 counts as a game played but earns no place in the table, which gives the
        // records screen its case of an empty table with play behind it.
        book.Add("Tanks", 0, 1, 1, 20, 1, 300);
        for (int i = 0; i < 3; i++) book.SetInitials("Snake", i, i == 0 ? "ЖУК" : "WWW");
        // Takes the pending new records until none is left, so the screens start with no record
        // still waiting to be announced.
        while (book.TakeNewRecord() != null) { }
        return book;
    }
}
