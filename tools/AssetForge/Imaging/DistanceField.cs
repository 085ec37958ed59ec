/*
 * Turns a picture's alpha into signed distances, negative inside and positive outside. The
 * constructor runs Transform twice, once towards inside pixels and once towards outside ones, and
 * merges both into one grid. AsSdf then wraps that grid as a shape function that can be moved and
 * scaled, so Painter can draw it like any other shape.
 */
namespace AssetForge.Imaging;

/// <summary>
/// Signed distances from a picture's alpha edge (exact Euclidean transform), so rasterised
/// artwork gets the same thick outlines as our own shapes.
/// </summary>
public sealed class DistanceField
{
    private readonly float[] d;
    private readonly int w, h;

    public DistanceField(Canvas src, float threshold = 0.5f)
    {
        w = src.Width; h = src.Height;
        var inside = new bool[w * h];
        for (int i = 0; i < w * h; i++) inside[i] = src.Px[i * 4 + 3] >= threshold;
        var outDist = Transform(inside, true);
        var inDist = Transform(inside, false);
        d = new float[w * h];
        // The edge runs midway between pixel centres, hence the half pixel: two neighbours across
        // it get -0.5 and 0.5.
        for (int i = 0; i < w * h; i++)
            d[i] = inside[i] ? -(MathF.Sqrt(inDist[i]) - 0.5f) : MathF.Sqrt(outDist[i]) - 0.5f;
    }

    /// <summary>Distance at a point, bilinear; beyond the picture it grows with the distance to its border.</summary>
    public Sdf AsSdf(float offsetX = 0, float offsetY = 0, float scale = 1) => (x, y) =>
    {
        float fx = (x - offsetX) / scale - 0.5f, fy = (y - offsetY) / scale - 0.5f;
        float cx = Math.Clamp(fx, 0, w - 1), cy = Math.Clamp(fy, 0, h - 1);
        // Stopping at w - 2 and h - 2 keeps the right and lower neighbours in range; the picture
        // must be at least two pixels each way.
        int x0 = Math.Min((int)cx, w - 2), y0 = Math.Min((int)cy, h - 2);
        float tx = cx - x0, ty = cy - y0;
        float v = (d[y0 * w + x0] * (1 - tx) + d[y0 * w + x0 + 1] * tx) * (1 - ty)
                + (d[(y0 + 1) * w + x0] * (1 - tx) + d[(y0 + 1) * w + x0 + 1] * tx) * ty;
        float ex = fx - cx, ey = fy - cy;
        // Multiplying by scale turns source pixels back into target units, so outlines keep their
        // width.
        return (v + MathF.Sqrt(ex * ex + ey * ey)) * scale;
    };

    // Squared distance to the nearest pixel of the wanted kind: rows, then columns (Felzenszwalb-Huttenlocher).
    private float[] Transform(bool[] inside, bool toInside)
    {
        const float Inf = 1e20f;
        var f = new float[w * h];
        // A large finite number is used because subtracting two infinities in Dt1 would give NaN.
        for (int i = 0; i < w * h; i++) f[i] = inside[i] == toInside ? 0 : Inf;
        Parallel.For(0, h, y =>
        {
            var col = new float[w]; var res = new float[w];
            Array.Copy(f, y * w, col, 0, w);
            Dt1(col, res, w);
            Array.Copy(res, 0, f, y * w, w);
        });
        // Needs the finished row results, so it can't be merged with the loop above. Each column
        // writes only its own cells.
        Parallel.For(0, w, x =>
        {
            var col = new float[h]; var res = new float[h];
            for (int y = 0; y < h; y++) col[y] = f[y * w + x];
            Dt1(col, res, h);
            for (int y = 0; y < h; y++) f[y * w + x] = res[y];
        });
        return f;
    }

    /// <summary>
    /// Each position q carries a parabola of height f[q], and the result is the lowest one at each
    /// point. v lists the parabolas that win somewhere and z where each begins to win. With f = 0,
    /// Inf, Inf the result is 0, 1, 4.
    /// </summary>
    private static void Dt1(float[] f, float[] dOut, int n)
    {
        var v = new int[n]; var z = new float[n + 1];
        int k = 0; v[0] = 0; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                // Where the new parabola crosses the last kept one; if that is before the kept one
                // begins, it never wins and is dropped.
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
                if (s <= z[k] && k > 0) k--; else break;
            }
            if (s <= z[k]) { v[0] = q; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity; k = 0; continue; }
            k++; v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            dOut[q] = (q - v[k]) * (q - v[k]) + f[v[k]];
        }
    }
}
