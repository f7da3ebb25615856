using BrickGame;
using GameLocalization;

namespace BrickGame.Desktop.Input;

/// <summary>
/// Short names of keys and gamepad buttons as a player reads them on screen, by the names the
/// bindings store (<see cref="KeyCaptions"/> holds the table and its languages).
/// </summary>
public static class KeyNames
{
    public static string Of(Key key) => KeyCaptions.Of(key.ToString());

    public static string Of(PadButton button) => KeyCaptions.OfPad(button.ToString());

    /// <summary>The keys and pad buttons of a console button, as one line ("↑, W · D-pad ↑").</summary>
    public static string Describe(Bindings bindings, int button)
    {
        var parts = new List<string>();
        foreach (var k in bindings.KeysOf(button)) parts.Add(Of(k));
        string keys = string.Join(", ", parts);
        parts.Clear();
        foreach (var p in bindings.PadOf(button)) parts.Add(Of(p));
        string pad = string.Join(", ", parts);
        return pad.Length == 0 ? keys : keys.Length == 0 ? pad : keys + " · " + pad;
    }
}
