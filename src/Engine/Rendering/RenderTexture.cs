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
    public int version { get; private set; }

    // The areas of the latest draws (target pixels, top-left origin; null for the whole), newest last, so a
    // window that shows the target can redraw only where a brush went.
    const int History = 32;
    readonly Queue<(int version, Rect? area)> _drawn = new();

    /// <summary>Records a draw over <paramref name="area"/> (target pixels from the top-left; null: anywhere) and bumps the version.</summary>
    internal void MarkDrawn(Rect? area)
    {
        version++;
        _drawn.Enqueue((version, area));
        while (_drawn.Count > History) _drawn.Dequeue();
    }

    /// <summary>
    /// Where it was drawn into since <paramref name="sinceVersion"/>, in target pixels from the top-left: false
    /// when that is not known (a clear, a copy over all of it, or more draws than are remembered).
    /// </summary>
    public bool DrawnSince(int sinceVersion, out Rect area)
    {
        area = default;
        if (sinceVersion == version) return true;
        if (sinceVersion > version || _drawn.Count == 0 || _drawn.Peek().version > sinceVersion + 1) return false;
        bool any = false;
        foreach (var (v, a) in _drawn)
        {
            if (v <= sinceVersion) continue;
            if (a is not { } r) return false;
            area = any ? Rect.MinMax(Math.Min(area.xMin, r.xMin), Math.Min(area.yMin, r.yMin), Math.Max(area.xMax, r.xMax), Math.Max(area.yMax, r.yMax)) : r;
            any = true;
        }
        return true;
    }

    /// <summary>The target that pixel reads come from, per world; null is the window.</summary>
    public static RenderTexture? active
    {
        get => RenderTargets.Of(World.Require()).active;
        set => RenderTargets.Of(World.Require()).active = value;
    }

    public void Release() => RenderTargets.Of(World.Require()).Release(this);
}
