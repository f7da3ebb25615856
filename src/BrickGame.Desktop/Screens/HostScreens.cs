using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Desktop.Screens;

/// <summary>The records and recorded sessions the records screens show, and what they act on.</summary>
sealed record RecordsContext(RecordsBook? Book, IPreferences Prefs, IReadOnlyList<string> Games, string ReplaysFolder, ILogSink Log,
    Func<string?> LivePath, Action<string>? KeepLive = null);

/// <summary>
/// The desktop's own screens over the console: the help sheet (F1, or Help in the menu), the
/// controls screen (Controls in the menu), the records and recent-games screens (Records in the
/// menu) and the initials of a new record, on a stack (<see cref="IHostScreen"/>): the top one
/// takes the input and is drawn, and a screen that closes gives the one under it back. While one
/// is open the console is held whole: the window runs no engine frame, so nothing in a game moves.
/// </summary>
sealed class HostScreens
{
    readonly DesktopSettings settings;

    readonly RecordsContext? records;

    public HostScreens(DesktopSettings settings, RecordsContext? records = null, FontLetters? font = null)
    {
        this.settings = settings;
        this.records = records;
        Controls = new ControlsScreen(settings);
        var r = records ?? new RecordsContext(null, new MemoryPreferences(), Array.Empty<string>(), "", new MemoryLog(), static () => null);
        Records = new RecordsScreen(settings.Bindings, r.Book, r.Prefs, r.Games, r.ReplaysFolder);
        Recent = new RecentScreen(settings.Bindings, r.Book, r.ReplaysFolder, r.Log, r.LivePath, font, r.KeepLive);
        Initials = new InitialsScreen(settings.Bindings, r.Book, font);
        Resume = new ResumeOffer(settings.Bindings);
    }

    public RecordsScreen Records { get; }
    public RecentScreen Recent { get; }
    public InitialsScreen Initials { get; }

    /// <summary>The offer, at a start, to play on a game the last session left open.</summary>
    public ResumeOffer Resume { get; }

    /// <summary>Opens the offer over everything for the game (its object's name) left at this score.</summary>
    public void OfferResume(string game, int score)
    {
        Resume.Open(game, score);
        Push(Resume);
    }

    // A new record waits for the full-window advertisement of the game over to close.
    (string Game, int Rank)? pendingRecord;

    public HelpOverlay Help { get; } = new();

    /// <summary>A short confirmation over the console (a screenshot saved, a game kept).</summary>
    public Toast Toast { get; } = new();
    public ControlsScreen Controls { get; }

    // The open screens, the top last: it takes the input and is drawn; closed ones leave from the top.
    readonly List<IHostScreen> stack = new(4);

    public bool IsOpen
    {
        get
        {
            for (int i = 0; i < stack.Count; i++)
                if (stack[i].IsOpen) return true;
            return false;
        }
    }

    /// <summary>A screen is open, or a new record waits to ask for its initials.</summary>
    public bool IsCovering => IsOpen || pendingRecord != null;

    /// <summary>The screen on top, or null.</summary>
    /// <summary>Whether the screen on top takes typed text (the initials, a kept game's name): the window turns the system's text input on for it only, so no input method pops up in play.</summary>
    public bool TakesText => Top is { } top && (ReferenceEquals(top, Initials) || ReferenceEquals(top, Recent) && Recent.IsNaming);

    internal IHostScreen? Top
    {
        get
        {
            Settle();
            return stack.Count > 0 ? stack[^1] : null;
        }
    }

    /// <summary>Puts an opened screen on top (once: a screen already on the stack goes to the top).</summary>
    void Push(IHostScreen screen)
    {
        stack.Remove(screen);
        if (screen.IsOpen) stack.Add(screen);
    }

    /// <summary>Takes the closed screens off the top; the one that comes on top again resumes.</summary>
    void Settle()
    {
        bool popped = false;
        while (stack.Count > 0 && !stack[^1].IsOpen)
        {
            stack.RemoveAt(stack.Count - 1);
            popped = true;
        }
        // One closed under an open one (closed from outside) leaves too.
        for (int i = stack.Count - 2; i >= 0; i--)
            if (!stack[i].IsOpen) stack.RemoveAt(i);
        if (popped && stack.Count > 0) stack[^1].Resume();
    }

    // The labels of the pad used last, as the input saw them at the last frame.
    PadLabels pads = PadLabels.Xbox;

    /// <summary>Input for this frame; true when a screen is open and the engine must not step.</summary>
    public bool Update(Engine engine, PressQueue presses, Letterbox box, Vector2 mouse)
    {
        // Every screen in the look of the moment before any opens, so what it lays out at its opening is in that look.
        var theme = ScreenTheme.For(settings.HighContrast);
        Help.Theme = Controls.Theme = Records.Theme = Recent.Theme = Initials.Theme = theme;
        pads = presses.Labels;
        if (Top is { } top)
        {
            top.Update(new ScreenInput(presses, box, mouse));
            if (ReferenceEquals(top, Records) && Records.TakeRecent())
            {
                Recent.Open();
                Push(Recent);
            }
            Settle();
            presses.WantsText = TakesText;
            return true;
        }
        presses.WantsText = false;
        // A full-window advertisement lies over everything: the initials and the help wait until it is closed.
        if (engine.Services.Ads.IsShowingFullScreen) return false;
        if (pendingRecord is var (game, rank))
        {
            pendingRecord = null;
            Initials.Open(game, Array.IndexOf(GameCatalogue.Names, game), rank);
            Push(Initials);
            presses.WantsText = true;
            return true;
        }
        if (Hotkeys.WentDown(presses, Hotkeys.Help) && engine.Scene is Scene scene)
        {
            Help.Open(scene, settings.Bindings, pads);
            Push(Help);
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
        var theme = ScreenTheme.For(settings.HighContrast);
        Help.Theme = Controls.Theme = Records.Theme = Recent.Theme = Initials.Theme = theme;
        switch (engine.TakeHostScreenRequest())
        {
            case "Help" when engine.Scene is Scene scene:
                Help.Open(scene, settings.Bindings, pads);
                Push(Help);
                break;
            case "Controls":
                Controls.Open(pads);
                Push(Controls);
                break;
            case "Records" when engine.Scene is Scene scene:
                Records.Open(Math.Max(0, GameHelp.Subject(scene, out _)));
                Push(Records);
                break;
        }
        if (records?.Book?.TakeNewRecord() is { } record) pendingRecord = record;
    }

    /// <summary>The screen on top, each screen covering the console whole, and the toast over it.</summary>
    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (Top is { } top)
        {
            top.Theme = ScreenTheme.For(settings.HighContrast);
            top.Draw(renderer, canvasWidth, canvasHeight);
        }
        Toast.Draw(renderer, canvasWidth, canvasHeight);
    }
}
