/*
 * Draws the mascot and the word mark from shapes and SVG text, then combines them into the logo
 * and the app icon. Run renders each picture large and scales the smaller versions down from it,
 * so all sizes show the same drawing. Logo joins WordMark and Mascot, and Icon sets Mascot on a
 * rounded square. The builders are static and take a size, which lets the intro video ask for its
 * own logo width.
 */
using System.Globalization;
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>Pebble, the app's mascot (a round, smiling pebble), the "Pebblekin" word mark, the logo and the app icon.</summary>
public sealed class LogoArt : IForgeStep
{
    public string Name => "logo";
    public bool SelfContained => false;

    /// <summary>
    /// One colour for each of the nine letters of the word; a longer word would start again from
    /// the first.
    /// </summary>
    private static readonly Rgba[] LetterColors =
        [Palette.Coral, Palette.Tangerine, Palette.Sun, Palette.Leaf, Palette.Teal, Palette.Ocean, Palette.Grape, Palette.Bubblegum, Palette.Coral];

    public void Run(Output o)
    {
        var logo = Logo(1400);
        o.Png("Resources/Sprites/Logo/Logo.png", logo, "the logo: Pebble the mascot beside the colourful word mark (intro, loader)");
        o.Png("Resources/Sprites/Logo/LogoSmall.png", Compose.Downscale(logo, logo.Width / 2, logo.Height / 2),
            "the logo at half size: settings panel (studio logo button, counts clicks)");
        o.Png("Resources/Sprites/Logo/Mascot.png", Art.Sticker(Mascot(420), 12, 10, 10), "Pebble alone, for rewards and empty states");
        var icon = Icon(1024);
        o.Png("Resources/Sprites/Logo/AppIcon.png", icon, "app icon, 1024 px (window icon and packaging)");
        foreach (var s in new[] { 256, 64 })
            o.Png($"Resources/Sprites/Logo/AppIcon{s}.png", Compose.Downscale(icon, s, s), $"app icon, {s} px");
    }

    /// <summary>A smiling pebble with rosy cheeks and a shine: our own drawing, made only of shapes.</summary>
    public static Canvas Mascot(int size)
    {
        var c = new Canvas(size, size);
        // u is a hundredth of the size, and the drawing is laid out in it, so the mascot keeps its
        // proportions at any size; at 420 px, u is 4.2.
        float m = size / 2f, u = size / 100f;
        var body = Shapes.Rotate(Shapes.Ellipse(m, m + 8 * u, 41 * u, 32 * u), m, m, -6);
        // A little sprout on its head, so the pebble reads as a friend and not a stone.
        Painter.Draw(c, Shapes.Capsule(m + 1 * u, m - 22 * u, m + 2 * u, m - 31 * u, 1.6f * u), new Style { Fill = Paints.Solid(Palette.Meadow), OutlineWidth = 2.2f * u });
        Art.Plate(c, Shapes.Rotate(Shapes.Ellipse(m - 7 * u, m - 35 * u, 9 * u, 4.5f * u), m - 7 * u, m - 35 * u, 25), Palette.Leaf, 2.2f * u, 0);
        Art.Plate(c, Shapes.Rotate(Shapes.Ellipse(m + 10 * u, m - 36 * u, 9 * u, 4.5f * u), m + 10 * u, m - 36 * u, -30), Palette.Leaf, 2.2f * u, 0);
        // The body comes after the sprout so that it covers the stem's foot, which at m - 22u lies
        // just below the body's top, near m - 24u.
        Art.Plate(c, body, Palette.Teal, 3.2f * u, 0);
        Painter.Fill(c, Shapes.Ellipse(m - 22 * u, m + 16 * u, 7 * u, 4.5f * u), Paints.Solid(Palette.Bubblegum.WithAlpha(0.8f)), 2);
        Painter.Fill(c, Shapes.Ellipse(m + 20 * u, m + 12 * u, 7 * u, 4.5f * u), Paints.Solid(Palette.Bubblegum.WithAlpha(0.8f)), 2);
        foreach (var ex in new[] { m - 13 * u, m + 11 * u })
        {
            // The right eye sits 2u higher, following the body's tilt, as the right cheek does.
            float ey = m + 2 * u + (ex > m ? -2 * u : 0);
            Painter.Fill(c, Shapes.Ellipse(ex, ey, 5.5f * u, 7 * u), Paints.Solid(Palette.Ink));
            Painter.Fill(c, Shapes.Circle(ex + 1.8f * u, ey - 2.8f * u, 2 * u), Paints.Solid(Palette.White));
        }
        // Taking away a slightly larger circle set 3u higher leaves a crescent, 2.5u thick at its
        // lowest point (from m + 17.5u to m + 20u).
        var smile = Shapes.Subtract(Shapes.Circle(m - 1 * u, m + 8 * u, 12 * u), Shapes.Circle(m - 1 * u, m + 5 * u, 12.5f * u));
        // Shapes are negative inside, so m + 10u - y keeps only what lies below that line and cuts
        // off the crescent's thin tips.
        Painter.Fill(c, Shapes.Intersect(smile, (x, y) => m + 10 * u - y), Paints.Solid(Palette.Ink));
        return c;
    }

    /// <summary>The word mark: each letter its own palette colour, gently bouncing, with sticker outline.</summary>
    public static Canvas WordMark(int width)
    {
        const string word = "Pebblekin";
        int h = (int)(width * 0.3f);
        var spans = string.Concat(word.Select((ch, i) =>
        {
            var col = LetterColors[i % LetterColors.Length];
            string hex = $"#{(int)(col.R * 255):X2}{(int)(col.G * 255):X2}{(int)(col.B * 255):X2}";
            // In SVG each dy moves the baseline for the letters after it too, so the steps must
            // alternate in sign: the first letter rises 0.05em, the second drops back, and the
            // word does not drift. The whole numbers written here are turned into those small
            // steps by the Replace calls below.
            string dy = (i % 2 == 0 ? -1 : 1).ToString(CultureInfo.InvariantCulture);
            return $"<tspan fill='{hex}' dy='{dy}em' dx='0.02em'>{ch}</tspan>".Replace("dy='-1em'", "dy='-0.05em'").Replace("dy='1em'", "dy='0.05em'");
        }));
        string svg = $"<svg xmlns='http://www.w3.org/2000/svg' width='{width}' height='{h}' viewBox='0 0 {width} {h}'>" +
                     $"<text x='50%' y='72%' text-anchor='middle' font-family='Andika' font-weight='bold' font-size='{width / 5.4f:F0}'>{spans}</text></svg>";
        var text = Svg.Render(svg, width, h);
        // Shine on every letter: lighten the upper half of each glyph.
        var lit = text.Clone();
        // The cut is one level line at 45 % of the canvas height, shared by all the letters; above
        // it 28 % of the alpha stays, below it none.
        Compose.MultiplyAlpha(lit, (x, y) => y < h * 0.45f ? 0.28f : 0);
        var shine = new Canvas(width, h);
        for (int i = 0; i < shine.Px.Length; i += 4)
        {
            // The same value in all four channels is white at opacity a in premultiplied form, so
            // the letter's own colour drops out and only its outline shape remains.
            float a = lit.Px[i + 3];
            shine.Px[i] = a; shine.Px[i + 1] = a; shine.Px[i + 2] = a; shine.Px[i + 3] = a;
        }
        Compose.Draw(text, shine, width / 2f, h / 2f);
        return Art.Sticker(text, width * 0.012f, width * 0.014f, width * 0.01f);
    }

    public static Canvas Logo(int width)
    {
        var word = WordMark((int)(width * 0.74f));
        var pebble = Mascot((int)(width * 0.24f));
        var sticker = Art.Sticker(pebble, width * 0.01f, width * 0.009f, width * 0.008f);
        // The height comes from the finished canvases, whichever is taller, so a change to either
        // part's proportions carries through to the logo.
        int h = Math.Max(word.Height, sticker.Height) + 20;
        var c = new Canvas(width, h);
        Compose.Draw(c, sticker, sticker.Width / 2f + 8, h / 2f, 1, -8);
        Compose.Draw(c, word, width - word.Width / 2f - 8, h / 2f + h * 0.04f);
        return c;
    }

    public static Canvas Icon(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        // Half sizes of 0.44 make the square 88 % of the canvas, leaving a 6 % margin on each side
        // for the outline.
        var square = Shapes.RoundRect(m, m, size * 0.44f, size * 0.44f, size * 0.2f);
        var rays = (Paint)((x, y) =>
        {
            float a = MathF.Atan2(y - m * 0.95f, x - m);
            float s = Math.Clamp(MathF.Sin(a * 10) * 5, -1, 1) * 0.5f + 0.5f;
            return Rgba.Lerp(Rgba.Hex("#FFD95A"), Rgba.Hex("#FFBF2E"), s);
        });
        Painter.Draw(c, square, new Style { Fill = rays, OutlineWidth = size * 0.03f, Outline = Palette.Ink, Softness = 3, Rim = size * 0.04f });
        Painter.Gloss(c, square, 0.3f, size * 0.03f, size * 0.14f);
        var pebble = Mascot((int)(size * 0.74f));
        Compose.Draw(c, pebble, m, m + size * 0.01f, 1, -6);
        return c;
    }
}
