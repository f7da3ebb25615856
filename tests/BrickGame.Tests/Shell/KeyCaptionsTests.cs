using System.Text.RegularExpressions;
using BrickGame.Desktop.Input;
using BrickGame.Platform;
using BrickGame.Scenes;
using GameLocalization;

namespace BrickGame.Tests.Shell;

/// <summary>
/// Every key and pad button the bindings can store has a name a player reads, in every language:
/// no stored name ("ScrollLock", "LeftSuper") shows through as it is stored.
/// </summary>
public sealed partial class KeyCaptionsTests
{
    static void Device(string language) => LanguageDevice.Load(language);

    /// <summary>Names printed the same on every keyboard: letters, digits, F1 to F12.</summary>
    [GeneratedRegex("^([A-Z]|[0-9]|F([1-9]|1[0-2]))$")]
    private static partial Regex Printed();

    [Theory]
    [MemberData(nameof(LocalizationTests.Languages), MemberType = typeof(LocalizationTests))]
    public void Every_key_the_bindings_can_store_has_a_name_in_the_language(string language)
    {
        Device(language);
        var raw = new List<string>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.Null) continue;
            string stored = key.ToString(), shown = KeyNames.Of(key);
            // A name may read as it is stored ("Enter", "Tab") when the language's own table says so.
            bool fromTable = Localization.menu!.TryGetValue("KeyName" + stored, out var named) && named == shown;
            if (shown.Length == 0 || shown.Contains('{') || shown == stored && !fromTable && !Printed().IsMatch(stored)) raw.Add($"{stored} → “{shown}”");
        }
        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (button == PadButton.Unknown) continue;
            string stored = button.ToString(), shown = KeyNames.Of(button);
            if (shown.Length == 0 || shown.Contains('{') || shown == stored) raw.Add($"pad {stored} → “{shown}”");
        }
        Assert.True(raw.Count == 0, $"{language}: " + string.Join(", ", raw));
    }

    [Theory]
    [InlineData("English", "Space", "Space")]
    [InlineData("German", "Space", "Leertaste")]
    [InlineData("Russian", "Space", "Пробел")]
    [InlineData("English", "ScrollLock", "Scroll\u00a0Lock")]
    [InlineData("German", "ScrollLock", "Rollen")]
    [InlineData("English", "LeftSuper", "Left\u00a0Win")]
    [InlineData("German", "RightControl", "Strg\u00a0rechts")]
    [InlineData("French", "LeftShift", "Maj\u00a0gauche")]
    [InlineData("Russian", "RightAlt", "Правый\u00a0Alt")]
    [InlineData("English", "Kp7", "Num\u00a07")]
    [InlineData("German", "KpDecimal", "Num\u00a0,")]
    [InlineData("English", "Pause", "Pause")]
    [InlineData("Spanish", "Pause", "Pausa")]
    [InlineData("Italian", "KeyboardMenu", "Tasto\u00a0Menu")]
    [InlineData("English", "Seven", "7")]
    [InlineData("English", "Up", "↑")]
    [InlineData("English", "Q", "Q")]
    [InlineData("English", "F11", "F11")]
    [InlineData("English", "Null", "")]
    // A name a later version may store that this table does not know yet: shown as stored, never lost.
    [InlineData("English", "F24", "F24")]
    public void A_key_reads_by_its_stored_name(string language, string stored, string expected)
    {
        Device(language);
        Assert.Equal(expected, KeyCaptions.Of(stored));
    }

    [Theory]
    [InlineData("English", "LeftFaceUp", "D-pad\u00a0↑")]
    [InlineData("German", "LeftFaceLeft", "Steuerkreuz\u00a0←")]
    [InlineData("Russian", "RightFaceUp", "Y")]
    [InlineData("English", "MiddleRight", "Start")]
    [InlineData("English", "Unknown", "")]
    public void A_pad_button_reads_by_its_stored_name(string language, string stored, string expected)
    {
        Device(language);
        Assert.Equal(expected, KeyCaptions.OfPad(stored));
    }
}
