namespace BrickGame.Desktop.Release;

/// <summary>Writes the icon files the release packages carry: PNGs at the usual sizes, a Windows .ico and a macOS .icns.</summary>
public static class IconExport
{
    public const string BaseName = "brickgame";

    /// <summary>The sizes of the PNGs (the freedesktop icon theme's usual ones).</summary>
    public static readonly int[] PngSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The sizes inside the .ico (256 is the largest the format has).</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The names of the files written, in the order they are written.</summary>
    public static IEnumerable<string> FileNames()
    {
        foreach (int size in PngSizes) yield return $"{BaseName}-{size}.png";
        yield return BaseName + ".ico";
        yield return BaseName + ".icns";
    }

    /// <summary>Writes every icon file into the folder (created when missing); returns their paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder, IconArt art)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out var png)) pngs[size] = png = PngEncoder.Encode(art.Paint(size), size, size);
            return png;
        }

        var written = new List<string>();
        void Write(string name, byte[] bytes)
        {
            string path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }

        foreach (int size in PngSizes) Write($"{BaseName}-{size}.png", Png(size));
        var ico = new List<(int, byte[])>();
        foreach (int size in IcoSizes) ico.Add((size, Png(size)));
        Write(BaseName + ".ico", IcoWriter.Build(ico));
        Write(BaseName + ".icns", IcnsWriter.Build(Png));
        return written;
    }
}
