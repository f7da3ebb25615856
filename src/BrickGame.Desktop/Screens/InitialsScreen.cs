using System.Globalization;
using BrickGame.Desktop.Drawing;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;
using PColor = BrickGame.Platform.Color;

namespace BrickGame.Desktop.Screens;

/// <summary>
/// A run made the records table: the player may put up to three initials to it. Every letter or
/// digit the caption font carries, in any script, types itself at the cursor (the keys that type
/// never move, whatever console button they hold); Up and Down change the letter under the cursor
/// (A to Z, the language's own alphabet, 0 to 9, blank), Left and Right move, Backspace rubs out.
/// Fire or Enter saves; Escape, the pad's B or Menu's other keys leave with what was typed kept.
/// </summary>
sealed class InitialsScreen : IHostScreen
{
    void IHostScreen.Update(in ScreenInput input) => Update(input.Presses);

    /// <summary>The look it is drawn in: the one every host screen shares, set by <see cref="HostScreens"/>.</summary>
    public ScreenTheme Theme { get; set; } = ScreenTheme.Standard;

    const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZ", Digits = "0123456789 ";


    readonly Bindings bindings;
    readonly RecordsBook? book;
    readonly FontLetters font;
    readonly char[] letters = new char[RecordsBook.MaxInitials];
    readonly string[] shown = new string[RecordsBook.MaxInitials];
    string game = "", title = "", text = "", hint = "", alphabet = Latin + Digits;
    int rank, cursor;

    public InitialsScreen(Bindings bindings, RecordsBook? book, FontLetters? font = null)
    {
        this.bindings = bindings;
        this.book = book;
        this.font = font ?? FontLetters.Ascii;
    }

    public bool IsOpen { get; private set; }
    public string Initials => new string(letters).Replace(" ", "", StringComparison.Ordinal);

    public void Open(string gameName, int gameIndex, int place)
    {
        picture.Invalidate();
        IsOpen = true;
        game = gameName;
        rank = place;
        cursor = 0;
        Array.Fill(letters, ' ');
        alphabet = Alphabet(Localization.Text("InitialsAlphabet", Latin));
        title = Localization.Text("NewRecordTitle", "New record!");
        text = Sentences.NewRecord(place + 1, gameIndex >= 0 ? GameHelp.Name(gameIndex) : gameName);
        hint = Localization.Text("NewRecordHint", "“UP” and “DOWN” change the letter, “LEFT” and “RIGHT” move, “FIRE” saves.");
        Show();
    }

    void Show()
    {
        for (int i = 0; i < letters.Length; i++) shown[i] = letters[i] == ' ' ? "_" : letters[i].ToString();
    }

    /// <summary>Closes the dialog; whatever was typed stays with the run.</summary>
    void Leave()
    {
        if (Initials.Length > 0) book?.SetInitials(game, rank, Initials);
        IsOpen = false;
    }

    public void Update(PressQueue presses)
    {
        if (!IsOpen) return;
        // Anything pressed or typed may change what it shows: laid out again at the next drawing.
        if (presses.ChangeCount > 0 || presses.TypedCount > 0) picture.Invalidate();
        if (ScreenKeys.Back(presses, bindings, typing: true) || ScreenKeys.Confirm(presses, bindings, typing: true))
        {
            Leave();
            return;
        }
        var before = (letters[0], letters[1], letters[2]);
        if (ScreenKeys.Left(presses, bindings, typing: true)) cursor = (cursor + letters.Length - 1) % letters.Length;
        if (ScreenKeys.Right(presses, bindings, typing: true)) cursor = (cursor + 1) % letters.Length;
        if (ScreenKeys.Up(presses, bindings, typing: true)) Turn(1);
        if (ScreenKeys.Down(presses, bindings, typing: true)) Turn(-1);
        if (ScreenKeys.Pressed(presses, Key.Backspace))
        {
            if (letters[cursor] == ' ' && cursor > 0) cursor--;
            letters[cursor] = ' ';
        }
        for (int i = 0; i < presses.TypedCount; i++)
        {
            int c = presses.GetTyped(i);
            if (Typed(c, font) is not char letter) continue;
            letters[cursor] = letter;
            cursor = Math.Min(cursor + 1, letters.Length - 1);
        }
        if (before != (letters[0], letters[1], letters[2])) Show();
    }

    /// <summary>What Up and Down turn through: the language's letters, the Latin ones it lacks, the digits and a blank.</summary>
    string Alphabet(string own)
    {
        var turn = new System.Text.StringBuilder();
        foreach (char c in own.ToUpperInvariant() + Latin)
            if (char.IsLetter(c) && font.Carries(c) && turn.ToString().IndexOf(c) < 0) turn.Append(c);
        return turn.Append(Digits).ToString();
    }

    /// <summary>A typed character as an initial (upper case, as the font draws it), or null for anything but a letter or digit it draws.</summary>
    internal static char? Typed(int codePoint, FontLetters font)
    {
        if (codePoint > char.MaxValue || !char.IsLetterOrDigit((char)codePoint) || !font.Carries(codePoint)) return null;
        char upper = char.ToUpperInvariant((char)codePoint);
        return font.Carries(upper) ? upper : (char)codePoint;
    }

    void Turn(int direction)
    {
        // A letter typed from outside the alphabet turns on from its start.
        int at = alphabet.IndexOf(letters[cursor]);
        if (at < 0) at = direction > 0 ? -1 : 0;
        letters[cursor] = alphabet[(at + direction + alphabet.Length) % alphabet.Length];
    }

    readonly DialogPanel dialog = new();

    readonly PictureCache picture = new();

    /// <summary>The dialog as tall as its texts need, centred; no text under <see cref="HelpOverlay.SmallestPixels"/> window pixels (a small window grows them and wraps).</summary>
    public void Draw(IPainter painter, float canvasWidth, float canvasHeight)
    {
        if (!IsOpen) return;
        if (picture.Begin(painter, canvasWidth, canvasHeight, Theme)) Paint(picture, canvasWidth, canvasHeight);
        picture.Replay(painter);
    }

    void Paint(IPainter renderer, float canvasWidth, float canvasHeight)
    {
        float slotHeight = 84, slot = 76;
        var body = dialog.Draw(renderer, Theme, canvasWidth, canvasHeight, title, text, hint, 16 + slotHeight + 16);
        float y = body.Y + 16;
        float x0 = body.X + (body.Width - slot * letters.Length) / 2;
        var glyphs = Theme == ScreenTheme.HighContrast ? HighContrastLetters : LcdLetters;
        for (int i = 0; i < letters.Length; i++)
        {
            var r = new Rect(x0 + i * slot + 6, y, slot - 12, slotHeight);
            renderer.FillRounded(r, 0.2f, 6, ScreenTheme.LcdGlass);
            if (i == cursor) renderer.OutlineRounded(r, 0.2f, 6, 4f, Theme.Ring);
            renderer.DrawLabel(shown[i], r, 56, TextAlign.Center, glyphs, true);
        }
    }

    // The letters stand on the LCD's glass in its own ink; in the high-contrast look in black, as the console's LCD labels are.
    static readonly PColor LcdLetters = new(ScreenTheme.LcdInk.R / 255f, ScreenTheme.LcdInk.G / 255f, ScreenTheme.LcdInk.B / 255f, 1f);
    static readonly PColor HighContrastLetters = new(0f, 0f, 0f, 1f);
}
