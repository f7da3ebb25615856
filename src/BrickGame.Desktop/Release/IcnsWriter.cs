using System.Buffers.Binary;
using System.Text;

namespace BrickGame.Desktop.Release;

/// <summary>A macOS .icns file holding PNG pictures under the element types macOS reads for each size.</summary>
public static class IcnsWriter
{
    /// <summary>The sizes an .icns holds here, with their element types.</summary>
    public static readonly (int Size, string Type)[] Elements =
    {
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10"),
    };

    public static byte[] Build(Func<int, byte[]> pngOfSize)
    {
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (size, type) in Elements)
        {
            var png = pngOfSize(size);
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        file.Write(length);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }
}
