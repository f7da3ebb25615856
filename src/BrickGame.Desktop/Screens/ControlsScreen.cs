using System.Numerics;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Desktop.Settings;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// Rebinding: a row per console button with its keys and pad buttons, then Defaults and Back.
/// Choose a row (the arrows, the d-pad, the stick, the bound directions, or the mouse), confirm
/// (Enter, the pad's A, Fire's keys, a click), and the next key or pad button pressed is added to
/// the button's; a key taken from another button says so, and a button left without a key is
/// marked. Backspace or Delete removes the chosen row's last key, the pad's X its last pad
/// button; Fire and Menu keep their last one. Defaults asks once before it restores every
/// binding. Every change is saved at once. Escape or the pad's B cancels a wait, or closes the screen.
/// </summary>
sealed class ControlsScreen : IHostScreen
{
    void IHostScreen.Update(in ScreenInput input) => Update(input.Presses, input.Box, input.Mouse);

    /// <summary>The look it is drawn in: the one every host screen shares, set by <see cref="HostScreens"/>.</summary>
    public ScreenTheme Theme { get; set; } = ScreenTheme.Standard;
    PColor Ink => Theme.Ink;
    PColor Accent => Theme.Accent;
    PColor Warn => Theme.Warn;

    const int LastKey = 348, Pads = PressQueue.Pads, PadButtons = 18;
    const float RowHeight = 58f, Top = 172f;


    readonly DesktopSettings settings;
    readonly string[] described = new string[KeyBindings.Buttons.Length];
    // The buttons' names in the captions' language, taken with the descriptions (the language cannot change while the screen is open).
    readonly string[] names = new string[KeyBindings.Buttons.Length];
    int selected;
    bool waiting;
    bool askedDefaults;
    string message = "";
    PColor messageColor = ScreenTheme.Standard.Ink;
    // The hint, the keys and the message wrap onto a second line rather than shrinking: whole sentences are long in some languages.
    const float HintSize = 19f, KeysSize = 20f, MessageSize = 21f;
    // The waiting message names the keys it takes: three lines in the longer languages.
    const int MessageLines = 3;
    readonly List<LaidLabel> laidOut = new();
    readonly List<Caption> wrappedCaptions = new();
    float width = 540, height = 960;

    PadLabels pads = PadLabels.Xbox;
    int layoutVersion;

    public ControlsScreen(DesktopSettings settings) => this.settings = settings;

    public bool IsOpen { get; private set; }

    /// <summary>The rows: the console buttons, then Defaults and Back.</summary>
    public int RowCount => KeyBindings.Buttons.Length + 2;
    public int Selected => selected;
    public bool Waiting => waiting;
    public string Message => message;

    /// <summary>Opens on the first row; pad buttons are named as <paramref name="labels"/> labels them (an Xbox pad's names without).</summary>
    public void Open(PadLabels? labels = null)
    {
        pads = labels ?? PadLabels.Xbox;
        IsOpen = true;
        selected = 0;
        waiting = false;
        askedDefaults = false;
        message = RemoveHint();
        messageColor = Ink;
        Describe();
    }

    public void Close()
    {
        IsOpen = false;
        waiting = false;
    }

    /// <summary>One frame of the screen; mouse is in window pixels, box places the canvas.</summary>
    public void Update(PressQueue presses, Letterbox box, Vector2 mouse)
    {
        if (!IsOpen) return;
        // Another kind of pad taken up, or another layout chosen, while the screen shows: keys and buttons are named anew.
        if (!ReferenceEquals(presses.Labels, pads) || presses.LayoutVersion != layoutVersion)
        {
            bool hint = message == RemoveHint();
            pads = presses.Labels;
            layoutVersion = presses.LayoutVersion;
            Describe();
            if (hint) message = RemoveHint();
        }
        if (waiting)
        {
            Capture(presses);
            return;
        }
        var b = settings.Bindings;
        if (presses.WentDown(Hotkeys.Back) || presses.WentDown(Hotkeys.PadBack))
        {
            Close();
            return;
        }
        int before = selected;
        if (presses.WentDown(Key.Up) || presses.WentDown(PadButton.LeftFaceUp) || ButtonWent(presses, b, "Up")) selected = (selected + RowCount - 1) % RowCount;
        if (presses.WentDown(Key.Down) || presses.WentDown(PadButton.LeftFaceDown) || ButtonWent(presses, b, "Down")) selected = (selected + 1) % RowCount;
        // Enter and the pad's A confirm whatever the bindings say, as in every menu.
        bool confirm = presses.WentDown(Key.Enter) || presses.WentDown(Key.KpEnter) || presses.WentDown(Hotkeys.PadConfirm) || ButtonWent(presses, b, "Fire");
        if (presses.Clicked(out var clicked))
        {
            var p = box.ToCanvas(clicked);
            for (int row = 0; row < RowCount; row++)
            {
                if (!Shown(row) || !RowRect(row).Contains(p)) continue;
                selected = row;
                confirm = true;
            }
        }
        if (selected != before && askedDefaults)
        {
            askedDefaults = false;
            message = RemoveHint();
            messageColor = Ink;
        }
        if (confirm) Activate();
        else if (selected < KeyBindings.Buttons.Length)
        {
            if (presses.WentDown(Key.Backspace) || presses.WentDown(Key.Delete)) RemoveKey();
            else if (presses.WentDown(RemovesPad)) RemovePad();
        }
    }

    string RemoveHint() => Localization.Sentence("ControlsRemoveHint", "{backspace} ({pad} on a gamepad) removes the last key of the chosen row.",
        ("backspace", KeyNames.Of(Key.Backspace)), ("pad", KeyNames.Of(RemovesPad, pads)));

    /// <summary>The pad button that removes the chosen row's last pad button: X on an Xbox pad, □ on a PlayStation one.</summary>
    const PadButton RemovesPad = PadButton.RightFaceLeft;

    void RemoveKey()
    {
        int result = settings.Bindings.RemoveLastKey(selected, out var key);
        Removed(result, result == 0 ? KeyNames.Of(key) : "");
    }

    void RemovePad()
    {
        int result = settings.Bindings.RemoveLastPad(selected, out var pad);
        Removed(result, result == 0 ? KeyNames.Of(pad, pads) : "");
    }

    void Removed(int result, string name)
    {
        if (result == -1) return;
        if (result == Bindings.Kept)
        {
            message = Localization.Sentence("ControlsLastKey", "“{button}” must keep at least one key.", ("button", ButtonName(selected)));
            messageColor = Warn;
            return;
        }
        settings.Save();
        Describe();
        message = Localization.Sentence("ControlsRemoved", "{key} no longer works as “{button}”.", ("key", name), ("button", ButtonName(selected)));
        messageColor = settings.Bindings.HasNoKey(selected) ? Warn : Accent;
    }

    void Activate()
    {
        int buttons = KeyBindings.Buttons.Length;
        if (selected < buttons)
        {
            waiting = true;
            // It names what it will take: every key and pad button but the desktop's own, the arrows included.
            message = Localization.Sentence("ControlsWaitAny", "Press the key or gamepad button to add to “{button}”: any but {reserved}. {esc} cancels.",
                ("button", ButtonName(selected)), ("reserved", Reserved()), ("esc", KeyNames.Of(Key.Escape)));
            messageColor = Accent;
        }
        else if (selected == buttons && !askedDefaults)
        {
            askedDefaults = true;
            message = Localization.Text("ControlsAskDefaults", "Confirm again to give every button its default keys.");
            messageColor = Warn;
        }
        else if (selected == buttons)
        {
            askedDefaults = false;
            settings.Bindings.ResetToDefaults();
            settings.Save();
            message = Localization.Text("ControlsRestored", "Every button has its default keys again.");
            messageColor = Ink;
            Describe();
        }
        else Close();
    }

    /// <summary>The desktop's keys that can never be bound, by name, as the waiting message lists them.</summary>
    static string Reserved() => string.Join(", ", KeyNames.Of(Hotkeys.Help), KeyNames.Of(Hotkeys.FullScreen), KeyNames.Of(Hotkeys.Screenshot));

    void Capture(PressQueue presses)
    {
        if (presses.WentDown(Hotkeys.Back) || presses.WentDown(Hotkeys.PadBack))
        {
            waiting = false;
            message = "";
            return;
        }
        for (int key = 32; key <= LastKey; key++)
        {
            if (!presses.WentDown(InputDevice.Key, key)) continue;
            int owner = settings.Bindings.ButtonOf((Key)key);
            Finish(settings.Bindings.Bind(selected, (Key)key), KeyNames.Of((Key)key), owner);
            return;
        }
        for (int pad = 0; pad < Pads; pad++)
            for (int button = 1; button < PadButtons; button++)
            {
                if (!presses.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, button))) continue;
                int owner = settings.Bindings.ButtonOf((PadButton)button);
                Finish(settings.Bindings.Bind(selected, (PadButton)button), KeyNames.Of((PadButton)button, pads), owner);
                return;
            }
    }

    /// <param name="owner">The button that held the key before, or −1.</param>
    void Finish(int result, string name, int owner)
    {
        if (result == Bindings.Reserved)
        {
            message = Localization.Sentence("ControlsReserved", "{key} is a desktop key and cannot be bound.", ("key", name));
            messageColor = Warn;
            return; // still waiting for a key that can be bound
        }
        waiting = false;
        if (result == Bindings.Kept)
        {
            message = Localization.Sentence("ControlsKept", "{key} stays with “{button}”: it is that button’s only key.",
                ("key", name), ("button", owner >= 0 ? ButtonName(owner) : ""));
            messageColor = Warn;
            return;
        }
        settings.Save();
        Describe();
        if (result >= 0)
        {
            message = Localization.Sentence("ControlsTaken", "{key} now works as “{button}” instead of “{from}”.",
                ("key", name), ("button", ButtonName(selected)), ("from", ButtonName(result)));
            messageColor = settings.Bindings.HasNoKey(result) ? Warn : Accent;
        }
        else
        {
            message = Localization.Sentence("ControlsBound", "{key} now works as “{button}”.", ("key", name), ("button", ButtonName(selected)));
            messageColor = Accent;
        }
    }

    void Describe()
    {
        for (int b = 0; b < described.Length; b++)
        {
            names[b] = GameHelp.ButtonName(b);
            described[b] = settings.Bindings.HasNoKey(b) && settings.Bindings.PadOf(b).Count == 0
                ? Localization.Text("ControlsNoKey", "no key!")
                : KeyNames.Describe(settings.Bindings, b, pads) + (settings.Bindings.HasNoKey(b) ? "  · " + Localization.Text("ControlsNoKey", "no key!") : "");
        }
    }

    string ButtonName(int button) => names[button] ?? GameHelp.ButtonName(button);

    Rect RowRect(int row) => grow > 1f
        ? new(width * 0.08f, rowTops[row] - scroll, width * 0.84f, rowHeights[row])
        : new(width * 0.08f, Top + row * RowHeight + (row >= KeyBindings.Buttons.Length ? 24f : 0f), width * 0.84f, RowHeight - 8f);

    // In a window too small for the full layout: how much the texts grew to stay readable, where
    // each row lies in the scrolled column, how far it is scrolled and which part of it shows.
    float grow = 1f, scroll, viewTop, viewBottom;
    readonly float[] rowTops = new float[KeyBindings.Buttons.Length + 2], rowHeights = new float[KeyBindings.Buttons.Length + 2];
    readonly Dictionary<(string, float, bool, float), List<string>> broken = new();

    bool Shown(int row) => grow <= 1f || (RowRect(row).Y >= viewTop - 0.5f && RowRect(row).Bottom <= viewBottom + 0.5f);

    /// <summary>A text broken to a width by its measured size, kept while the text and the size stay.</summary>
    List<string> Broken(string text, float size, bool bold, float room, Func<string, bool, float> unitWidth)
    {
        var key = (text, size, bold, room);
        if (!broken.TryGetValue(key, out var lines))
        {
            if (broken.Count > 256) broken.Clear();
            broken[key] = lines = HelpOverlay.Split(text, size, bold, room, unitWidth);
        }
        return lines;
    }

    Func<string, bool, float>? measure;

    static Rect Panel(float canvasWidth, float canvasHeight) => new(canvasWidth * 0.04f, canvasHeight * 0.04f, canvasWidth * 0.92f, canvasHeight * 0.92f);

    /// <summary>The screen's texts where they are drawn on a canvas of this size, the message as it reads now.</summary>
    /// <param name="pixelScale">Window pixels per canvas unit; with <paramref name="unitWidth"/> (a text's width at size 1), a window
    /// so small that the texts would fall under <see cref="HelpOverlay.SmallestPixels"/> gets them grown to it, in a column that scrolls
    /// to the chosen row.</param>
    internal void Layout(float canvasWidth, float canvasHeight, List<LaidLabel> into, float pixelScale = 0f, Func<string, bool, float>? unitWidth = null)
    {
        width = canvasWidth;
        height = canvasHeight;
        into.Clear();
        var panel = Panel(canvasWidth, canvasHeight);
        grow = pixelScale > 0f && unitWidth != null ? MathF.Max(1f, HelpOverlay.SmallestPixels / (pixelScale * HintSize)) : 1f;
        if (grow > 1f)
        {
            Scrolled(panel, into, unitWidth!);
            return;
        }
        into.Add(new LaidLabel(Localization.Text("ControlsTitle", "Controls"), new Rect(panel.X, panel.Y + 20, panel.Width, 50), 40, true, Accent, Align: TextAlign.Center));
        into.Add(new LaidLabel(Localization.Text("ControlsHint", ""), new Rect(panel.X + 20, panel.Y + 72, panel.Width - 40, 2 * HintSize * WrappedText.LineSpacing), HintSize, false, Ink, true, TextAlign.Center));
        int buttons = KeyBindings.Buttons.Length;
        for (int row = 0; row < RowCount; row++)
        {
            var r = RowRect(row);
            if (row < buttons)
            {
                bool empty = settings.Bindings.HasNoKey(row);
                into.Add(new LaidLabel(ButtonName(row), new Rect(r.X + 14, r.Y, r.Width * 0.3f, r.Height), 24, true, Ink));
                into.Add(new LaidLabel(described[row] ?? "", new Rect(r.X + r.Width * 0.34f, r.Y, r.Width * 0.63f, r.Height), KeysSize, false, empty ? Warn : Ink, true));
            }
            else
            {
                string text = row == buttons ? Localization.Text("ControlsDefaults", "Defaults") : Localization.Text("ControlsBack", "Back");
                into.Add(new LaidLabel(text, r, 26, true, Ink, Align: TextAlign.Center));
            }
        }
        var last = RowRect(RowCount - 1);
        into.Add(new LaidLabel(message, new Rect(panel.X + 20, last.Bottom + 16, panel.Width - 40, MessageLines * MessageSize * WrappedText.LineSpacing), MessageSize, true, messageColor, true, TextAlign.Center));
    }

    /// <summary>
    /// The screen with its texts grown by <see cref="grow"/>: the title and the message fixed at the
    /// panel's top and bottom, between them the hint and the rows (a button's name over its keys,
    /// broken by measured width), scrolled so the chosen row shows whole.
    /// </summary>
    void Scrolled(Rect panel, List<LaidLabel> into, Func<string, bool, float> unitWidth)
    {
        const float Spacing = 1.25f, Gap = 8f;
        float x = panel.X + 20, room = panel.Width - 40;
        float title = MathF.Max(40f, HintSize * grow);
        into.Add(new LaidLabel(Localization.Text("ControlsTitle", "Controls"), new Rect(panel.X, panel.Y + 12, panel.Width, title * Spacing), title, true, Accent, Align: TextAlign.Center));
        viewTop = panel.Y + 12 + title * Spacing + Gap;
        float messageSize = MessageSize * grow;
        var messageLines = Broken(message, messageSize, true, room, unitWidth);
        float messageTop = panel.Bottom - 12 - messageLines.Count * messageSize * Spacing;
        for (int i = 0; i < messageLines.Count; i++)
            into.Add(new LaidLabel(messageLines[i], new Rect(x, messageTop + i * messageSize * Spacing, room, messageSize * Spacing), messageSize, true, messageColor, Align: TextAlign.Center));
        viewBottom = messageTop - Gap;

        // The column in unscrolled places: the hint, then the rows.
        float hintSize = HintSize * grow;
        var hintLines = Broken(Localization.Text("ControlsHint", ""), hintSize, false, room, unitWidth);
        float y = viewTop + hintLines.Count * hintSize * Spacing + Gap;
        int buttons = KeyBindings.Buttons.Length;
        float rowWidth = width * 0.84f, inner = rowWidth - 28;
        float nameSize = 24f * grow, keysSize = KeysSize * grow, actionSize = 26f * grow;
        for (int row = 0; row < RowCount; row++)
        {
            if (row == buttons) y += 24f;
            rowTops[row] = y;
            rowHeights[row] = row < buttons
                ? nameSize * Spacing + Broken(described[row] ?? "", keysSize, false, inner, unitWidth).Count * keysSize * Spacing + 12
                : actionSize * Spacing + 12;
            y += rowHeights[row] + Gap;
        }
        var chosen = new Rect(0, rowTops[selected], 0, rowHeights[selected]);
        if (selected == 0) scroll = 0f;
        if (chosen.Y - scroll < viewTop) scroll = chosen.Y - viewTop;
        if (chosen.Bottom - scroll > viewBottom) scroll = chosen.Bottom - viewBottom;
        scroll = MathF.Max(0f, scroll);

        for (int i = 0; i < hintLines.Count; i++)
        {
            float top = viewTop + i * hintSize * Spacing - scroll;
            if (top >= viewTop - 0.5f && top + hintSize * Spacing <= viewBottom + 0.5f)
                into.Add(new LaidLabel(hintLines[i], new Rect(x, top, room, hintSize * Spacing), hintSize, false, Ink, Align: TextAlign.Center));
        }
        for (int row = 0; row < RowCount; row++)
        {
            if (!Shown(row)) continue;
            var r = RowRect(row);
            if (row < buttons)
            {
                bool empty = settings.Bindings.HasNoKey(row);
                into.Add(new LaidLabel(ButtonName(row), new Rect(r.X + 14, r.Y + 6, inner, nameSize * Spacing), nameSize, true, Ink));
                var keys = Broken(described[row] ?? "", keysSize, false, inner, unitWidth);
                for (int i = 0; i < keys.Count; i++)
                    into.Add(new LaidLabel(keys[i], new Rect(r.X + 14, r.Y + 6 + nameSize * Spacing + i * keysSize * Spacing, inner, keysSize * Spacing), keysSize, false, empty ? Warn : Ink));
            }
            else
            {
                string text = row == buttons ? Localization.Text("ControlsDefaults", "Defaults") : Localization.Text("ControlsBack", "Back");
                into.Add(new LaidLabel(text, new Rect(r.X, r.Y + 6, r.Width, actionSize * Spacing), actionSize, true, Ink, Align: TextAlign.Center));
            }
        }
    }

    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        measure ??= renderer.UnitWidth;
        // Laid out first: in a small window the rows' places depend on it.
        Layout(canvasWidth, canvasHeight, laidOut, renderer.Scale, measure);
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)canvasHeight), Theme.Shade);
        var p = Panel(canvasWidth, canvasHeight);
        var panel = new Rect(p.X, p.Y, p.Width, p.Height);
        renderer.FillRounded(panel, 0.04f, 8, Theme.Panel);
        renderer.OutlineRounded(panel, 0.04f, 8, 3f, Theme.Ring);
        for (int row = 0; row < RowCount; row++)
        {
            if (!Shown(row)) continue;
            var r = RowRect(row);
            bool isSelected = row == selected;
            var fill = isSelected ? (waiting ? Theme.Attention : Theme.RowChosen) : Theme.RowIdle;
            renderer.FillRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, fill);
            if (isSelected) renderer.OutlineRounded(new Rect(r.X, r.Y, r.Width, r.Height), 0.3f, 6, 3f, Theme.Ring);
        }
        int wrapped = 0;
        for (int i = 0; i < laidOut.Count; i++)
        {
            var label = laidOut[i];
            if (!label.Wraps)
            {
                renderer.DrawLabel(label.Text, label.Room, label.Size, label.Align, label.Color, label.Bold);
                continue;
            }
            // Wrapped texts are drawn as captions of their own, laid out again only when they change.
            if (wrapped == wrappedCaptions.Count) wrappedCaptions.Add(new Caption { Wrap = true });
            var caption = wrappedCaptions[wrapped++];
            caption.Text = label.Text;
            caption.FontSize = label.Size;
            caption.Bold = label.Bold;
            caption.Color = label.Color;
            caption.Align = label.Align;
            renderer.DrawPart(caption, label.Room);
        }
    }

    // The screen's own keys do only their own job here, whatever they are bound to.
    static readonly Key[] OwnKeys = { Key.Up, Key.Down, Key.Enter, Key.KpEnter };

    /// <summary>A key or pad button bound to the console button went down (the screen's own keys apart), or the stick leaned its way.</summary>
    static bool ButtonWent(PressQueue presses, Bindings bindings, string button)
    {
        if (bindings.WentDown(presses, ConsoleButtons.IndexOf(button), OwnKeys)) return true;
        int stick = button == "Up" ? PressQueue.StickUp : button == "Down" ? PressQueue.StickDown : -1;
        if (stick < 0) return false;
        for (int pad = 0; pad < Pads; pad++)
            if (presses.WentDown(InputDevice.Pad, PressQueue.PadCode(pad, stick))) return true;
        return false;
    }
}
