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

    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logW + (logH - logW) * m);
    }
}
