/*
 * Builds shapes as closures: a factory such as Circle or Polygon captures its measurements and
 * returns an Sdf to be called for each point. Combinators such as Union, Subtract and Rotate wrap
 * other Sdfs, so a composed shape is a tree of delegates and a call at its root runs down to the
 * leaves. After blending or cutting, the sign still tells inside from outside, but the value can
 * differ from the true distance.
 */
namespace AssetForge.Imaging;

/// <summary>
/// Signed distance functions for the rounded shapes of the art direction. Drawing from distances
/// gives exact anti-aliasing and outlines of any thickness from the same shape.
/// </summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Zero on the edge, elsewhere an estimate that never exceeds the true distance. With rx = 10
    /// and ry = 5, a point 20 to the right of the centre gives (2 - 1) * 5 = 5, though the edge is
    /// 10 away.
    /// </summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>
    /// The half sizes include the rounding. With halfW = 10, halfH = 6 and radius = 2, the point 10
    /// to the right of the centre has qx = 2 and qy = -4, giving 2 + 0 - 2 = 0, on the edge.
    /// </summary>
    public static Sdf RoundRect(float cx, float cy, float halfW, float halfH, float radius) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - halfW + radius, qy = MathF.Abs(y - cy) - halfH + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, vx = bx - ax, vy = by - ay;
        // Position of the nearest point along the segment, clamped so that points past an end
        // measure to that end and give round caps. The two ends must differ, as the divisor is the
        // squared length.
        float h = Math.Clamp((px * vx + py * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = px - vx * h, dy = py - vy * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    };

    /// <summary>Exact distance to a closed polygon (any winding), grown by <paramref name="round"/> for soft corners.</summary>
    public static Sdf Polygon(IReadOnlyList<(float X, float Y)> pts, float round = 0f)
    {
        // A copy, so later changes to the caller's list do not alter the shape.
        var p = pts.ToArray();
        return (x, y) =>
        {
            float d = float.MaxValue; bool inside = false;
            // j trails i by one and starts at the last point, so the closing edge is covered too.
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                float ex = p[j].X - p[i].X, ey = p[j].Y - p[i].Y, wx = x - p[i].X, wy = y - p[i].Y;
                float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
                float dx = wx - ex * h, dy = wy - ey * h;
                d = MathF.Min(d, dx * dx + dy * dy);
                // Even-odd test: each edge crossed by a ray to the right flips the flag. The first
                // comparison counts a shared corner once and skips level edges, which would divide
                // by zero.
                if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                    inside = !inside;
            }
            return (inside ? -MathF.Sqrt(d) : MathF.Sqrt(d)) - round;
        };
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up when rotation is 0.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = 0, float round = 0)
    {
        var pts = new List<(float, float)>();
        for (int i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate, 36 degrees apart for five points; -90 turns the first
            // tip up because y grows downwards.
            float a = (rotationDeg - 90f + i * 180f / points) * MathF.PI / 180f;
            // Polygon grows the shape by round again, so a tip with outer = 50 and round = 4 has
            // its corner at 46 and still reaches 50.
            float r = (i % 2 == 0 ? outer : inner) - round;
            pts.Add((cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        return Polygon(pts, round);
    }

    /// <summary>A puffy cloud: circles melted together over a flat-ish bottom.</summary>
    public static Sdf Cloud(float cx, float cy, float w)
    {
        // The parts are laid out in tenths of the width; before melting they run from -5.1 to 4.7
        // units across.
        float u = w / 10f;
        var parts = new[]
        {
            Circle(cx - 3.0f * u, cy + 0.6f * u, 2.1f * u),
            Circle(cx - 0.6f * u, cy - 0.9f * u, 2.9f * u),
            Circle(cx + 2.4f * u, cy - 0.1f * u, 2.3f * u),
            RoundRect(cx, cy + 1.2f * u, 4.4f * u, 1.5f * u, 1.5f * u),
        };
        return (x, y) =>
        {
            float d = parts[0](x, y);
            for (int i = 1; i < parts.Length; i++) d = SmoothMin(d, parts[i](x, y), u * 0.6f);
            return d;
        };
    }

    public static Sdf Heart(float cx, float cy, float size)
    {
        var l = Circle(cx - size * 0.25f, cy - size * 0.12f, size * 0.28f);
        var r = Circle(cx + size * 0.25f, cy - size * 0.12f, size * 0.28f);
        var tip = Polygon([(cx - size * 0.5f, cy - size * 0.02f), (cx + size * 0.5f, cy - size * 0.02f), (cx, cy + size * 0.5f)], size * 0.04f);
        return (x, y) => SmoothMin(MathF.Min(l(x, y), r(x, y)), tip(x, y), size * 0.08f);
    }

    /// <summary>
    /// Needs at least one shape, since the first one seeds the minimum.
    /// </summary>
    public static Sdf Union(params Sdf[] s) => (x, y) =>
    {
        float d = s[0](x, y);
        for (int i = 1; i < s.Length; i++) d = MathF.Min(d, s[i](x, y));
        return d;
    };

    public static Sdf SmoothUnion(Sdf a, Sdf b, float k) => (x, y) => SmoothMin(a(x, y), b(x, y), k);

    /// <summary>
    /// Negating the cut swaps its inside and outside, so the maximum keeps only points in a and out
    /// of the cut.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf cut) => (x, y) => MathF.Max(a(x, y), -cut(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Sdf Grow(Sdf a, float by) => (x, y) => a(x, y) - by;

    public static Sdf Offset(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>Rotates a shape about a point (degrees, clockwise on screen since y points down).</summary>
    public static Sdf Rotate(Sdf a, float cx, float cy, float deg)
    {
        // The sample point is turned backwards by -deg, which makes the shape itself appear turned
        // forwards.
        float c = MathF.Cos(-deg * MathF.PI / 180f), s = MathF.Sin(-deg * MathF.PI / 180f);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    /// <summary>
    /// Minimum with a blended seam; k must be above 0. Inputs at least k apart give the plain
    /// minimum, while equal ones drop by k / 4: a = b = 2 with k = 4 gives 1.
    /// </summary>
    public static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }
}
