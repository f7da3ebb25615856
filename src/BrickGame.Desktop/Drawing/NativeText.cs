using System.Text;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// A string as the NUL-terminated UTF-8 that Raylib draws, converted once and again only when the
/// string changes (Raylib-cs's string overloads convert on every call), with its measured width.
/// </summary>
sealed class NativeText
{
    string source = "";

    public byte[] Utf8 { get; private set; } = { 0 };

    /// <summary>Width of the text at font size 1, for the font it was measured with.</summary>
    public float UnitWidth { get; set; } = -1f;
    public bool MeasuredBold { get; set; }

    public bool IsEmpty => source.Length == 0;

    public string Source => source;

    /// <summary>Follows the string; true when the bytes changed and the width must be measured again.</summary>
    public bool Update(string text)
    {
        if (ReferenceEquals(text, source) || string.Equals(text, source, StringComparison.Ordinal))
        {
            source = text;
            return false;
        }
        source = text;
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        Utf8 = bytes;
        UnitWidth = -1f;
        return true;
    }
}
