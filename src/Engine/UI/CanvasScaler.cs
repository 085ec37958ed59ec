using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Scales a canvas so a layout made for <see cref="referenceResolution"/> fills any window: the scale blends
/// the width ratio and the height ratio on a log scale by <see cref="matchWidthOrHeight"/> (0 width, 1 height).
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(2436, 1125);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>
    /// The share of the reference resolution (width, height) that is always seen whole, however narrow or
    /// short the window: the scale shrinks below the blend where the blend would push a centred panel of
    /// that size off the window (a portrait window, a 32:9 one). Zero leaves that side to the blend.
    /// </summary>
    public Vector2 mustFit;

    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float scale = MathF.Pow(2, logW + (logH - logW) * m);
        if (mustFit.X > 0) scale = Math.Min(scale, screen.X / (referenceResolution.X * mustFit.X));
        if (mustFit.Y > 0) scale = Math.Min(scale, screen.Y / (referenceResolution.Y * mustFit.Y));
        return scale;
    }
}
