/*
 * Draws the decoration sprites and writes them through the Output. Sizes inside each method are
 * fractions of the canvas, so one method serves several sizes, such as the two bubbles. Clouds,
 * stars, sparkle and heart are distance shapes handed to Painter or Art.Plate, whereas the bubble
 * computes its film pixel by pixel and then adds rim and highlights on top. Star is also called by
 * CheerArt for its particle, so a change there shows in both places.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>Decoration templates for the menu's orbit layers: clouds (far), stars and sparkles (middle), bubbles (near).</summary>
public sealed class DecorArt : IForgeStep
{
    public string Name => "decor";
    public bool SelfContained => true;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Decorations/";
        o.Png(dir + "Cloud1.png", Cloud(420, 0), "far layer: big puffy cloud");
        o.Png(dir + "Cloud2.png", Cloud(340, 1), "far layer: smaller cloud, other shape");
        o.Png(dir + "StarYellow.png", Star(150, Palette.Sun), "middle layer: five-point star");
        o.Png(dir + "StarPink.png", Star(150, Palette.Bubblegum), "middle layer: five-point star");
        o.Png(dir + "StarBlue.png", Star(150, Palette.SkyTop), "middle layer: five-point star");
        o.Png(dir + "Sparkle.png", Sparkle(120, Palette.White), "middle layer: four-point twinkle");
        o.Png(dir + "Bubble.png", Bubble(160), "near layer: soap bubble (see-through)");
        o.Png(dir + "BubbleSmall.png", Bubble(90), "near layer: small soap bubble");
        o.Png(dir + "Heart.png", HeartSprite(130), "middle layer: little heart");
    }

    public static Canvas Cloud(int w, int variant)
    {
        // The height follows from the width and is cut to a whole number: 420 gives 260, 340 gives
        // 210.
        int h = (int)(w * 0.62f);
        var c = new Canvas(w, h);
        var shape = variant == 0 ? Shapes.Cloud(w / 2f, h * 0.56f, w * 0.8f) : Shapes.Rotate(Shapes.Cloud(w / 2f, h * 0.56f, w * 0.78f), w / 2f, h / 2f, 0);
        // The extra puff is joined before drawing, so the outline runs around the merged shape
        // instead of crossing it. At width 340 it has a radius of about 48 and sits near (245,
        // 76).
        if (variant == 1) shape = Shapes.Union(shape, Shapes.Circle(w * 0.72f, h * 0.36f, w * 0.14f));
        Painter.Draw(c, shape, new Style
        {
            Fill = Paints.Vertical(Palette.White, Rgba.Hex("#E4F1FF"), h * 0.15f, h * 0.9f),
            OutlineWidth = w * 0.022f, Outline = Rgba.Hex("#8FB6E8"), Softness = 2.5f, Rim = w * 0.05f,
        });
        return c;
    }

    public static Canvas Star(int size, Rgba color)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        // The centre is 2% low because a five-point star reaches further up than down: at size 150
        // the tip is 64.5 px above it, the lower points only about 52 px below.
        Art.Plate(c, Shapes.Star(m, m + size * 0.02f, size * 0.43f, size * 0.22f, 5, 0, size * 0.06f), color, size * 0.045f, 0);
        return c;
    }

    public static Canvas Sparkle(int size, Rgba color)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        // Inner radius 0.11 against outer 0.46 gives thin spikes: about 13 and 55 px at size 120.
        Painter.Draw(c, Shapes.Star(m, m, size * 0.46f, size * 0.11f, 4, 0, size * 0.03f), new Style
        {
            Fill = Paints.Radial(color, Palette.Sun.Shade(0.4f), m, m, size * 0.4f),
            OutlineWidth = size * 0.03f, Outline = Palette.Sun.Shade(-0.2f), Softness = 2f,
        });
        return c;
    }

    public static Canvas Bubble(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, r = size * 0.45f;
        Painter.Rows(c, (x, y) =>
        {
            float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m));
            // Coverage is already zero from r + 0.5 on, so skipping past r + 1 loses nothing of
            // the soft edge.
            if (d > r + 1) return;
            float t = d / r;
            // Clear in the middle, tinted at the rim, like a soap film.
            var tint = Rgba.Lerp(Rgba.Hex("#BDEBFF"), Rgba.Hex("#F3C4FF"), Math.Clamp((x - m + y - m) / (2 * r) + 0.5f, 0, 1));
            // The fourth power keeps the middle clear: alpha is 0.12 at the centre, about 0.15
            // halfway out and 0.67 at the rim. The last argument is edge coverage, one half
            // exactly at r.
            c.Blend((int)x, (int)y, tint.WithAlpha(0.12f + 0.55f * t * t * t * t), Math.Clamp(r + 0.5f - d, 0, 1));
        });
        // The ring lies inside r, so it does not enlarge the bubble; at size 160 it is 4.8 px
        // wide.
        Painter.Fill(c, Shapes.Subtract(Shapes.Circle(m, m, r), Shapes.Circle(m, m, r - size * 0.03f)), Paints.Solid(Rgba.Hex("#7FB8F0").WithAlpha(0.8f)), 1.2f);
        // The turn uses the ellipse's own centre. Keep both pairs of coordinates equal, or the
        // highlight swings away from its place as it tilts.
        Painter.Fill(c, Shapes.Rotate(Shapes.Ellipse(m - r * 0.38f, m - r * 0.42f, r * 0.26f, r * 0.13f), m - r * 0.38f, m - r * 0.42f, -40),
            Paints.Solid(Palette.White.WithAlpha(0.9f)), 1.5f);
        Painter.Fill(c, Shapes.Circle(m + r * 0.42f, m + r * 0.38f, r * 0.07f), Paints.Solid(Palette.White.WithAlpha(0.7f)));
        return c;
    }

    public static Canvas HeartSprite(int size)
    {
        var c = new Canvas(size, size);
        Art.Plate(c, Shapes.Heart(size / 2f, size * 0.52f, size * 0.8f), Palette.Coral, size * 0.045f, 0);
        return c;
    }
}
