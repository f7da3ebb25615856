using Raylib_cs;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// The blending of everything drawn on the canvas: colours blend as usual, but alpha adds up
/// towards opaque, so the canvas stays opaque wherever it is drawn over. (Raylib's own alpha mode
/// blends alpha like a colour, which leaves holes where semi-transparent things were drawn.)
/// </summary>
static class OpaqueCanvas
{
    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End() => Raylib.EndBlendMode();
}
