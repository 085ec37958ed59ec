/*
 * Builds colour functions that Painter calls for each pixel. The gradients turn a position into a
 * fraction clamped to 0..1, so the end colours continue beyond their range.
 */
namespace AssetForge.Imaging;

/// <summary>Colour at a point: solid fills and the soft gradients of the art direction.</summary>
public delegate Rgba Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    public static Paint Vertical(Rgba top, Rgba bottom, float y0, float y1) =>
        (_, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    public static Paint Horizontal(Rgba left, Rgba right, float x0, float x1) =>
        (x, _) => Rgba.Lerp(left, right, Math.Clamp((x - x0) / (x1 - x0), 0f, 1f));

    public static Paint Radial(Rgba inner, Rgba outer, float cx, float cy, float r) =>
        (x, y) => Rgba.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0f, 1f));

    /// <summary>Several stops from top to bottom.</summary>
    public static Paint VerticalStops(float y0, float y1, params Rgba[] stops) => (_, y) =>
    {
        // With three stops, 75 % of the way gives t = 1.5, halfway between stops 1 and 2. The Min
        // keeps the last point within the final pair, so at least two stops are needed.
        float t = Math.Clamp((y - y0) / (y1 - y0), 0f, 1f) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Rgba.Lerp(stops[i], stops[i + 1], t - i);
    };
}
