using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BrickGame.Desktop.Drawing;

/// <summary>
/// Copies a texture (the cached static layer) into the window's back buffer where the letterbox
/// puts it, as one quad whose shader only fetches the texel: no tint, no blending, the nearest
/// texel at one texel a pixel, so the pixels arrive as they stand.
/// On a software rasteriser this costs a frame what a framebuffer blit into the window does, but
/// not the blit's set-up on first use, which held the first frame back by tens of milliseconds.
/// Where the shader does not build, the blit is used.
/// </summary>
sealed class WindowCopy : IDisposable
{
    const string TexelOnly = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    Shader shader;
    bool loaded, usable;

    /// <summary>Into the window with its top left corner at (<paramref name="x"/>, <paramref name="y"/>) in window pixels; the window is the framebuffer drawn to.</summary>
    public void Copy(RenderTexture2D from, int x, int y, int windowHeight)
    {
        int w = from.Texture.Width, h = from.Texture.Height;
        if (!loaded)
        {
            shader = Raylib.LoadShaderFromMemory(null, TexelOnly);
            loaded = true;
            // Raylib hands back its default shader when this one does not compile or link.
            usable = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        }
        if (!usable)
        {
            FramebufferCopy.Copy(from, 0, x, windowHeight - y - h);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        // Render textures hold their rows bottom up.
        Raylib.DrawTextureRec(from.Texture, new Rectangle(0, 0, w, -h), new Vector2(x, y), RColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (usable) Raylib.UnloadShader(shader);
        loaded = usable = false;
    }
}
