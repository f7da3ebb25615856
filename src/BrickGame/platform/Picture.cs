namespace BrickGame.Platform;

public enum PictureShape { Rectangle, RoundedRectangle, Ellipse }

/// <summary>
/// Draws its object's rectangle: a texture (its own, or a material's main texture) tinted by
/// <see cref="Color"/>, or a plain shape in that colour when there is no texture.
/// </summary>
public sealed class Picture : Component
{
    public Texture? Texture { get; set; }
    public Material? Material { get; set; }
    public Color Color { get; set; } = Color.White;
    public PictureShape Shape { get; set; } = PictureShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle as a fraction of the shorter side (0 to 0.5).</summary>
    public float Roundness { get; set; } = 0.2f;

    public Texture? EffectiveTexture => Material?.MainTexture ?? Texture;
}
