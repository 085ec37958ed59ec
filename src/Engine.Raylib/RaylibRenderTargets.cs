using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Drawing into render textures and reading them back, with the renderer's batch. A window frame that shows
/// a target knows it changed from the target's version and drawn area, kept by the engine.
/// </summary>
/// <remarks>
/// A target's draws are sent to the rasterizer as soon as they are made, so they are drawn while the frame goes
/// on; the window's frame then waits for them (see <see cref="SettleDrawn"/>) before it draws anything itself.
/// </remarks>
internal sealed unsafe class RaylibRenderTargets : IRenderTargetDevice
{
    readonly RaylibRenderer _renderer;
    readonly RaylibTextures _textures;
    readonly delegate* unmanaged<void> _flush;
    // Targets drawn into since the window's last frame, with the copy they were drawn into then.
    readonly List<(Hollowbay.Engine.RenderTexture target, object? handle, uint texture)> _drawn = new();

    public RaylibRenderTargets(RaylibRenderer renderer, RaylibTextures textures)
    {
        _renderer = renderer;
        _textures = textures;
        _flush = LoadFlush();
    }

    static delegate* unmanaged<void> LoadFlush()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0", "opengl32.dll" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        return null;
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
        // Sent now, the software rasterizer draws a stroke's stamps while the update and the window's list are
        // made, instead of starting on them only when the window's frame next draws.
        if (_flush != null) _flush();
        foreach (var d in _drawn)
            if (ReferenceEquals(d.target, target) && d.texture == rt.Texture.Id) return;
        _drawn.Add((target, target.nativeHandle, rt.Texture.Id));
    }

    /// <summary>
    /// The targets drawn into since the window's last frame, each given to <paramref name="sample"/> (its GL
    /// texture) once, before the window's frame draws anything; then forgotten. Mesa's software renderer waits
    /// for a target's draws the first time a frame samples it after them, and sends what the window has drawn
    /// so far off as a batch of its own: a batch waited for as well, a third in the frame besides the target's
    /// and the window's. Sampled first, while the window has drawn nothing, the wait is only for the target.
    /// </summary>
    public void SettleDrawn(Action<uint> sample)
    {
        foreach (var (target, handle, texture) in _drawn)
            // One released or collected since has no copy left to sample.
            if (!target.IsDestroyed && ReferenceEquals(target.nativeHandle, handle)) sample(texture);
        _drawn.Clear();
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

    public void Release(Hollowbay.Engine.RenderTexture target)
    {
        _drawn.RemoveAll(d => ReferenceEquals(d.target, target));
        _textures.Release(target);
    }
}
