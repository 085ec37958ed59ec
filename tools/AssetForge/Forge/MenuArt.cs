/*
 * Draws the sprites of the main menu and writes each with a note on how to place it. Run goes
 * through Activities for a plate and a picture per ring button, then makes the glow, shadow and
 * tap ring that go with them, the parts of the video button and the planet. The builders each
 * return a new canvas and share no state, but their measurements depend on one another: the halo
 * is sized to the plate, and the video parts are laid out around one thumbnail size.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>Main-menu ring buttons (plate + picture for the "Button" child), the video button parts and the round world.</summary>
public sealed class MenuArt : IForgeStep
{
    public string Name => "menu";
    public bool SelfContained => false;

    /// <summary>
    /// Id becomes part of the file names, so changing it renames the sprites. Emoji is a key that
    /// Run turns into a picture, Color tints the plate, and What only fills in the purpose text.
    /// </summary>
    public static readonly (string Id, string Emoji, Rgba Color, string What)[] Activities =
    [
        ("Videos", "television", Palette.Coral, "videos ring"),
        ("Books", "books", Palette.Tangerine, "books ring"),
        ("Coloring", "artist-palette", Palette.Grape, "coloring gallery"),
        ("Memory", "memory", Palette.Teal, "memory game"),
        ("Alphabet", "input-latin-uppercase", Palette.Sun, "alphabet game"),
        ("Settings", "gear", Palette.Ocean, "settings"),
    ];

    public void Run(Output o)
    {
        foreach (var (id, emoji, color, what) in Activities)
        {
            o.Png($"Resources/Sprites/Menu/RingPlate{id}.png", RingPlate(color),
                $"ring button body for the {what} (collider ~ circle r 300 around the centre); draw behind its \"Button\" child");
            // Three keys pick an icon drawn in code; the others are passed on as emoji names, so a
            // new entry needs either a valid emoji name or its own case here.
            var art = emoji switch { "memory" => Icons.MemoryCards(380), "gear" => Icons.Gear(380, Palette.Sun), "television" => Icons.Television(380), _ => Art.Emoji(emoji, 380) };
            o.Png($"Resources/Sprites/Menu/Picture{id}.png", Art.Sticker(art, 16, 10, 10),
                $"picture of the {what} button: the sprite of the \"Button\" child that move_A / move_B animate");
        }
        // The rim of 322 is RingPlate's radius of 300 plus the 22 given to Art.Plate with it;
        // change them together, or the light no longer meets the plate.
        o.Png("Resources/Sprites/Menu/RingGlow.png", Halo(760, 322), "warm halo hugging the active (top) ring button's plate (rim at 322 px from the centre, gone by the edge); breathe it in alpha and a little in scale");
        o.Png("Resources/Sprites/Menu/ButtonShadow.png", Shadow(520, 120), "soft shadow on the ground under a ring button (shrink it while the button hops)");
        o.Png("Resources/Sprites/Menu/TapRing.png", TapRing(300), "tap feedback: a white ring to grow (0.3 -> 1.2) and fade over 0.35 s where the finger lands");
        VideoButton(o);
        o.Png("Resources/Sprites/Menu/Planet.png", Planet(1600),
            "the round little world the rings stand on: centre it at the ring origin, scale 1.5 (ground radius ~1090 units, bushes peek ~60 units beyond), turn it with the decorations");
    }

    internal static Canvas RingPlate(Rgba color)
    {
        var c = new Canvas(720, 720);
        // The centre lies 8 px above the canvas's own, half of the 16 passed as the last argument.
        Art.Plate(c, Shapes.Circle(360, 352, 300), color, 22, 16);
        // The inner face has its brightest point at y = 320, 32 px above its centre, so it looks
        // lit from above.
        Painter.Draw(c, Shapes.Circle(360, 352, 236), new Style
        {
            Fill = Paints.Radial(color.Shade(0.62f), color.Shade(0.3f), 360, 320, 260),
            OutlineWidth = 8, Outline = color.Shade(-0.35f), Softness = 3f,
        });
        return c;
    }

    private static Canvas Shadow(int w, int h)
    {
        var c = new Canvas(w, h);
        Painter.Rows(c, (x, y) =>
        {
            // Dividing by the half width and half height turns the ellipse into a unit circle: d
            // is 0 in the middle and 1 where the ellipse touches the canvas edges.
            float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f), d = MathF.Sqrt(dx * dx + dy * dy);
            // With its edges given in falling order the step runs backwards: full strength (alpha
            // 0.35) up to d = 0.3, about 0.175 at d = 0.65, nothing from d = 1 on.
            c.Blend((int)x, (int)y, Palette.Ink.WithAlpha(0.35f * Painter.SmoothStep(1f, 0.3f, d)), 1);
        });
        return c;
    }

    private static Canvas TapRing(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        // At size 300 the band runs from radius 102 to 132, which leaves 18 px for the outline and
        // soft edge.
        var ring = Shapes.Subtract(Shapes.Circle(m, m, size * 0.44f), Shapes.Circle(m, m, size * 0.34f));
        Painter.Draw(c, ring, new Style { Fill = Paints.Solid(Palette.White.WithAlpha(0.9f)), OutlineWidth = size * 0.02f, Outline = Palette.Sun, Softness = 2 });
        return c;
    }

    public static Canvas Glow(int size)
    {
        var c = new Canvas(size, size);
        float r = size / 2f;
        Painter.Rows(c, (x, y) =>
        {
            float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
            // In the corners d exceeds 1, and a negative base with a fractional power gives NaN,
            // hence the clamp before Pow. Halfway out the alpha is about 0.33.
            float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.6f);
            c.Blend((int)x, (int)y, Rgba.Lerp(Palette.White, Palette.Sun, d).WithAlpha(a), 1f);
        });
        return c;
    }

    /// <summary>
    /// A ring of warm light brightest at the plate's rim (<paramref name="rim"/> pixels from the centre) and
    /// fading out to the edge: what shows around the plate is a clear halo, and nothing inside the plate,
    /// which hides it there, is worth painting.
    /// </summary>
    public static Canvas Halo(int size, float rim)
    {
        var c = new Canvas(size, size);
        // The light begins 40 px inside the rim, so a plate drawn a little smaller still shows no
        // gap. The rim must stay below size / 2, as r - rim is a divisor further down.
        float r = size / 2f, inner = rim - 40;
        Painter.Rows(c, (x, y) =>
        {
            float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
            if (d <= inner || d >= r) return;
            // Both branches give 1 at the rim, so they meet without a step. For size 760 and rim
            // 322, d = 302 gives 0.5 on the inside, and d = 351, halfway to the edge, gives 0.5 to
            // the power 1.4, about 0.38.
            float a = d < rim ? Painter.SmoothStep(inner, rim, d) : MathF.Pow(1 - Painter.SmoothStep(rim, r, d), 1.4f);
            float warm = Math.Clamp((d - rim) / (r - rim), 0, 1);
            c.Blend((int)x, (int)y, Rgba.Lerp(Rgba.Lerp(Palette.White, Palette.Sun, 0.3f), Palette.Sun, warm).WithAlpha(0.95f * a), 1f);
        });
        return c;
    }

    private static void VideoButton(Output o)
    {
        // The thumbnail is scaled to 720 x 405 units (16:9) by the button; everything here is laid around that.
        const int W = 720, H = 405;
        var frame = new Canvas(W + 110, H + 110);
        float cx = frame.Width / 2f, cy = frame.Height / 2f - 4;
        var outer = Shapes.RoundRect(cx, cy, W / 2f + 26, H / 2f + 26, 54);
        // With 2 px off each half size the opening is 716 x 401, so the frame laps over the
        // thumbnail's edges and hides them.
        var hole = Shapes.RoundRect(cx, cy, W / 2f - 2, H / 2f - 2, 30);
        Art.Plate(frame, Shapes.Subtract(outer, hole), Palette.Coral, 14, 12);
        // A dark 9 px lip just outside the opening, painted over the plate's inner edge.
        Painter.Draw(frame, Shapes.Subtract(Shapes.Grow(hole, 9), hole), new Style
        {
            Fill = Paints.Solid(Palette.Ink.WithAlpha(0.9f)),
        });
        o.Png("Resources/Sprites/Menu/VideoFrame.png", frame,
            "frame over a 720 x 405 thumbnail (transparent hole of exactly that size at the centre, 4 px above centre)");

        var mask = new Canvas(W, H);
        var shape = Shapes.RoundRect(W / 2f, H / 2f, W / 2f, H / 2f, 30);
        Painter.Rows(mask, (x, y) =>
        {
            float cov = Math.Clamp(0.5f - shape(x, y), 0f, 1f);
            // Alpha runs from 0.002 to 0.998 and so never touches either end: a cut-off of 0 shows
            // nothing, and 1 shows everything. Coverage only rounds the corners to match the
            // overlay, which is filled with the same shape.
            mask.Blend((int)x, (int)y, new Rgba(1, 1, 1, 0.002f + 0.996f * x / W), cov);
        });
        o.Png("Resources/Sprites/Menu/VideoDownloadMask.png", mask,
            "sprite mask of the download overlay: alpha rises 0 -> 1 from left to right, so cut-off = progress reveals the overlay from the left (see ART.md)");

        var fill = new Canvas(W, H);
        Painter.Fill(fill, shape, (x, y) =>
        {
            // x + y is not negative on this canvas, so a plain remainder is enough; each stripe is
            // 46 px wide measured along x.
            bool stripe = ((x + y) / 46f) % 2f < 1f;
            return (stripe ? Palette.Sun.Shade(0.35f) : Palette.Cream).WithAlpha(0.6f);
        });
        o.Png("Resources/Sprites/Menu/VideoDownloadFill.png", fill, "the download overlay: sunny striped veil, masked by VideoDownloadMask");

        o.Png("Resources/Sprites/Menu/VideoDownloadBadge.png", DownloadBadge(190),
            "round badge with a down arrow, shown on a thumbnail whose video is not yet on the device");

        var waiting = new Canvas(W, H);
        Painter.Fill(waiting, shape, Paints.Vertical(Palette.SkyBottom, Palette.SkyTop, 0, H));
        var clapper = Art.Sticker(Art.Emoji("clapper-board", 300), 12, 10, 10);
        Compose.Draw(waiting, clapper, W / 2f, H / 2f, 1, -6);
        o.Png("Resources/Sprites/Menu/VideoThumbnailWaiting.png", waiting, "stand-in picture (720 x 405) shown until a clip's thumbnail has loaded, or when it cannot be");

        var banner = new Canvas(680, 130);
        Art.Plate(banner, Shapes.RoundRect(340, 60, 318, 46, 46), Palette.Sun, 9, 8);
        o.Png("Resources/Sprites/Menu/VideoTitleBanner.png", banner, "pill behind the clip title (under the thumbnail); title text in Ink, shadow in Cream");
    }

    public static Canvas DownloadBadge(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, r = size * 0.4f;
        Art.Plate(c, Shapes.Circle(m, m - 3, r), Palette.Ocean, size * 0.05f, size * 0.04f);
        // The arrow is measured in tenths of the badge's radius, so it grows with the badge; at
        // size 190, r is 76 and u is 7.6.
        float u = r / 10f;
        var arrow = Shapes.Polygon([
            (m - 2.2f * u, m - 6 * u), (m + 2.2f * u, m - 6 * u), (m + 2.2f * u, m - 0.5f * u), (m + 5.2f * u, m - 0.5f * u),
            (m, m + 5.4f * u), (m - 5.2f * u, m - 0.5f * u), (m - 2.2f * u, m - 0.5f * u)], u * 0.9f);
        // The points are laid around the canvas centre, so the arrow is moved up by the same 3 px
        // as the circle.
        Art.Icon(c, Shapes.Offset(arrow, 0, -3), size * 0.025f);
        return c;
    }

    private static Canvas Planet(int size)
    {
        var c = new Canvas(size, size);
        // The 75 px margin leaves room for the bushes, whose size is in fixed pixels; a smaller
        // planet would keep the same bushes and flowers on a smaller disc. At 1600 the radius is
        // 725.
        float m = size / 2f, r = size / 2f - 75;
        var body = Shapes.Circle(m, m, r);
        // Round bushes peeking out from behind the horizon, so the edge of the world looks soft and alive.
        var bushRng = new Rng(11);
        for (int i = 0; i < 12; i++)
        {
            float a = (i + bushRng.Range(-0.2f, 0.2f)) * MathF.PI * 2 / 12;
            // The bush centre lies just outside the horizon, so its main circle stands 1.1 times
            // its radius beyond it, about 44 to 64 px before the outline.
            float br = bushRng.Range(40, 58), rr = r + br * 0.1f;
            float bx = m + MathF.Cos(a) * rr, by = m + MathF.Sin(a) * rr;
            // Adding 1.57, a quarter turn, puts the second, smaller lump sideways along the
            // horizon instead of further out.
            var bush = Shapes.SmoothUnion(Shapes.Circle(bx, by, br), Shapes.Circle(bx + MathF.Cos(a + 1.57f) * br * 0.8f, by + MathF.Sin(a + 1.57f) * br * 0.8f, br * 0.7f), 10);
            Painter.Draw(c, bush, new Style
            {
                Fill = Paints.Radial(Palette.Leaf.Shade(0.3f), Palette.Meadow.Shade(0.05f), bx, by, br * 1.3f),
                OutlineWidth = 12, Outline = Palette.Meadow.Shade(-0.4f), Softness = 3f,
            });
            Painter.Fill(c, Shapes.Circle(bx - MathF.Cos(a + 0.8f) * br * 0.35f, by - MathF.Sin(a + 0.8f) * br * 0.35f, br * 0.22f), Paints.Solid(Palette.White.WithAlpha(0.35f)), 3);
        }
        // The ground goes on after the bushes and hides their inner halves; drawn earlier, it
        // would leave them lying on top of the planet.
        Painter.Draw(c, body, new Style
        {
            Fill = Paints.Radial(Palette.Leaf.Shade(0.25f), Palette.Meadow, m, m - r * 0.4f, r * 1.4f),
            OutlineWidth = 16, Outline = Palette.Meadow.Shade(-0.4f), Softness = 3f,
        });
        // A lighter grass band along the rim, and flowers standing on it all the way round.
        Painter.Fill(c, Shapes.Subtract(body, Shapes.Circle(m, m, r - 70)), (x, y) => Palette.Leaf.Shade(0.15f));
        // Flowers and grass patches draw from this one generator in turn, so an extra draw for a
        // flower also moves every patch. The bushes have their own and stay put.
        var rng = new Rng(7);
        var petals = new[] { Palette.White, Palette.Sun, Palette.Bubblegum, Palette.Coral, Palette.Cream };
        for (int i = 0; i < 56; i++)
        {
            float a = i * MathF.PI * 2 / 56 + rng.Range(-0.03f, 0.03f);
            // Between 20 and 58 px inside the horizon, the flower centres stay on the 70 px grass
            // band.
            float rr = r - rng.Range(20, 58);
            float fx = m + MathF.Cos(a) * rr, fy = m + MathF.Sin(a) * rr, s = rng.Range(9, 16);
            // The angle around the planet is converted to degrees and turns the flower, so each
            // one faces outwards in the same way.
            var flower = Shapes.Star(fx, fy, s * 1.5f, s * 0.9f, 5, a * 180 / MathF.PI, s * 0.45f);
            Painter.Draw(c, flower, new Style { Fill = Paints.Solid(petals[i % petals.Length]), OutlineWidth = 3, Outline = Palette.Meadow.Shade(-0.4f) });
            Painter.Fill(c, Shapes.Circle(fx, fy, s * 0.45f), Paints.Solid(Palette.Tangerine));
        }
        for (int i = 0; i < 26; i++)
        {
            // Patch centres stay between radius 145 and 595 at this size, which keeps them off the
            // grass band.
            float a = rng.Range(0, MathF.PI * 2), rr = rng.Range(r * 0.2f, r - 130);
            float fx = m + MathF.Cos(a) * rr, fy = m + MathF.Sin(a) * rr;
            Painter.Fill(c, Shapes.Ellipse(fx, fy, rng.Range(30, 70), rng.Range(14, 26)), Paints.Solid(Palette.Meadow.Shade(0.12f).WithAlpha(0.55f)));
        }
        return c;
    }
}
