using System.Diagnostics;
using BrickGame.Platform;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The caption fonts as glyph atlases, one per face and pixel size, holding just the letters
/// drawn at that size, each rasterised when a text first brings it; and the widths the captions
/// are laid out with (<see cref="UnitWidth"/>), read from the same faces. Text is drawn at about one
/// texel per pixel, so bilinear filtering is enough and no mipmaps are made. After the window's
/// scale changed the old sizes are let go (<see cref="DropDrawingSizes"/>). Backend-neutral: the
/// painter uploads each atlas's page and follows its <see cref="GlyphAtlas.Version"/>.
/// </summary>
sealed class GlyphAtlases : IDisposable
{
    public const int MinPixels = 4, MaxPixels = 256;

    readonly GlyphFace? regular, bold;
    readonly GlyphWidths? regularWidths, boldWidths;
    readonly Dictionary<int, GlyphAtlas> atlases = new();
    readonly List<int> dropped = new();

    /// <summary>Builds from the faces' files; a face that is missing or cannot be read is logged and the other one stands in.</summary>
    public GlyphAtlases(FontFaces faces, ILogSink log)
    {
        regular = Open(faces.RegularPath, faces.Regular, log);
        bold = Open(faces.BoldPath, faces.Bold, log);
        if (regular == null && bold != null) log.Error("Regular captions use the bold face.");
        else if (bold == null && regular != null) log.Error("Bold captions use the regular face.");
        else if (regular == null) log.Error("No caption font could be read: captions are not drawn.");
        regular ??= bold;
        bold ??= regular;
        regularWidths = regular != null ? new GlyphWidths(regular) : null;
        boldWidths = ReferenceEquals(bold, regular) ? regularWidths : new GlyphWidths(bold!);
    }

    static GlyphFace? Open(string path, byte[]? file, ILogSink log)
    {
        if (file == null)
        {
            log.Error($"The font {path} could not be read.");
            return null;
        }
        try
        {
            return new GlyphFace(file);
        }
        catch (InvalidDataException e)
        {
            log.Error($"The font {path} cannot be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>False when no face could be read: nothing can be measured or drawn.</summary>
    public bool HasFace => regular != null;

    /// <summary>Atlases built so far, letters rasterised into them and the time it took; for benchmarks.</summary>
    public int Builds { get; private set; }
    public int GlyphsRasterised { get; private set; }
    public TimeSpan BuildTime { get; private set; }

    /// <summary>The largest page an atlas may take: the graphics device's largest texture.</summary>
    public int MaxPageSize { get; private set; } = GlyphAtlas.DefaultMaxSize;

    /// <summary>Keeps every page within <paramref name="size"/> pixels a side from now on; the pages already larger are let go.</summary>
    public void LimitPageSize(int size)
    {
        size = Math.Max(size, GlyphAtlas.SmallestPage(MinPixels));
        if (size >= MaxPageSize) return;
        MaxPageSize = size;
        dropped.Clear();
        foreach (var (key, atlas) in atlases)
            if (atlas.Width > size || atlas.Height > size)
            {
                dropped.Add(key);
                Dropped?.Invoke(atlas);
            }
        foreach (int key in dropped) atlases.Remove(key);
    }

    /// <summary>The largest pixel size whose letters fit on a page at all.</summary>
    public int LargestPixels => Math.Min(MaxPixels, MaxPageSize - 3 * GlyphAtlas.Padding);

    /// <summary>Told of an atlas that is let go, so its texture can go with it.</summary>
    public event Action<GlyphAtlas>? Dropped;

    /// <summary>Width of a line of text at size 1 in a face; 0 with no face.</summary>
    public float UnitWidth(string text, bool isBold) =>
        (isBold ? boldWidths : regularWidths)?.UnitWidth(text) ?? 0f;

    /// <summary>Width of a line of text at a size in a face, rounded as raylib rounds it; 0 with no face.</summary>
    public float Width(string text, float size, bool isBold) =>
        (isBold ? boldWidths : regularWidths)?.Width(text, size) ?? 0f;

    /// <summary>The atlas of this face and pixel size, holding every letter of <paramref name="text"/> unless it is full (<see cref="Holds"/>); null with no face.</summary>
    public GlyphAtlas? Get(bool isBold, int pixels, string text)
    {
        var face = isBold ? bold : regular;
        if (face == null) return null;
        pixels = Math.Clamp(pixels, MinPixels, LargestPixels);
        int key = pixels * 2 + (isBold ? 1 : 0);
        long started = 0;
        if (!atlases.TryGetValue(key, out var atlas))
        {
            started = Stopwatch.GetTimestamp();
            atlas = new GlyphAtlas(face, pixels, isBold, MaxPageSize);
            atlases[key] = atlas;
            Builds++;
            GlyphsRasterised += atlas.GlyphCount;
        }
        if (!atlas.IsFull && !Holds(atlas, text))
        {
            if (started == 0) started = Stopwatch.GetTimestamp();
            GlyphsRasterised += atlas.Add(text);
        }
        if (started != 0) BuildTime += Stopwatch.GetElapsedTime(started);
        return atlas;
    }

    /// <summary>Whether the atlas has every letter of the text.</summary>
    public static bool Holds(GlyphAtlas atlas, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !atlas.Contains(rune.Value)) return false;
        return true;
    }

    /// <summary>Lets go of every size, after the window's scale changed.</summary>
    public void DropDrawingSizes()
    {
        dropped.Clear();
        foreach (var (key, atlas) in atlases)
        {
            dropped.Add(key);
            Dropped?.Invoke(atlas);
        }
        foreach (int key in dropped) atlases.Remove(key);
    }

    /// <summary>The atlases held now.</summary>
    public int Count => atlases.Count;

    public void Dispose()
    {
        DropDrawingSizes();
        regular?.Dispose();
        if (!ReferenceEquals(bold, regular)) bold?.Dispose();
    }
}
