using BrickGame.Desktop.Drawing;
using BrickGame.Platform;
using BrickGame.Scenes;

namespace BrickGame.Desktop.Clips;

/// <summary>
/// The whole console as the window draws it (the skin the run shows or the high-contrast look,
/// the LCD, the side display, the buttons pressed as they were pressed), with no window, on SDL's
/// software renderer: the console's canvas at a whole scale, without the advertisement. Full
/// colour, so it goes into an animated PNG.
/// </summary>
public sealed class ConsoleClipPicture : ClipPicture, IDisposable
{
    public const int MaxScale = 4;

    readonly ConsolePicture picture;
    readonly byte[] rgba;

    /// <param name="faces">The caption fonts.</param>
    public ConsoleClipPicture(FontFaces faces, int scale, ILogSink log)
    {
        if (scale is < 1 or > MaxScale) throw new ArgumentOutOfRangeException(nameof(scale), $"The console's scale is a whole number from 1 to {MaxScale}.");
        Width = (int)MainScene.Width * scale;
        Height = (int)MainScene.Height * scale;
        picture = ConsolePicture.FromFaces(faces, log);
        rgba = new byte[Width * Height * 4];
    }

    public override int Width { get; }
    public override int Height { get; }

    public override ReadOnlySpan<byte> Rgba => rgba;

    /// <summary>The LCD's segments fade in and out as in the window with ghosting on: then every frame is drawn.</summary>
    public bool Ghosting
    {
        get => picture.Ghosting;
        set => picture.Ghosting = value;
    }

    public override bool DrawsEveryFrame => Ghosting;

    /// <summary>Draws the engine's present frame; a software renderer that fails is an <see cref="InvalidOperationException"/> with SDL's reason.</summary>
    public override void Draw(Engine engine)
    {
        if (engine.Scene == null) return;
        if (picture.Draw(engine, Width, Height, rgba, withAds: false) is string problem)
            throw new InvalidOperationException($"the console could not be drawn: {problem}");
    }

    public void Dispose() => picture.Dispose();
}
