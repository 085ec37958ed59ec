/*
 * Paints four full-screen pictures from gradients, distance shapes and sine waves, and saves each
 * one through the Output it is given. Run calls Sky once per menu ring with its own colours, star
 * count and seed, then Rays for the loader. Sky works from back to front on one canvas, so the
 * order of its steps decides what covers what. Nothing is kept between calls, and the random
 * placing depends only on the seed passed in.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>Full-screen backgrounds at the design size (2436 x 1125): skies for the menu rings and the loader.</summary>
public sealed class BackgroundArt : IForgeStep
{
    public string Name => "backgrounds";
    public bool SelfContained => true;
    public bool Quick => false;
    public const int W = 2436, H = 1125;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Backgrounds/";
        o.Png(dir + "MenuDay.png", Sky(Rgba.Hex("#5CC2FF"), Rgba.Hex("#D9F5FF"), Palette.Sun, Rgba.Hex("#BFE6F7"), Rgba.Lerp(Palette.Leaf, Rgba.Hex("#D9F5FF"), 0.3f), stars: 0, seed: 1),
            "main ring: sunny sky with soft far hills; fixed to the camera, behind everything");
        o.Png(dir + "MenuSunset.png", Sky(Rgba.Hex("#8E6CF0"), Rgba.Hex("#FFC8A8"), Rgba.Hex("#FFB36B"), Rgba.Hex("#F2A7BF"), Rgba.Hex("#C58BE0"), stars: 12, seed: 2),
            "videos ring: warm evening sky, a few early stars");
        o.Png(dir + "MenuNight.png", Sky(Rgba.Hex("#221F66"), Rgba.Hex("#5B4FB8"), Rgba.Hex("#FFF1B0"), Rgba.Hex("#4A3FA6"), Rgba.Hex("#35308A"), stars: 70, seed: 3),
            "books ring: friendly bedtime sky with stars");
        o.Png(dir + "Loader.png", Rays(), "start-up screen: sunburst behind the logo and the progress bar");
    }

    internal static Canvas Sky(Rgba top, Rgba bottom, Rgba glow, Rgba farHill, Rgba nearHill, int stars, int seed)
    {
        var c = new Canvas(W, H);
        var sky = Paints.Vertical(top, bottom, 0, H);
        float gx = W * 0.82f, gy = H * 0.18f;
        Painter.Rows(c, (x, y) =>
        {
            var col = sky(x, y);
            // Distance from the glow's centre, where 1 is 0.9 of the height (about 1012 px).
            // Squaring g makes the glow fall off fast: 60% at the centre, 15% at half that
            // distance, nothing beyond it.
            float d = MathF.Sqrt((x - gx) * (x - gx) + (y - gy) * (y - gy)) / (H * 0.9f);
            float g = MathF.Max(0, 1 - d);
            c.Blend((int)x, (int)y, Rgba.Lerp(col, glow.Shade(0.65f), g * g * 0.6f), 1);
        });
        Painter.Fill(c, Shapes.Circle(gx, gy, 110), Paints.Radial(glow.Shade(0.6f), glow, gx, gy - 30, 120));
        Painter.Fill(c, Shapes.Circle(gx, gy, 150), Paints.Solid(glow.Shade(0.5f).WithAlpha(0.25f)), 20);
        // The seed fixes the stars and also shifts the hill waves below, so changing it moves
        // both. Each star takes its random values in a fixed order; an extra draw would move the
        // stars after it.
        var rng = new Rng((ulong)seed);
        for (int i = 0; i < stars; i++)
        {
            float sx = rng.Range(0, W), sy = rng.Range(0, H * 0.6f), s = rng.Range(5, 12);
            Painter.Fill(c, Shapes.Star(sx, sy, s * 1.6f, s * 0.55f, 4, 0, s * 0.12f), Paints.Solid(Palette.Cream.WithAlpha(rng.Range(0.5f, 0.95f))));
        }
        {
            // Two soft rows of far hills in the haze colours of the sky.
            var far = farHill;
            // A field is inside where it is negative and y grows downward, so this fills
            // everything below the wave. The ridge stays between about y 737 and 928, under the
            // lowest star centres at 675.
            Painter.Fill(c, (x, y) => H * 0.74f + 60 * MathF.Sin(x / 260f + seed) + 35 * MathF.Sin(x / 97f) - y, Paints.Solid(far.WithAlpha(0.75f)), 2);
            Painter.Fill(c, (x, y) => H * 0.84f + 50 * MathF.Sin(x / 330f + 2 + seed) + 22 * MathF.Sin(x / 120f + 1) - y, Paints.Solid(nearHill.WithAlpha(0.9f)), 2);
        }
        return c;
    }

    private static Canvas Rays()
    {
        var c = new Canvas(W, H);
        float cx = W / 2f, cy = H * 0.42f;
        var a = Rgba.Hex("#FFD95A"); var b = Rgba.Hex("#FFC23A");
        Painter.Rows(c, (x, y) =>
        {
            float ang = MathF.Atan2(y - cy, x - cx);
            // The factor must stay a whole number: 14 gives 14 light and dark pairs, and the
            // pattern meets itself where Atan2 jumps from pi to -pi.
            float stripe = MathF.Sin(ang * 14);
            float soft = Math.Clamp(stripe * 6, -1, 1) * 0.5f + 0.5f;
            var col = Rgba.Lerp(a, b, soft);
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / W;
            // Cream at the centre gives way to the full ray colour at d = 0.3125, about 761 px
            // out.
            col = Rgba.Lerp(Palette.Cream, col, Math.Clamp(d * 3.2f, 0, 1));
            col = Rgba.Lerp(col, Palette.Tangerine, Math.Clamp(d * 1.1f - 0.3f, 0, 0.5f));
            c.Blend((int)x, (int)y, col, 1);
        });
        return c;
    }
}
