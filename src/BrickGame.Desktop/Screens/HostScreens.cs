using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using Raylib_cs;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Desktop.Screens;

/// <summary>The records and recorded sessions the records screens show, and what they act on.</summary>
sealed record RecordsContext(RecordsBook? Book, IPreferences Prefs, IReadOnlyList<string> Games, string ReplaysFolder, ILogSink Log,
    Func<string?> LivePath);

/// <summary>
/// The desktop's own screens over the console: the help sheet (F1, or Help in the menu), the
/// controls screen (Controls in the menu), the records and recent-games screens (Records in the
/// menu) and the initials of a new record. While one is open it takes all input and the console
/// is held whole: the window runs no engine frame, so nothing in a game moves.
/// </summary>
sealed class HostScreens
{
    readonly DesktopSettings settings;

    readonly RecordsContext? records;

    public HostScreens(DesktopSettings settings, RecordsContext? records = null)
    {
        this.settings = settings;
        this.records = records;
        Controls = new ControlsScreen(settings);
        var r = records ?? new RecordsContext(null, new MemoryPreferences(), Array.Empty<string>(), "", new MemoryLog(), static () => null);
        Records = new RecordsScreen(settings.Bindings, r.Book, r.Prefs, r.Games, r.ReplaysFolder);
        Recent = new RecentScreen(settings.Bindings, r.Book, r.ReplaysFolder, r.Log, r.LivePath);
        Initials = new InitialsScreen(settings.Bindings, r.Book);
        Resume = new ResumeOffer(settings.Bindings);
    }

    public RecordsScreen Records { get; }
    public RecentScreen Recent { get; }
    public InitialsScreen Initials { get; }

    /// <summary>The offer, at a start, to play on a game the last session left open.</summary>
    public ResumeOffer Resume { get; }

    // A new record waits for the full-window advertisement of the game over to close.
    (string Game, int Rank)? pendingRecord;

    public HelpOverlay Help { get; } = new();

    /// <summary>A short confirmation over the console (a screenshot saved, a game kept).</summary>
    public Toast Toast { get; } = new();
    public ControlsScreen Controls { get; }

    public bool IsOpen => Resume.IsOpen || Help.IsOpen || Controls.IsOpen || Records.IsOpen || Recent.IsOpen || Initials.IsOpen;

    /// <summary>Input for this frame; true when a screen is open and the engine must not step.</summary>
    public bool Update(Engine engine, PressQueue presses, Letterbox box, Vector2 mouse)
    {
        bool f1 = presses.WentDown(Hotkeys.Help);
        if (Resume.IsOpen)
        {
            Resume.Update(presses);
            return true;
        }
        if (Initials.IsOpen)
        {
            Initials.Update(presses);
            if (!Initials.IsOpen) Records.Refresh();
            return true;
        }
        if (Recent.IsOpen)
        {
            Recent.Update(presses, box);
            if (!Recent.IsOpen && Records.IsOpen) Records.Refresh();
            return true;
        }
        if (Records.IsOpen)
        {
            Records.Update(presses, box);
            if (Records.TakeRecent()) Recent.Open();
            return true;
        }
        if (pendingRecord is var (game, rank) && !engine.Services.Ads.IsShowingFullScreen)
        {
            pendingRecord = null;
            Initials.Open(game, Array.IndexOf(GameCatalogue.Names, game), rank);
            return true;
        }
        if (Controls.IsOpen)
        {
            Controls.Update(presses, box, mouse);
            return true;
        }
        if (Help.IsOpen)
        {
            // Escape and Enter (the pad's B and A) close it whatever the bindings say.
            bool back = presses.WentDown(Hotkeys.Back) || presses.WentDown(InputDevice.Mouse, (int)MouseButton.Left)
                || presses.WentDown(KeyboardKey.Enter) || presses.WentDown(KeyboardKey.KpEnter)
                || presses.WentDown(Hotkeys.PadBack) || presses.WentDown(Hotkeys.PadConfirm);
            // Fire or Menu, by any of their keys or pad buttons, closes it too: a gamepad player has no F1.
            var bindings = settings.Bindings;
            back |= bindings.WentDown(presses, ConsoleButtons.IndexOf("Fire")) || bindings.WentDown(presses, ConsoleButtons.Menu);
            if (f1 || back)
            {
                Help.Close();
                return true;
            }
            // A window too small for the sheet shows it in pages: Down, Right, Page Down or the wheel turn on.
            float wheel = presses.Wheel;
            if (presses.WentDown(KeyboardKey.PageDown) || bindings.WentDown(presses, ConsoleButtons.IndexOf("Down"))
                || bindings.WentDown(presses, ConsoleButtons.IndexOf("Right")) || wheel < 0f) Help.Turn(1);
            else if (presses.WentDown(KeyboardKey.PageUp) || bindings.WentDown(presses, ConsoleButtons.IndexOf("Up"))
                || bindings.WentDown(presses, ConsoleButtons.IndexOf("Left")) || wheel > 0f) Help.Turn(-1);
            return true;
        }
        // A full-window advertisement lies over everything: the help waits until it is closed.
        if (f1 && engine.Scene is Scene scene && !engine.Services.Ads.IsShowingFullScreen)
        {
            Help.Open(scene, settings.Bindings);
            return true;
        }
        return false;
    }

    /// <summary>A recording the records or recent-games screen asked to watch, and the frame to begin at.</summary>
    public (string Path, long From)? TakeWatch()
    {
        if (Records.TakeWatch() is { } w) return w;
        return Recent.TakeWatch() is string path ? (path, 0) : null;
    }

    /// <summary>A recording the recent-games screen asked to export as a clip.</summary>
    public string? TakeExport() => Recent.TakeExport();

    /// <summary>After an engine frame: opens what the app asked for.</summary>
    public void AfterFrame(Engine engine)
    {
        switch (engine.TakeHostScreenRequest())
        {
            case "Help" when engine.Scene is Scene scene:
                Help.Open(scene, settings.Bindings);
                break;
            case "Controls":
                Controls.Open();
                break;
            case "Records" when engine.Scene is Scene scene:
                Records.Open(Math.Max(0, GameHelp.Subject(scene, out _)));
                break;
        }
        if (records?.Book?.TakeNewRecord() is { } record) pendingRecord = record;
    }

    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        Help.Draw(renderer, canvasWidth, canvasHeight);
        Controls.Draw(renderer, canvasWidth, canvasHeight);
        Records.Draw(renderer, canvasWidth, canvasHeight);
        Recent.Draw(renderer, canvasWidth, canvasHeight);
        Initials.Draw(renderer, canvasWidth, canvasHeight);
        Resume.Draw(renderer, canvasWidth, canvasHeight);
        Toast.Draw(renderer, canvasWidth);
    }
}
