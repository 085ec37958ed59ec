using System.Numerics;

namespace Hollowbay.Engine.Physics2D;

/// <summary>
/// The outline of a sprite's opaque pixels as closed polygons: every border between an opaque and a
/// transparent pixel becomes an edge, edges are chained into loops, straight runs merged, and the staircase
/// smoothed to within a pixel. Holes come out as loops of their own, which the even-odd test honours.
/// </summary>
public static class SpriteOutline
{
    /// <summary>Loops in the sprite's local units (around its pivot, through its pixels per unit).</summary>
    public static List<Vector2[]> Trace(Sprite sprite, float alphaCutoff = 0.5f, float tolerancePixels = 1f)
    {
        var r = sprite.rect;
        var loops = TracePixels(sprite.texture, (int)r.x, (int)r.y, (int)r.width, (int)r.height, alphaCutoff, tolerancePixels);
        var pivot = new Vector2(sprite.pivot.X * r.width, sprite.pivot.Y * r.height);
        return loops.Select(loop => loop.Select(p => (p - pivot) / sprite.pixelsPerUnit).ToArray()).ToList();
    }

    /// <summary>Loops in pixels of the region, origin at its lower-left corner, y up.</summary>
    public static List<Vector2[]> TracePixels(Texture2D texture, int x0, int y0, int w, int h, float alphaCutoff, float tolerancePixels)
    {
        byte cut = (byte)Math.Clamp(alphaCutoff * 255f, 0f, 255f);
        var pixels = texture.rawPixels;
        int texW = texture.width, texH = texture.height;
        bool Inside(int x, int y)
        {
            if (x < 0 || y < 0 || x >= w || y >= h) return false;
            int tx = x0 + x, ty = y0 + y;
            if (tx < 0 || ty < 0 || tx >= texW || ty >= texH) return false;
            return pixels[((texH - 1 - ty) * texW + tx) * 4 + 3] > cut;
        }

        // Edges run with the opaque side on their left, so each loop winds the same way.
        int stride = w + 1;
        var outgoing = new Dictionary<int, List<int>>();
        void Edge(int ax, int ay, int bx, int by)
        {
            int a = ay * stride + ax, b = by * stride + bx;
            if (!outgoing.TryGetValue(a, out var list)) outgoing[a] = list = new List<int>(1);
            list.Add(b);
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!Inside(x, y)) continue;
                if (!Inside(x, y - 1)) Edge(x, y, x + 1, y);
                if (!Inside(x + 1, y)) Edge(x + 1, y, x + 1, y + 1);
                if (!Inside(x, y + 1)) Edge(x + 1, y + 1, x, y + 1);
                if (!Inside(x - 1, y)) Edge(x, y + 1, x, y);
            }

        var loops = new List<Vector2[]>();
        foreach (var start in outgoing.Keys.ToArray())
        {
            while (outgoing.TryGetValue(start, out var first) && first.Count > 0)
            {
                var corners = new List<Vector2>();
                int at = start;
                while (outgoing.TryGetValue(at, out var next) && next.Count > 0)
                {
                    corners.Add(new Vector2(at % stride, at / stride));
                    int to = next[^1];
                    next.RemoveAt(next.Count - 1);
                    at = to;
                    if (at == start) break;
                }
                var merged = MergeStraightRuns(corners);
                var simple = Simplify(merged, tolerancePixels);
                if (simple.Length >= 3) loops.Add(simple);
            }
        }
        return loops;
    }

    static List<Vector2> MergeStraightRuns(List<Vector2> loop)
    {
        var result = new List<Vector2>(loop.Count);
        int n = loop.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = loop[(i + n - 1) % n];
            var cur = loop[i];
            var next = loop[(i + 1) % n];
            var d1 = cur - prev;
            var d2 = next - cur;
            if (d1.X * d2.Y - d1.Y * d2.X != 0) result.Add(cur);
        }
        return result;
    }

    /// <summary>Douglas-Peucker on a closed loop, split at its first point and the point farthest from it.</summary>
    static Vector2[] Simplify(List<Vector2> loop, float tolerance)
    {
        if (loop.Count <= 4 || tolerance <= 0) return loop.ToArray();
        int far = 0;
        float best = -1;
        for (int i = 1; i < loop.Count; i++)
        {
            float d = Vector2.DistanceSquared(loop[0], loop[i]);
            if (d > best) { best = d; far = i; }
        }
        var keep = new bool[loop.Count];
        keep[0] = keep[far] = true;
        Mark(loop, 0, far, tolerance, keep);
        Mark(loop, far, loop.Count, tolerance, keep);
        var result = new List<Vector2>();
        for (int i = 0; i < loop.Count; i++) if (keep[i]) result.Add(loop[i]);
        return result.ToArray();
    }

    static void Mark(List<Vector2> loop, int from, int to, float tolerance, bool[] keep)
    {
        if (to - from < 2) return;
        var a = loop[from];
        var b = loop[to % loop.Count];
        int worst = -1;
        float worstDistance = tolerance;
        for (int i = from + 1; i < to; i++)
        {
            float d = DistanceToSegment(loop[i], a, b);
            if (d > worstDistance) { worstDistance = d; worst = i; }
        }
        if (worst < 0) return;
        keep[worst] = true;
        Mark(loop, from, worst, tolerance, keep);
        Mark(loop, worst, to, tolerance, keep);
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 == 0) return Vector2.Distance(p, a);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
