/*
 * Draws a DrawList into byte buffers, one per render texture, four bytes (RGBA) a pixel with the
 * top row first. Render fetches the target's buffer, clears it if asked, then takes the items in
 * list order; each triangle is filled pixel by pixel through Sample and Blend. Vertex positions
 * are read directly as target pixels, so the list's view plays no part. A buffer lives from its
 * first use until Release, which lets one target be sampled as a texture while drawing another.
 */
using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// Render targets in memory, for the null back-end: triangles are filled on the CPU with nearest sampling,
/// vertex colours and the material's blending (shaders are not run). Slow, but exact enough for tests.
/// </summary>
public sealed class CpuRenderTargetDevice : IRenderTargetDevice
{
    readonly Dictionary<RenderTexture, byte[]> _pixels = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Makes a zeroed buffer on first use, or when the byte count no longer matches the texture's
    /// size, which discards the old picture.
    /// </summary>
    byte[] PixelsOf(RenderTexture t)
    {
        if (!_pixels.TryGetValue(t, out var p) || p.Length != t.width * t.height * 4) _pixels[t] = p = new byte[t.width * t.height * 4];
        return p;
    }

    public void Render(RenderTexture target, DrawList list, Color? clearTo)
    {
        var dst = PixelsOf(target);
        if (clearTo is { } c)
        {
            var (r, g, b, a) = c.ToBytes();
            for (int i = 0; i < dst.Length; i += 4) { dst[i] = r; dst[i + 1] = g; dst[i + 2] = b; dst[i + 3] = a; }
        }
        foreach (var item in list.items)
        {
            var v = list.VerticesOf(item);
            var ix = list.IndicesOf(item);
            // Indices count from the item's first vertex, which is where the span v starts; one or
            // two left over at the end are ignored.
            for (int t = 0; t + 2 < ix.Length; t += 3)
                FillTriangle(target, dst, v[ix[t]], v[ix[t + 1]], v[ix[t + 2]], item.texture, item.blend);
        }
    }

    void FillTriangle(RenderTexture target, byte[] dst, DrawVertex a, DrawVertex b, DrawVertex c, Texture? texture, BlendMode blend)
    {
        var p0 = new Vector2(a.position.X, a.position.Y);
        var p1 = new Vector2(b.position.X, b.position.Y);
        var p2 = new Vector2(c.position.X, c.position.Y);
        // Twice the signed area. Dividing by it, sign included, makes the weights of inside points
        // positive for either winding.
        float area = Cross(p1 - p0, p2 - p0);
        if (MathF.Abs(area) < 1e-6f) return;
        // The bounding box is cut to the target, which keeps every write inside dst.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(target.width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(target.height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight is the share of the triangle opposite that corner. For (0,0), (4,0),
                // (0,4) the area is 16, and pixel (0,0), tested at its centre, gets 0.75, 0.125
                // and 0.125.
                float w0 = Cross(p1 - p, p2 - p) / area, w1 = Cross(p2 - p, p0 - p) / area, w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var uv = a.uv0 * w0 + b.uv0 * w1 + c.uv0 * w2;
                var tint = ((Color)a.color).ToVector4() * w0 + ((Color)b.color).ToVector4() * w1 + ((Color)c.color).ToVector4() * w2;
                var src = Sample(texture, uv) * tint;
                Blend(dst, (y * target.width + x) * 4, src, blend);
            }
    }

    Vector4 Sample(Texture? texture, Vector2 uv)
    {
        switch (texture)
        {
            case Texture2D t:
            {
                // Clamping repeats the edge texels, and keeps a coordinate of exactly 1 on the
                // last texel.
                int x = Math.Clamp((int)(uv.X * t.width), 0, t.width - 1), y = Math.Clamp((int)(uv.Y * t.height), 0, t.height - 1);
                return t.GetPixel(x, y).ToVector4();
            }
            case RenderTexture rt:
            {
                var p = PixelsOf(rt);
                // Rows are stored top first while uv starts at the bottom, so v is flipped: at
                // height 4, v = 0.1 reads row 3.
                int x = Math.Clamp((int)(uv.X * rt.width), 0, rt.width - 1), y = Math.Clamp((int)((1 - uv.Y) * rt.height), 0, rt.height - 1);
                int i = (y * rt.width + x) * 4;
                return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
            }
            default: return Vector4.One;
        }
    }

    /// <summary>
    /// Takes a source whose colour is not yet multiplied by its alpha. Multiply and Additive keep
    /// the target's alpha, Erase lowers it, and the default builds it up: 0.5 over 0.5 gives 0.75.
    /// </summary>
    static void Blend(byte[] dst, int i, Vector4 src, BlendMode mode)
    {
        var d = new Vector4(dst[i], dst[i + 1], dst[i + 2], dst[i + 3]) / 255f;
        Vector4 o = mode switch
        {
            BlendMode.Multiply => new Vector4(d.X * (1 - src.W + src.X * src.W), d.Y * (1 - src.W + src.Y * src.W), d.Z * (1 - src.W + src.Z * src.W), d.W),
            BlendMode.Additive => Vector4.Min(Vector4.One, d + new Vector4(src.X, src.Y, src.Z, 0) * src.W),
            BlendMode.Erase => new Vector4(src.X * src.W + d.X * (1 - src.W), src.Y * src.W + d.Y * (1 - src.W), src.Z * src.W + d.Z * (1 - src.W), d.W * (1 - src.W)),
            _ => new Vector4(src.X * src.W + d.X * (1 - src.W), src.Y * src.W + d.Y * (1 - src.W), src.Z * src.W + d.Z * (1 - src.W), src.W + d.W * (1 - src.W)),
        };
        dst[i] = (byte)MathF.Round(Math.Clamp(o.X, 0, 1) * 255);
        dst[i + 1] = (byte)MathF.Round(Math.Clamp(o.Y, 0, 1) * 255);
        dst[i + 2] = (byte)MathF.Round(Math.Clamp(o.Z, 0, 1) * 255);
        dst[i + 3] = (byte)MathF.Round(Math.Clamp(o.W, 0, 1) * 255);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Copies row by row, top row first. The rectangle is not clamped, so it must lie within the
    /// source; a texture not yet drawn to reads as zeros.
    /// </summary>
    public byte[] ReadPixels(RenderTexture source, int x, int y, int width, int height)
    {
        var p = PixelsOf(source);
        var result = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(p, ((y + row) * source.width + x) * 4, result, row * width * 4, width * 4);
        return result;
    }

    public void Release(RenderTexture target) => _pixels.Remove(target);
}
