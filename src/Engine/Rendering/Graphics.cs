using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>Immediate drawing into render textures: copies, stamps and clears, done before the call returns.</summary>
public static class Graphics
{
    static RenderTargets targets => RenderTargets.Of(World.Require());

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="target"/>, through a material when given.</summary>
    public static void Blit(Texture source, RenderTexture target, Material? material = null)
        => DrawTexture(target, new Rect(0, 0, target.width, target.height), source, new Rect(0, 0, 1, 1), Color.white, material, clearTo: null);

    /// <summary>
    /// Draws a texture into the target at <paramref name="pixelRect"/> (target pixels, x and y of the
    /// top-left corner, y down), showing the <paramref name="uv"/> part of it, tinted.
    /// </summary>
    public static void DrawTexture(RenderTexture target, Rect pixelRect, Texture texture, Rect uv, Color tint, Material? material = null, Color? clearTo = null)
    {
        var list = new DrawList { view = CameraView.Default(target.width, target.height) };
        list.AddUiQuad(pixelRect, texture, uv, tint, material);
        targets.device.Render(target, list, clearTo);
        target.MarkDrawn(clearTo is null ? pixelRect : null);
    }

    /// <summary>Draws a prepared list of screen items into the target.</summary>
    public static void DrawList(RenderTexture target, DrawList list, Color? clearTo = null)
    {
        list.view = CameraView.Default(target.width, target.height);
        targets.device.Render(target, list, clearTo);
        target.MarkDrawn(clearTo is null && list.world.Count == 0 ? ScreenArea(list) : null);
    }

    public static void Clear(RenderTexture target, Color color)
    {
        targets.device.Render(target, new DrawList { view = CameraView.Default(target.width, target.height) }, color);
        target.MarkDrawn(null);
    }

    /// <summary>The box around a list's screen items, in target pixels.</summary>
    static Rect ScreenArea(DrawList list)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var item in list.ui)
            foreach (ref readonly var v in list.VerticesOf(item))
            {
                x0 = Math.Min(x0, v.position.X); x1 = Math.Max(x1, v.position.X);
                y0 = Math.Min(y0, v.position.Y); y1 = Math.Max(y1, v.position.Y);
            }
        return x0 > x1 ? default : Rect.MinMax(x0, y0, x1, y1);
    }
}
