using Raylib_cs;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Drawing into render textures and reading them back, with the renderer's batch. A window frame that shows
/// a target knows it changed from the target's version and drawn area, kept by the engine.
/// </summary>
internal sealed unsafe class RaylibRenderTargets : IRenderTargetDevice
{
    readonly RaylibRenderer _renderer;
    readonly RaylibTextures _textures;

    public RaylibRenderTargets(RaylibRenderer renderer, RaylibTextures textures)
    {
        _renderer = renderer;
        _textures = textures;
    }

    public void Render(Hollowbay.Engine.RenderTexture target, DrawList list, Hollowbay.Engine.Color? clearTo)
    {
        var rt = _textures.TargetOf(target);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(rt);
        if (clearTo is { } c)
        {
            Rlgl.ClearColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
            Rlgl.ClearScreenBuffers();
        }
        _renderer.DrawAll(list, target.width, target.height);
        Raylib_cs.Raylib.EndTextureMode();
    }

    public byte[] ReadPixels(Hollowbay.Engine.RenderTexture source, int x, int y, int width, int height)
    {
        var rt = _textures.TargetOf(source);
        Rlgl.DrawRenderBatchActive();
        var result = new byte[width * height * 4];
        byte* all = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (all == null) return result;
        // GL keeps the bottom row first; callers count rows from the top.
        for (int row = 0; row < height; row++)
        {
            int glRow = source.height - 1 - (y + row);
            new ReadOnlySpan<byte>(all + (glRow * source.width + x) * 4, width * 4).CopyTo(result.AsSpan(row * width * 4));
        }
        Raylib_cs.Raylib.MemFree(all);
        return result;
    }

    public void Release(Hollowbay.Engine.RenderTexture target) => _textures.Release(target);
}
