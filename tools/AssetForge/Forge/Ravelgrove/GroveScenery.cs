using AssetForge.Imaging;

namespace AssetForge.Forge.Ravelgrove;

/// <summary>
/// The grove's landscape, drawn once for the scene's parallax layers and again, smaller, for the title
/// videos: sky, far hills, a line of round trees and bushes, and the meadow. Every piece takes a scale
/// (pixels per world unit) and a time of day, so the title screens and the grove are one place.
/// </summary>
public static class GroveScenery
{
    public sealed record Light(Rgba SkyTop, Rgba SkyBottom, Rgba FarHill, Rgba FarHillTop, Rgba Trees, Rgba TreesDark, Rgba Grass, Rgba GrassDeep, Rgba Outline, float Flowers);

    public static readonly Light Day = new(
        Rgba.Hex("#5CC2FF"), Rgba.Hex("#DDF6FF"), Rgba.Hex("#9ED98A"), Rgba.Hex("#C4EDA8"),
        Rgba.Hex("#4FB85A"), Rgba.Hex("#2F8F47"), Palette.Leaf, Palette.Meadow, Palette.Meadow.Shade(-0.45f), 1f);

    public static readonly Light Night = new(
        Rgba.Hex("#1E1B5E"), Rgba.Hex("#5A4DB0"), Rgba.Hex("#3C3E8C"), Rgba.Hex("#4D55A0"),
        Rgba.Hex("#2C5A74"), Rgba.Hex("#1F3E5E"), Rgba.Hex("#3E7F66"), Rgba.Hex("#2A5E55"), Rgba.Hex("#171445"), 0.55f);

    /// <summary>A vertical strip of the sky, as tall as the view; the scene stretches it sideways.</summary>
    public static Canvas SkyStrip(Light l, int height, int width = 8)
    {
        var c = new Canvas(width, height);
        Painter.Fill(c, (_, _) => -1, Paints.VerticalStops(0, height, l.SkyTop, Rgba.Lerp(l.SkyTop, l.SkyBottom, 0.55f), l.SkyBottom));
        return c;
    }

    /// <summary>Soft rolling hills, their tops a little lighter: the farthest layer.</summary>
    public static Canvas FarHills(Light l, int width, int height, float scale, int seed)
    {
        var c = new Canvas(width, height);
        float u = scale;
        Sdf line(float baseY, float a1, float f1, float a2, float f2, float ph) => (x, y) =>
            (baseY + a1 * u * MathF.Sin(x / (f1 * u) + ph) + a2 * u * MathF.Sin(x / (f2 * u) + ph * 1.7f)) - y;
        var back = line(height * 0.30f, 46, 330, 20, 120, seed);
        var front = line(height * 0.52f, 40, 410, 16, 150, seed + 2);
        Painter.Fill(c, back, Paints.Vertical(l.FarHillTop.Shade(0.1f).WithAlpha(0.9f), l.FarHill.WithAlpha(0.9f), 0, height), 1.5f);
        Painter.Fill(c, front, Paints.Vertical(l.FarHillTop, l.FarHill.Shade(-0.08f), height * 0.3f, height), 1.5f);
        return c;
    }

    /// <summary>A row of round treetops and bushes with short trunks, outlined softly: the middle layer.</summary>
    public static Canvas TreeLine(Light l, int width, int height, float scale, int seed)
    {
        var c = new Canvas(width, height);
        var rng = new Rng((ulong)seed);
        float u = scale;
        float x = rng.Range(0, 120) * u;
        while (x < width + 200 * u)
        {
            float r = rng.Range(90, 150) * u;
            float cy = height - rng.Range(150, 230) * u;
            var trunk = Shapes.RoundRect(x, (cy + height) / 2f + 40 * u, 16 * u, (height - cy) / 2f, 8 * u);
            Painter.Draw(c, trunk, new Style { Fill = Paints.Solid(Rgba.Hex("#B07A4F").Shade(l.Flowers < 1 ? -0.45f : 0)), OutlineWidth = 5 * u, Outline = l.Outline, Softness = 2 });
            var crown = Shapes.SmoothUnion(Shapes.Circle(x, cy, r), Shapes.SmoothUnion(Shapes.Circle(x - r * 0.7f, cy + r * 0.35f, r * 0.65f), Shapes.Circle(x + r * 0.7f, cy + r * 0.3f, r * 0.7f), 20 * u), 24 * u);
            Painter.Draw(c, crown, new Style
            {
                Fill = Paints.Vertical(l.Trees.Shade(0.22f), l.TreesDark, cy - r, cy + r),
                OutlineWidth = 7 * u, Outline = l.Outline, Softness = 2.2f, Rim = 14 * u,
            });
            Painter.Fill(c, Shapes.Ellipse(x - r * 0.35f, cy - r * 0.45f, r * 0.28f, r * 0.16f), Paints.Solid(Palette.White.WithAlpha(0.22f * l.Flowers)), 2);
            // Round bushes between the trees, so the row has no gaps down to the meadow.
            float bx = x + r * rng.Range(1.1f, 1.5f), br = rng.Range(60, 95) * u;
            var bush = Shapes.SmoothUnion(Shapes.Circle(bx, height - br * 0.7f, br), Shapes.Circle(bx + br * 0.9f, height - br * 0.5f, br * 0.75f), 16 * u);
            Painter.Draw(c, bush, new Style
            {
                Fill = Paints.Vertical(l.Trees.Shade(0.3f), l.Trees.Shade(-0.05f), height - br * 1.8f, height),
                OutlineWidth = 6 * u, Outline = l.Outline, Softness = 2f, Rim = 10 * u,
            });
            x += r * rng.Range(2.3f, 3.1f);
        }
        // A low hedge along the foot, so no sky shows between the trunks and the meadow.
        Sdf hedge = (hx, hy) => height - 62 * u - 9 * u * MathF.Abs(MathF.Sin(hx / (34 * u))) - hy;
        Painter.Draw(c, hedge, new Style { Fill = Paints.Vertical(l.Trees.Shade(0.1f), l.TreesDark, height - 65 * u, height), OutlineWidth = 6 * u, Outline = l.Outline, Softness = 2f });
        return c;
    }

    /// <summary>
    /// The grove's big tree: a curved trunk under a crown of puffy rounds, each with its own shine, drawn
    /// at <paramref name="size"/> pixels square with the foot of the trunk at the bottom centre.
    /// </summary>
    public static Canvas BigTree(Light l, int size)
    {
        var c = new Canvas(size, size);
        float u = size / 100f, m = size / 2f;
        var trunk = Shapes.SmoothUnion(Shapes.Polygon([(m - 9 * u, 97 * u), (m + 9 * u, 97 * u), (m + 5 * u, 55 * u), (m - 5 * u, 55 * u)], 2 * u),
            Shapes.Capsule(m + 2 * u, 66 * u, m + 17 * u, 52 * u, 3 * u), 3 * u);
        var bark = l.Flowers < 1 ? Rgba.Hex("#5E4A5A") : Rgba.Hex("#A8703F");
        Painter.Draw(c, trunk, new Style { Fill = Paints.Horizontal(bark.Shade(0.25f), bark.Shade(-0.2f), m - 9 * u, m + 9 * u), OutlineWidth = 2.2f * u, Outline = l.Outline, Softness = 2f, Rim = 2 * u });
        (float X, float Y, float R)[] puffs = [(m, 30 * u, 24 * u), (m - 22 * u, 42 * u, 19 * u), (m + 22 * u, 40 * u, 20 * u), (m - 10 * u, 55 * u, 17 * u), (m + 13 * u, 56 * u, 16 * u), (m - 30 * u, 58 * u, 12 * u), (m + 31 * u, 57 * u, 12 * u)];
        Sdf crown = puffs.Select(p => Shapes.Circle(p.X, p.Y, p.R)).Aggregate((a, b) => Shapes.SmoothUnion(a, b, 4 * u));
        Painter.Draw(c, crown, new Style
        {
            Fill = Paints.Vertical(l.Grass.Shade(0.3f), l.TreesDark, 6 * u, 72 * u),
            OutlineWidth = 2.4f * u, Outline = l.Outline, Softness = 2.2f, Rim = 5 * u,
            ShadowDy = 1.5f * u, ShadowBlur = 2 * u, Shadow = l.Outline.WithAlpha(0.25f),
        });
        foreach (var p in puffs)
            Painter.Fill(c, Shapes.Ellipse(p.X - p.R * 0.3f, p.Y - p.R * 0.45f, p.R * 0.4f, p.R * 0.22f), Paints.Solid(Palette.White.WithAlpha(0.3f * l.Flowers)), 2);
        return c;
    }

    /// <summary>
    /// The meadow: a grass band with a soft rim on its top edge, lighter stripes, little flowers and a
    /// winding path. <paramref name="topY"/> is where the grass begins, in pixels from the top.
    /// </summary>
    public static Canvas Meadow(Light l, int width, int height, float topY, float scale, int seed)
    {
        var c = new Canvas(width, height);
        float u = scale;
        Sdf top = (x, y) => topY + 10 * u * MathF.Sin(x / (260 * u) + seed) + 5 * u * MathF.Sin(x / (90 * u)) - y;
        Painter.Draw(c, top, new Style
        {
            Fill = Paints.Vertical(l.Grass.Shade(0.18f), l.GrassDeep, topY, height),
            OutlineWidth = 7 * u, Outline = l.Outline, Softness = 2.2f,
        });
        // Lighter mowing stripes and darker tufts give the flat band some depth.
        var rng = new Rng((ulong)seed + 5);
        for (int i = 0; i < width / (40 * u); i++)
        {
            float tx = rng.Range(0, width), ty = rng.Range(topY + 30 * u, height - 10 * u);
            Painter.Fill(c, Shapes.Ellipse(tx, ty, rng.Range(26, 60) * u, rng.Range(8, 15) * u), Paints.Solid(l.GrassDeep.Shade(0.1f).WithAlpha(0.45f)), 2);
        }
        var petals = new[] { Palette.White, Palette.Sun, Palette.Bubblegum, Palette.Coral, Palette.Cream };
        int count = (int)(width / (70 * u) * l.Flowers);
        for (int i = 0; i < count; i++)
        {
            float fx = rng.Range(0, width), fy = rng.Range(topY + 24 * u, height - 20 * u), s = rng.Range(7, 12) * u;
            var flower = Shapes.Star(fx, fy, s * 1.5f, s * 0.9f, 5, rng.Range(0, 70), s * 0.45f);
            Painter.Draw(c, flower, new Style { Fill = Paints.Solid(petals[i % petals.Length].Shade(l.Flowers < 1 ? -0.3f : 0)), OutlineWidth = 2.5f * u, Outline = l.Outline });
            Painter.Fill(c, Shapes.Circle(fx, fy, s * 0.45f), Paints.Solid(Palette.Tangerine.Shade(l.Flowers < 1 ? -0.3f : 0)));
        }
        return c;
    }

    /// <summary>Where the meadow's grass begins in a picture of the given height, for a view 1125 units tall.</summary>
    public static float MeadowTop(int height, float scale) => height - 330 * scale;
}
