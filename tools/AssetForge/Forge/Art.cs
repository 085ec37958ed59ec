using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>The shared look: sticker outlines around artwork, round button plates, icons in cream with ink outlines.</summary>
public static class Art
{
    public static string SourcesDir { get; set; } = "";

    /// <summary>An emoji from Sources/emoji rasterised at <paramref name="size"/> pixels.</summary>
    public static Canvas Emoji(string name, int size)
    {
        var svg = File.ReadAllText(Path.Combine(SourcesDir, "emoji", name + ".svg"));
        return Svg.Render(svg, size, size);
    }

    /// <summary>
    /// Puts artwork on a padded canvas with a white sticker border, a thick soft ink outline and a soft shadow below,
    /// the treatment every picture of the app gets.
    /// </summary>
    public static Canvas Sticker(Canvas art, float white, float ink, float shadow = 0, int pad = -1)
    {
        if (pad < 0) pad = (int)MathF.Ceiling(white + ink + shadow * 1.6f + 4);
        var c = new Canvas(art.Width + pad * 2, art.Height + pad * 2);
        var field = new DistanceField(art, 0.35f);
        var sdf = field.AsSdf(pad, pad);
        var st = new Style
        {
            Fill = Paints.Solid(Palette.White),
            OutlineWidth = ink,
            Outline = Palette.Ink,
            Softness = 2f,
            ShadowDy = shadow * 0.8f,
            ShadowBlur = shadow,
            Shadow = Palette.Ink.WithAlpha(0.25f),
        };
        Painter.Draw(c, Shapes.Grow(sdf, white), st);
        Compose.Draw(c, art, pad + art.Width / 2f, pad + art.Height / 2f);
        return c;
    }

    /// <summary>A round, puffy plate with a gradient body, thick ink outline, rim shade and a shine.</summary>
    public static void Plate(Canvas c, Sdf shape, Rgba color, float outline, float shadow)
    {
        var bounds = Bounds(shape, c);
        Painter.Draw(c, shape, new Style
        {
            Fill = Paints.Vertical(color.Shade(0.28f), color.Shade(-0.12f), bounds.Top, bounds.Bottom),
            OutlineWidth = outline,
            Outline = Palette.Ink,
            Softness = 2.2f,
            ShadowDy = shadow,
            ShadowBlur = shadow * 0.9f,
            Rim = outline * 1.6f,
        });
        Painter.Gloss(c, shape, 0.38f, outline * 0.7f, (bounds.Bottom - bounds.Top) * 0.22f);
    }

    /// <summary>The vertical extent of a shape inside a canvas (scanning its centre column and row lines).</summary>
    public static (float Top, float Bottom) Bounds(Sdf s, Canvas c)
    {
        float top = c.Height, bottom = 0;
        for (int y = 0; y < c.Height; y += 2)
            for (int x = 0; x < c.Width; x += 4)
                if (s(x + 0.5f, y + 0.5f) < 0) { top = MathF.Min(top, y); bottom = MathF.Max(bottom, y); }
        return top < bottom ? (top, bottom) : (0, c.Height);
    }

    /// <summary>A cream icon shape with an ink outline, used on top of plates.</summary>
    public static void Icon(Canvas c, Sdf shape, float outline, Rgba? fill = null) =>
        Painter.Draw(c, shape, new Style
        {
            Fill = Paints.Solid(fill ?? Palette.Cream),
            OutlineWidth = outline,
            Outline = Palette.Ink,
            Softness = 1.8f,
        });
}
