namespace BrickGame.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn in its object's rectangle: one line, or several when it wraps.</summary>
public sealed class Caption : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;

    /// <summary>Height of the text in canvas units; the host shrinks it when the line is wider than the rectangle.</summary>
    public float FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>Breaks the text into lines at spaces to fill the rectangle, rather than shrinking one line.</summary>
    public bool Wrap { get; set; }
}
