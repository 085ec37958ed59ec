using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Render targets with a colour attachment only. Nothing here draws with depth, and Raylib's own render
/// texture adds a depth buffer as large as the picture (3.5 MiB for a window-sized copy) that nothing reads.
/// </summary>
internal static class ColorTarget
{
    public static RlRenderTexture Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint color;
        unsafe { color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            return Raylib_cs.Raylib.LoadRenderTexture(width, height);
        }
        return new RlRenderTexture
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
