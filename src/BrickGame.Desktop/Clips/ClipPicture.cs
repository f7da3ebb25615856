using BrickGame.Platform;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// What a clip shows of an engine's present frame, drawn without a window at a fixed size: as
/// RGBA pixels for an animated PNG, and as palette indices too where the picture has a palette
/// (a GIF needs one).
/// </summary>
public abstract class ClipPicture
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>Draws what the engine shows now.</summary>
    public abstract void Draw(Engine engine);

    /// <summary>The picture follows what came before it (a slow LCD's fading), so it is drawn after every frame, not only when one is taken.</summary>
    public virtual bool DrawsEveryFrame => false;

    /// <summary>The last picture drawn, four bytes (R, G, B, A) a pixel, rows top down.</summary>
    public abstract ReadOnlySpan<byte> Rgba { get; }

    /// <summary>The colours of <see cref="Indices"/> as 0xRRGGBB; null when the picture has no palette.</summary>
    public virtual IReadOnlyList<int>? Colours => null;

    /// <summary>The last picture drawn as indices into <see cref="Colours"/>; empty when it has none.</summary>
    public virtual ReadOnlySpan<byte> Indices => default;
}
