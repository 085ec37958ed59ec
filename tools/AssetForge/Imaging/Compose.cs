/*
 * Combines whole pictures and changes their size or opacity, working on premultiplied pixels
 * throughout. Draw and Downscale loop over the target's pixels and look up the source for each, so
 * no target pixel is missed and rows can run in parallel. In Draw the source and target must be
 * different canvases, because some rows read while others write.
 */
namespace AssetForge.Imaging;

/// <summary>Places pictures on pictures: scaled, turned and faded, with bilinear sampling.</summary>
public static class Compose
{
    /// <summary>Draws <paramref name="src"/> centred at (cx, cy), scaled, rotated (degrees, clockwise on screen), with an opacity.</summary>
    public static void Draw(Canvas dst, Canvas src, float cx, float cy, float scale = 1, float rotationDeg = 0, float opacity = 1)
    {
        // Besides skipping invisible work, this keeps 1 / scale finite below.
        if (scale <= 0.001f || opacity <= 0.001f) return;
        float rad = rotationDeg * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float hw = src.Width * scale / 2f, hh = src.Height * scale / 2f;
        // Half the size of the box around the turned picture: a 100 x 50 source at 90 degrees has
        // hw 50 and hh 25, giving ext 25 and eyt 50.
        float ext = MathF.Abs(hw * cos) + MathF.Abs(hh * sin), eyt = MathF.Abs(hw * sin) + MathF.Abs(hh * cos);
        int x0 = Math.Max(0, (int)(cx - ext) - 1), x1 = Math.Min(dst.Width, (int)(cx + ext) + 2);
        int y0 = Math.Max(0, (int)(cy - eyt) - 1), y1 = Math.Min(dst.Height, (int)(cy + eyt) + 2);
        if (x0 >= x1 || y0 >= y1) return;
        float inv = 1f / scale;
        Parallel.For(y0, y1, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // Turns the offset back by the angle and undoes the scale, which leads from a
                // target pixel to its place in the source.
                float sx = (dx * cos + dy * sin) * inv + src.Width / 2f;
                float sy = (-dx * sin + dy * cos) * inv + src.Height / 2f;
                if (sx < -1 || sy < -1 || sx > src.Width + 1 || sy > src.Height + 1) continue;
                src.Sample(sx, sy, out var r, out var g, out var b, out var a);
                // Opacity multiplies all four channels because the colour already contains alpha.
                dst.BlendPremul(x, y, r * opacity, g * opacity, b * opacity, a * opacity);
            }
        });
    }

    /// <summary>A smaller copy made by area averaging (for thumbnails and icon sizes).</summary>
    public static Canvas Downscale(Canvas src, int width, int height)
    {
        var dst = new Canvas(width, height);
        float sx = (float)src.Width / width, sy = (float)src.Height / height;
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                // Shrinking 10 pixels to 4 gives a step of 2.5 and the blocks 0-2, 2-5, 5-7 and
                // 7-10, end excluded. Max keeps a block at least one pixel wide when the target is
                // larger than the source.
                int ax = (int)(x * sx), bx = Math.Max(ax + 1, (int)((x + 1) * sx));
                int ay = (int)(y * sy), by = Math.Max(ay + 1, (int)((y + 1) * sy));
                float r = 0, g = 0, b = 0, a = 0; int n = 0;
                for (int yy = ay; yy < by && yy < src.Height; yy++)
                    for (int xx = ax; xx < bx && xx < src.Width; xx++)
                    {
                        int i = (yy * src.Width + xx) * 4;
                        r += src.Px[i]; g += src.Px[i + 1]; b += src.Px[i + 2]; a += src.Px[i + 3]; n++;
                    }
                int o = (y * width + x) * 4;
                dst.Px[o] = r / n; dst.Px[o + 1] = g / n; dst.Px[o + 2] = b / n; dst.Px[o + 3] = a / n;
            }
        });
        return dst;
    }

    /// <summary>Multiplies every pixel's opacity by a mask computed from its position (for ramps and vignettes).</summary>
    public static void MultiplyAlpha(Canvas c, Func<float, float, float> mask) => Painter.Rows(c, (x, y) =>
    {
        // Rows passes pixel centres, so the cast turns 5.5 back into column 5.
        int i = ((int)y * c.Width + (int)x) * 4;
        float m = Math.Clamp(mask(x, y), 0f, 1f);
        c.Px[i] *= m; c.Px[i + 1] *= m; c.Px[i + 2] *= m; c.Px[i + 3] *= m;
    });
}
