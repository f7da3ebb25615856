using GameLocalization;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Short names of keys and gamepad buttons as a player reads them on screen, by the names the
/// bindings store (<see cref="KeyCaptions"/> holds the table and its languages). A key that types
/// a character is named by what the player's layout prints on it, once <see cref="Layout"/> knows
/// the layout (on a French keyboard the key the bindings call W reads "Z"); a pad's face and
/// shoulder buttons by the pad's own labels.
/// </summary>
public static class KeyNames
{
    /// <summary>
    /// What the player's keyboard layout prints on a key, or null where it prints nothing: set by
    /// the window once SDL knows the layout (<see cref="SdlKeys.Printed"/>); without it keys are
    /// named after the US layout.
    /// </summary>
    public static Func<Key, string?>? Layout { get; set; }

    public static string Of(Key key) => Of(key, Layout);

    /// <summary>A key's name over a given layout (null: the US one).</summary>
    public static string Of(Key key, Func<Key, string?>? layout) =>
        IsPrinted(key) && layout?.Invoke(key) is { Length: > 0 } printed ? printed : KeyCaptions.Of(key.ToString());

    public static string Of(PadButton button, PadLabels? pad = null) => (pad ?? PadLabels.Xbox).Of(button) ?? KeyCaptions.OfPad(button.ToString());

    /// <summary>The keys whose caps carry a character of the layout: the letters, the digits and the signs of the main block.</summary>
    public static bool IsPrinted(Key key) => key is >= Key.Apostrophe and <= Key.Grave;

    /// <summary>The keys and pad buttons of a console button, as one line ("↑, W · D-pad ↑").</summary>
    public static string Describe(Bindings bindings, int button, PadLabels? pad = null)
    {
        var parts = new List<string>();
        foreach (var k in bindings.KeysOf(button)) parts.Add(Of(k));
        string keys = string.Join(", ", parts);
        parts.Clear();
        foreach (var p in bindings.PadOf(button)) parts.Add(Of(p, pad));
        string pads = string.Join(", ", parts);
        return pads.Length == 0 ? keys : keys.Length == 0 ? pads : keys + " · " + pads;
    }
}
