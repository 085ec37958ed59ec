namespace AssetForge.Imaging;

/// <summary>Draws styled distance-field shapes onto a canvas.</summary>
public static class Painter
{
    public static void Draw(Canvas c, Sdf sdf, Style s)
    {
        float w = s.OutlineWidth;
        if (s.ShadowBlur > 0 || s.ShadowDx != 0 || s.ShadowDy != 0)
        {
            float blur = MathF.Max(s.ShadowBlur, 1f);
            Rows(c, (x, y) =>
            {
                float d = sdf(x - s.ShadowDx, y - s.ShadowDy) - w;
                if (d < blur) c.Blend((int)x, (int)y, s.Shadow, 1f - SmoothStep(-blur, blur, d));
            });
        }
        Rows(c, (x, y) =>
        {
            float d = sdf(x, y);
            if (w > 0 && d < w + s.Softness)
                c.Blend((int)x, (int)y, s.Outline, Math.Clamp((w - d) / s.Softness + 0.5f, 0f, 1f));
            if (d >= 0.5f) return;
            var fill = s.Fill(x, y);
            if (s.Rim > 0 && d > -s.Rim)
            {
                float ny = sdf(x, y + 1f) - sdf(x, y - 1f);
                float t = 1f + d / s.Rim;
                float k = t * t * Math.Clamp(0.3f + 0.7f * ny, 0f, 1f) * 0.45f;
                fill = Rgba.Lerp(fill, fill.Shade(-1f), k);
            }
            c.Blend((int)x, (int)y, fill, Math.Clamp(0.5f - d, 0f, 1f));
        });
        if (s.Gloss > 0) Gloss(c, sdf, s.Gloss);
    }

    /// <summary>A soft white band along the top inside edge, as light from above on a puffy body.</summary>
    public static void Gloss(Canvas c, Sdf sdf, float strength, float inset = -1, float band = -1)
    {
        float size = MathF.Max(c.Width, c.Height);
        float m = inset >= 0 ? inset : size * 0.035f, k = band >= 0 ? band : size * 0.16f;
        var white = new Rgba(1, 1, 1, strength);
        Rows(c, (x, y) =>
        {
            float g = MathF.Max(sdf(x, y) + m, -(sdf(x, y - k) + m));
            if (g < 2f) c.Blend((int)x, (int)y, white, Math.Clamp(0.5f - g / 3f, 0f, 1f));
        });
    }

    /// <summary>Fills a shape with a paint, without outline or effects.</summary>
    public static void Fill(Canvas c, Sdf sdf, Paint p, float feather = 1f) => Rows(c, (x, y) =>
    {
        float d = sdf(x, y);
        if (d < feather) c.Blend((int)x, (int)y, p(x, y), Math.Clamp(0.5f - d / feather, 0f, 1f));
    });

    /// <summary>Runs per pixel centre, rows in parallel; each pixel is written by one row only, so the result is deterministic.</summary>
    public static void Rows(Canvas c, Action<float, float> px) =>
        Parallel.For(0, c.Height, y =>
        {
            for (int x = 0; x < c.Width; x++) px(x + 0.5f, y + 0.5f);
        });

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
