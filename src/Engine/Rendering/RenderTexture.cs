namespace Hollowbay.Engine;

/// <summary>
/// A picture drawn on the GPU: a camera or <see cref="Graphics"/> draws into it, materials sample it, and
/// <see cref="Texture2D.ReadPixels"/> copies it back while it is the active target. The null back-end keeps
/// its pixels in memory instead.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        this.width = width;
        this.height = height;
        name = $"RenderTexture {width}x{height}";
    }

    /// <summary>Bumped each time something is drawn into it.</summary>
    public int version { get; internal set; }

    /// <summary>The target that pixel reads come from, per world; null is the window.</summary>
    public static RenderTexture? active
    {
        get => RenderTargets.Of(World.Require()).active;
        set => RenderTargets.Of(World.Require()).active = value;
    }

    public void Release() => RenderTargets.Of(World.Require()).Release(this);
}
