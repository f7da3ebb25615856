namespace BrickGame.Desktop.Clips;

/// <summary>How a clip is stored: chosen by its file's name (".png" or ".apng" is an animated PNG, anything else a GIF).</summary>
public enum ClipFormat
{
    /// <summary>An animated GIF: a palette of at most 256 colours, the LCD's three.</summary>
    Gif,

    /// <summary>An animated PNG: full colour, what the whole console needs.</summary>
    AnimatedPng,
}
