/*
 * Draws the cheer's sprites in code and hands each canvas to the Output with its path and a note.
 * Run picks the sizes and colours, and the drawing methods return a fresh canvas without sharing
 * state. Light and Glow compute colour and alpha pixel by pixel from the distance to the centre,
 * while BigStar and Confetti build distance shapes, negative inside, and let Painter fill and
 * outline them. The small particle star comes from DecorArt.Star.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>The cheer: turning light rays, a big pulsing star with a smile, and particle sprites.</summary>
public sealed class CheerArt : IForgeStep
{
    public string Name => "cheer";
    public bool SelfContained => true;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Cheer/";
        o.Png(dir + "Light.png", Light(1400), "Light: soft rays that turn 180 degrees during the cheer (1400 px, centre pivot)");
        o.Png(dir + "Star.png", BigStar(640), "Star: the big smiling star that pulses to 1.1");
        var colors = new[] { Palette.Coral, Palette.Sun, Palette.Teal, Palette.Grape, Palette.Ocean, Palette.Bubblegum };
        for (int i = 0; i < colors.Length; i++)
            o.Png($"{dir}Confetti{i + 1}.png", Confetti(i, colors[i]), "confetti particle (64 px): tumble it while it falls");
        o.Png(dir + "ParticleStar.png", DecorArt.Star(96, Palette.Sun), "star particle (96 px) for the burst");
        o.Png(dir + "ParticleGlow.png", Glow(96), "soft glowing dot (96 px, additive-looking) for sparkles");
    }

    public static Canvas Light(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        Painter.Rows(c, (x, y) =>
        {
            float dx = x - m, dy = y - m, d = MathF.Sqrt(dx * dx + dy * dy) / m;
            // Also keeps the power below valid: past the rim 1 - d is negative, and a negative
            // base with exponent 0.8 gives NaN.
            if (d > 1) return;
            float a = MathF.Atan2(dy, dx);
            // Twelve sine periods make 12 rays, each 15 degrees wide with a gap of 15. Times 3 and
            // clamped, a ray is at full strength wherever the sine passes 1/3, so only its sides
            // are soft. The factor must stay whole or a seam shows where Atan2 jumps from pi to
            // -pi; being even, it also makes the picture look the same after a 180 degree turn.
            float ray = Math.Clamp(MathF.Sin(a * 12) * 3f, 0f, 1f);
            float fade = MathF.Pow(1 - d, 0.8f);
            // The core glow reaches zero at d = 1 / 2.2, about 0.45 of the radius; beyond that the
            // rays alone set the alpha.
            float glow = MathF.Pow(Math.Clamp(1 - d * 2.2f, 0, 1), 2);
            var col = Rgba.Lerp(Palette.Sun.Shade(0.25f), Palette.White, glow);
            c.Blend((int)x, (int)y, col.WithAlpha(Math.Clamp(ray * fade * 0.95f + glow * 0.9f, 0, 1)), 1);
        });
        return c;
    }

    public static Canvas BigStar(int size)
    {
        var c = new Canvas(size, size);
        // One u is a hundredth of the canvas, 6.4 px at size 640, so the whole face scales with
        // size.
        float m = size / 2f, u = size / 100f;
        var star = Shapes.Star(m, m + 3 * u, 46 * u, 24 * u, 5, 0, 6 * u);
        Painter.Draw(c, star, new Style
        {
            Fill = Paints.Vertical(Palette.Sun.Shade(0.45f), Palette.Tangerine, 5 * u, 92 * u),
            OutlineWidth = 3 * u, Softness = 2.5f, Rim = 5 * u, ShadowDy = 1.5f * u, ShadowBlur = 2 * u,
        });
        Painter.Gloss(c, star, 0.4f, 2.5f * u, 12 * u);
        foreach (var ex in new[] { m - 9 * u, m + 9 * u })
        {
            Painter.Fill(c, Shapes.Ellipse(ex, m + 4 * u, 3.6f * u, 5 * u), Paints.Solid(Palette.Ink));
            // The highlight is shifted the same way in both eyes, not mirrored, so they look in
            // one direction. It must follow the ink fill or it would be covered.
            Painter.Fill(c, Shapes.Circle(ex + 1.2f * u, m + 2 * u, 1.4f * u), Paints.Solid(Palette.White));
        }
        Painter.Fill(c, Shapes.Ellipse(m - 17 * u, m + 13 * u, 4.5f * u, 3 * u), Paints.Solid(Palette.Coral.WithAlpha(0.55f)), 2);
        Painter.Fill(c, Shapes.Ellipse(m + 17 * u, m + 13 * u, 4.5f * u, 3 * u), Paints.Solid(Palette.Coral.WithAlpha(0.55f)), 2);
        // With y down, m + 12u - y is negative below the circle's centre, so the intersection
        // keeps the lower half: an open mouth with a flat top.
        var mouth = Shapes.Intersect(Shapes.Circle(m, m + 12 * u, 7 * u), (x, y) => m + 12 * u - y);
        Painter.Draw(c, Shapes.Offset(mouth, 0, 0), new Style { Fill = Paints.Solid(Palette.Coral.Shade(-0.2f)), OutlineWidth = 1.5f * u });
        return c;
    }

    private static Canvas Confetti(int kind, Rgba color)
    {
        var c = new Canvas(64, 64);
        // Six colours over three shapes use each shape twice: Confetti1 and 4 are tilted cards, 2
        // and 5 discs, 3 and 6 triangles.
        Sdf s = (kind % 3) switch
        {
            0 => Shapes.Rotate(Shapes.RoundRect(32, 32, 20, 11, 4), 32, 32, 20),
            1 => Shapes.Circle(32, 32, 17),
            _ => Shapes.Polygon([(32, 10), (53, 50), (11, 50)], 4),
        };
        Painter.Draw(c, s, new Style { Fill = Paints.Vertical(color.Shade(0.3f), color, 12, 52), OutlineWidth = 4, Softness = 1.5f });
        return c;
    }

    private static Canvas Glow(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        Painter.Rows(c, (x, y) =>
        {
            float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) / m;
            // The clamp gives the corners, where d exceeds 1, an alpha of 0 instead of NaN.
            // Halfway out the alpha is 0.5 to the power 2.2, about 0.22.
            float a = MathF.Pow(Math.Clamp(1 - d, 0, 1), 2.2f);
            c.Blend((int)x, (int)y, Rgba.Lerp(Palette.White, Palette.Sun, d).WithAlpha(a), 1);
        });
        return c;
    }
}
