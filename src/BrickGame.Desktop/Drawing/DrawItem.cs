using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// One picture or caption of the scene in drawing order, with the state it was last seen in and
/// the layer it belongs to: the cached static layer, or the dynamic one drawn every frame.
/// </summary>
sealed class DrawItem
{
    /// <summary>An item that changes again within this many frames of its last change is drawn every frame.</summary>
    public const int HotFrames = 60;

    /// <summary>A hot item goes back into the cache after this many frames without a change.</summary>
    public const int CoolFrames = 120;

    public DrawItem(GameObject owner, Component part)
    {
        Owner = owner;
        Picture = part as Picture;
        Caption = part as Caption;
        Part = part;
    }

    public GameObject Owner { get; }
    public Component Part { get; }
    public Picture? Picture { get; }
    public Caption? Caption { get; }

    /// <summary>Drawn every frame rather than kept in the cache.</summary>
    public bool Dynamic;

    /// <summary>Has been hidden while its scene was drawn: it may come and go at any frame.</summary>
    public bool Toggles;

    /// <summary>Changed twice in quick succession; dynamic until it settles.</summary>
    public bool Hot;

    public int LastChange = int.MinValue / 2;

    // The state last seen.
    public bool Active;
    public Rect Rect;
    Color color;
    Texture? texture;
    int textureVersion;
    PictureShape shape;
    float roundness;
    string? text;
    float fontSize;
    TextAlign align;
    bool bold, wrap;
    float laidOut, padding;

    /// <summary>
    /// Where the item can put pixels, in canvas units, with a margin. A line of text is centred on
    /// its rectangle and at most as tall as its font size or its rectangle and at most as wide as
    /// the rectangle; wrapped text can overflow when its lines do not fit at the smallest size.
    /// </summary>
    public Rect Bounds
    {
        get
        {
            if (Caption == null) return Rect.Inflate(1f);
            if (wrap) return Rect.Inflate(MathF.Max(fontSize, Rect.Height) + 2f);
            float half = MathF.Max(fontSize, Rect.Height) / 2f + 2f;
            return new Rect(Rect.X - 2f, Rect.Y + Rect.Height / 2f - half, Rect.Width + 4f, 2f * half);
        }
    }

    /// <summary>Reads the item's state; true when it differs from the state last seen.</summary>
    public bool Refresh()
    {
        bool changed = false;
        bool active = Owner.ActiveInHierarchy;
        if (active != Active)
        {
            Active = active;
            changed = true;
        }
        var rect = Owner.Rect;
        if (rect != Rect)
        {
            Rect = rect;
            changed = true;
        }
        if (Picture is Picture p)
        {
            var t = p.EffectiveTexture;
            int version = t?.Version ?? 0;
            if (p.Color != color || !ReferenceEquals(t, texture) || version != textureVersion || p.Shape != shape || p.Roundness != roundness)
            {
                color = p.Color;
                texture = t;
                textureVersion = version;
                shape = p.Shape;
                roundness = p.Roundness;
                changed = true;
            }
        }
        else if (Caption is Caption c)
        {
            if (c.LaidOutSize != laidOut || c.Padding != padding)
            {
                // Another caption of its row changed, and with it the size this one is drawn at.
                laidOut = c.LaidOutSize;
                padding = c.Padding;
                changed = true;
            }
            if (!ReferenceEquals(c.Text, text) || c.Color != color || c.FontSize != fontSize || c.Align != align || c.Bold != bold || c.Wrap != wrap)
            {
                // Equal text in a new string draws the same: no change, but follow the new reference.
                bool sameText = string.Equals(c.Text, text, StringComparison.Ordinal);
                changed |= !sameText || c.Color != color || c.FontSize != fontSize || c.Align != align || c.Bold != bold || c.Wrap != wrap;
                text = c.Text;
                color = c.Color;
                fontSize = c.FontSize;
                align = c.Align;
                bold = c.Bold;
                wrap = c.Wrap;
            }
        }
        return changed;
    }
}
