namespace BrickGame.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn in its object's rectangle: one line, or several when it wraps.</summary>
public sealed class Caption : Component
{
    string text = "";

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(value, text, StringComparison.Ordinal)) return;
            text = value;
            if (IsAttached) GameObject.Scene.TextVersion++;
        }
    }

    public Color Color { get; set; } = Color.Black;

    /// <summary>Height of the text in canvas units; the host shrinks it when the line is wider than the rectangle.</summary>
    public float FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>Breaks the text into lines at spaces to fill the rectangle, rather than shrinking one line.</summary>
    public bool Wrap { get; set; }

    /// <summary>With <see cref="Wrap"/>: the text is a list of items parted by " · " ("◄ ► game · ▲ level"), broken between items only.</summary>
    public bool WrapsBetweenItems { get; set; }

    /// <summary>Room kept free at the left and right inside the rectangle, in canvas units: text never touches a button's edge.</summary>
    public float Padding { get; set; }

    /// <summary>
    /// Captions that name the same row share one size, the largest at which every one of them
    /// fits, so a menu's rows do not each come out in a size of their own. Null: sized alone.
    /// </summary>
    public string? SizeGroup { get; set; }

    /// <summary>The size the host's layout gave the text (its row's, fitted to the rectangle); 0 until laid out.</summary>
    public float LaidOutSize { get; set; }
}
