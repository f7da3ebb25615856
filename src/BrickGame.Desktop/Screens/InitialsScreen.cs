using System.Globalization;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using Raylib_cs;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// A run made the records table: the player may put up to three initials to it. Up and Down
/// change the letter under the cursor (A to Z, 0 to 9, blank), Left and Right move, typed letters
/// go in directly, Fire or Enter saves, Escape (or Menu, or the pad's B) leaves the run without.
/// </summary>
sealed class InitialsScreen
{
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 ";

    static readonly PColor Ink = new(0.12f, 0.14f, 0.12f, 1f);
    static readonly PColor Accent = new(0.12f, 0.26f, 0.62f, 1f);

    readonly Bindings bindings;
    readonly RecordsBook? book;
    readonly char[] letters = new char[RecordsBook.MaxInitials];
    readonly string[] shown = new string[RecordsBook.MaxInitials];
    string game = "", title = "", text = "", hint = "";
    int rank, cursor;

    public InitialsScreen(Bindings bindings, RecordsBook? book)
    {
        this.bindings = bindings;
        this.book = book;
    }

    public bool IsOpen { get; private set; }
    public string Initials => new string(letters).Trim();

    public void Open(string gameName, int gameIndex, int place)
    {
        IsOpen = true;
        game = gameName;
        rank = place;
        cursor = 0;
        Array.Fill(letters, 'A');
        letters[1] = letters[2] = ' ';
        title = Localization.Text("NewRecordTitle", "New record!");
        text = Sentences.NewRecord(place + 1, gameIndex >= 0 ? GameHelp.Name(gameIndex) : gameName);
        hint = Localization.Text("NewRecordHint", "“UP” and “DOWN” change the letter, “LEFT” and “RIGHT” move, “FIRE” saves.");
        Show();
    }

    void Show()
    {
        for (int i = 0; i < letters.Length; i++) shown[i] = letters[i] == ' ' ? "_" : letters[i].ToString();
    }

    public void Update(PressQueue presses)
    {
        if (!IsOpen) return;
        if (ScreenKeys.Back(presses, bindings))
        {
            IsOpen = false;
            return;
        }
        if (ScreenKeys.Confirm(presses, bindings))
        {
            book?.SetInitials(game, rank, Initials);
            IsOpen = false;
            return;
        }
        var before = (letters[0], letters[1], letters[2]);
        if (ScreenKeys.Left(presses, bindings)) cursor = (cursor + letters.Length - 1) % letters.Length;
        if (ScreenKeys.Right(presses, bindings)) cursor = (cursor + 1) % letters.Length;
        if (ScreenKeys.Up(presses, bindings)) Turn(1);
        if (ScreenKeys.Down(presses, bindings)) Turn(-1);
        // Letters typed straight in, unless the key is one of the console's (W, S, A, D move).
        for (int k = (int)KeyboardKey.A; k <= (int)KeyboardKey.Z; k++)
        {
            if (!presses.WentDown(InputDevice.Key, k) || bindings.ButtonOf((KeyboardKey)k) >= 0) continue;
            letters[cursor] = (char)('A' + (k - (int)KeyboardKey.A));
            cursor = Math.Min(cursor + 1, letters.Length - 1);
        }
        if (before != (letters[0], letters[1], letters[2])) Show();
    }

    void Turn(int direction)
    {
        int at = Alphabet.IndexOf(letters[cursor]);
        letters[cursor] = Alphabet[(at + direction + Alphabet.Length) % Alphabet.Length];
    }

    public void Draw(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        renderer.FillRect(new Rect(0, 0, (int)canvasWidth, (int)canvasHeight), new Color32(0, 0, 0, 150));
        var panel = new Rect(canvasWidth * 0.08f, canvasHeight * 0.22f, canvasWidth * 0.84f, canvasHeight * 0.42f);
        renderer.FillRounded(panel, 0.06f, 8, new Color32(214, 222, 200, 255));
        renderer.OutlineRounded(panel, 0.06f, 8, 3f, new Color32(40, 110, 230, 255));
        renderer.DrawLabel(title, new Rect(panel.X, panel.Y + 20, panel.Width, 50), 38, TextAlign.Center, Accent, true);
        renderer.DrawLabel(text, new Rect(panel.X + 16, panel.Y + 80, panel.Width - 32, 60), 21, TextAlign.Center, Ink, true);
        float slot = 76, x0 = panel.X + (panel.Width - slot * letters.Length) / 2, y = panel.Y + 160;
        for (int i = 0; i < letters.Length; i++)
        {
            var r = new Rect(x0 + i * slot + 6, y, slot - 12, 84);
            renderer.FillRounded(r, 0.2f, 6, new Color32(0x9d, 0xab, 0x86, 255));
            if (i == cursor) renderer.OutlineRounded(r, 0.2f, 6, 4f, new Color32(40, 110, 230, 255));
            renderer.DrawLabel(shown[i], new Rect(r.X, r.Y, r.Width, r.Height), 56, TextAlign.Center, Ink, true);
        }
        // The hint is a whole sentence: it wraps onto a second line rather than shrinking.
        hintCaption.Text = hint;
        renderer.DrawPart(hintCaption, new Rect(panel.X + 16, y + 100, panel.Width - 32, 60));
    }

    readonly Caption hintCaption = new() { FontSize = 18, Align = TextAlign.Center, Color = Ink, Wrap = true };
}
