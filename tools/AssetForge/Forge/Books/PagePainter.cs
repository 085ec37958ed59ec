using AssetForge.Imaging;

namespace AssetForge.Forge.Books;

/// <summary>
/// Paints a page's picture at any time of its loop: the place (painted once), the weather and the actors,
/// every motion a whole number of cycles over <see cref="Loop"/> seconds so the video loops without a seam.
/// </summary>
public sealed class PagePainter
{
    public const int W = 960, H = 540;
    public const float Loop = 4f;
    const float Tau = MathF.PI * 2;

    readonly Canvas _place;
    readonly StoryPage _page;
    readonly Dictionary<(string, int, bool), Canvas> _stickers;
    readonly (float X, float Y, float S, float Phase)[] _specks;
    readonly Canvas _drop, _star, _sparkle, _cloud, _petal;
    // A room seen from inside: its wall (with the window the sky shows through) and what stands in front of the actors.
    readonly Canvas? _wall, _front;

    public PagePainter(StoryPage page, Dictionary<(string, int, bool), Canvas> stickers, int seed)
    {
        _page = page;
        _stickers = stickers;
        _place = Place(page.Place);
        (_wall, _front) = Room(page.Place);
        var rng = new Rng((ulong)(seed + 11));
        _specks = Enumerable.Range(0, 40).Select(_ => (rng.Range(0, W), rng.Range(0, H), rng.Range(0.5f, 1.1f), rng.Range(0, 1f))).ToArray();
        _drop = Drop();
        _star = DecorArt.Star(46, Palette.Sun);
        _sparkle = DecorArt.Sparkle(40, Palette.White);
        _cloud = DecorArt.Cloud(240, seed % 2);
        _petal = Petal();
    }

    public Canvas At(float t)
    {
        var c = _place.Clone();
        float u = t / Loop; // 0..1 over the loop
        var w = _page.Weather;
        if (w.HasFlag(Weather.Clouds))
        {
            Compose.Draw(c, _cloud, 180 + 30 * MathF.Sin(Tau * u), 80, 0.8f);
            Compose.Draw(c, _cloud, 640 - 24 * MathF.Sin(Tau * u), 60, 0.55f, 0, 0.9f);
        }
        if (w.HasFlag(Weather.Stars))
            // Behind a wall only the window's share of the sky shows, so the whole sky is sown.
            for (int i = 0; i < (_wall is null ? 18 : _specks.Length); i++)
            {
                var s = _specks[i];
                float tw = 0.7f + 0.3f * MathF.Sin(Tau * (u * (1 + i % 3) + s.Phase));
                Compose.Draw(c, i % 3 == 0 ? _star : _sparkle, s.X, s.Y * 0.55f, s.S * tw, 0, 0.5f + 0.5f * tw);
            }
        if (w.HasFlag(Weather.Ripples))
            for (int i = 0; i < 3; i++)
            {
                float p = (u * 2 + i / 3f) % 1f;
                float cx = 250 + i * 230, cy = 470 + (i % 2) * 25;
                Painter.Fill(c, Shapes.Subtract(Shapes.Ellipse(cx, cy, 30 + 90 * p, 8 + 22 * p), Shapes.Ellipse(cx, cy, 22 + 86 * p, 4 + 19 * p)),
                    Paints.Solid(Palette.White.WithAlpha(0.55f * (1 - p))));
            }
        foreach (var a in _page.Actors) if (a.Outside) DrawActor(c, a, u);
        if (_wall is not null) Compose.Draw(c, _wall, W / 2f, H / 2f);
        foreach (var a in _page.Actors) if (!a.Outside) DrawActor(c, a, u);
        if (_front is not null) Compose.Draw(c, _front, W / 2f, H / 2f);
        if (w.HasFlag(Weather.Rain))
            foreach (var s in _specks)
            {
                // Each drop falls the height of the picture a whole number of times per loop.
                float y = (s.Y + u * H * 4) % (H + 60) - 30;
                Compose.Draw(c, _drop, s.X, y, s.S * 0.8f, 12);
            }
        if (w.HasFlag(Weather.Sparkles))
            for (int i = 20; i < 32; i++)
            {
                var s = _specks[i];
                float tw = MathF.Max(0, MathF.Sin(Tau * (u * 2 + s.Phase)));
                if (tw > 0.05f) Compose.Draw(c, _sparkle, s.X, s.Y * 0.8f, 0.5f + 0.6f * tw, 45 * u, tw);
            }
        if (w.HasFlag(Weather.Petals))
            for (int i = 0; i < 14; i++)
            {
                var s = _specks[i];
                float x = (s.X + u * W) % (W + 80) - 40;
                float y = s.Y * 0.8f + 30 * MathF.Sin(Tau * (u * 2 + s.Phase));
                Compose.Draw(c, _petal, x, y, s.S, 360 * (u + s.Phase));
            }
        return c;
    }

    void DrawActor(Canvas c, Actor a, float u)
    {
        var art = _stickers[(a.Emoji, a.Size, a.Flip)];
        float ph = Tau * (u + a.Phase);
        float x = a.X, y = a.Y, scale = 1, rot = 0, alpha = 1;
        switch (a.Move)
        {
            case Move.Bob: y += 12 * MathF.Sin(ph); rot = 3 * MathF.Sin(ph + 1); break;
            case Move.Sway: rot = 7 * MathF.Sin(ph); break;
            case Move.Hop: y -= 60 * MathF.Abs(MathF.Sin(ph)); scale = 1 + 0.04f * MathF.Cos(2 * ph); break;
            case Move.Drift: x += 50 * MathF.Sin(ph); y += 6 * MathF.Sin(2 * ph); break;
            case Move.Pulse: scale = 1 + 0.06f * MathF.Sin(2 * ph); rot = 3 * MathF.Sin(ph); break;
            case Move.Fly: x += 90 * MathF.Sin(ph); y += 40 * MathF.Sin(2 * ph); rot = 10 * MathF.Cos(ph); break;
            case Move.Twinkle: scale = 1 + 0.12f * MathF.Sin(2 * ph); alpha = 0.8f + 0.2f * MathF.Sin(2 * ph); rot = 8 * MathF.Sin(ph); break;
            case Move.Waddle: x += 40 * MathF.Sin(ph); rot = 8 * MathF.Sin(4 * ph); y -= 6 * MathF.Abs(MathF.Sin(4 * ph)); break;
            case Move.Swim: x += 70 * MathF.Sin(ph); y += 10 * MathF.Sin(3 * ph); break;
            case Move.Climb:
                {
                    // Up the hill from the right, once a loop, entering and leaving beyond the picture's edges so the loop has no seam;
                    // an engine and the car behind it (a phase ClimbTrail apart) keep the hill from being empty while they wrap round.
                    // Each faces left, nose tilted up the slope, and the engine's chimney puffs smoke behind it.
                    float along = ((u + a.Phase) % 1f + 1f) % 1f;
                    x = ClimbFrom - ClimbLength * along;
                    float slope = (HillY(x + 1) - HillY(x - 1)) / 2;
                    y = HillY(x) - a.Size * 0.3f + 3 * MathF.Sin(8 * ph);
                    rot = MathF.Atan(slope) * 180 / MathF.PI;
                    if (a.Emoji == "locomotive")
                        for (int k = 0; k < 3; k++)
                        {
                            float age = (u * 4 + k / 3f) % 1f;
                            Compose.Draw(c, _cloud, x - a.Size * 0.22f + 70 * age, y - a.Size * 0.5f - 90 * age, 0.18f + 0.3f * age, 0, 0.95f * (1 - age));
                        }
                    break;
                }
        }
        Compose.Draw(c, art, x, y, scale, rot, alpha);
    }

    public static Canvas Place(Place place)
    {
        var c = new Canvas(W, H);
        switch (place)
        {
            case Books.Place.Pond:
            case Books.Place.RainyPond:
                bool rain = place == Books.Place.RainyPond;
                Painter.Fill(c, (x, y) => -1, rain ? Paints.Vertical(Rgba.Hex("#8FA3C8"), Rgba.Hex("#C9D6EA"), 0, H * 0.6f) : Paints.Vertical(Rgba.Hex("#5CC2FF"), Rgba.Hex("#D9F5FF"), 0, H * 0.6f));
                Painter.Fill(c, (x, y) => 300 + 30 * MathF.Sin(x / 150f) - y, Paints.Solid(Rgba.Lerp(Palette.Leaf, Palette.SkyBottom, rain ? 0.5f : 0.35f)));
                Painter.Fill(c, (x, y) => 340 + 20 * MathF.Sin(x / 110f + 2) - y, Paints.Vertical(Palette.Leaf.Shade(0.15f), Palette.Meadow, 330, H));
                Painter.Draw(c, Shapes.Ellipse(480, 455, 420, 80), new Style { Fill = Paints.Vertical(Rgba.Hex("#7FD6FF"), Palette.Ocean, 380, 535), OutlineWidth = 5, Outline = Palette.Meadow.Shade(-0.4f), Softness = 2f });
                break;
            case Books.Place.Bedtime:
                // The night sky; the room in front of it is the wall and the bed (Room).
                Painter.Fill(c, (x, y) => -1, Paints.VerticalStops(0, 340, Rgba.Hex("#1B1650"), Palette.Night, Rgba.Hex("#4A3C9A")));
                break;
            case Books.Place.NightSky:
                Painter.Fill(c, (x, y) => -1, Paints.VerticalStops(0, H, Rgba.Hex("#1B1650"), Palette.Night, Rgba.Hex("#5B3FA8")));
                Painter.Fill(c, (x, y) => 450 + 25 * MathF.Sin(x / 170f) - y, Paints.Vertical(Rgba.Hex("#4A3C9A"), Rgba.Hex("#2E2675"), 420, H));
                break;
            case Books.Place.Bedroom:
                Painter.Fill(c, (x, y) => -1, Paints.Vertical(Rgba.Hex("#6A58C8"), Rgba.Hex("#9C8BE8"), 0, H));
                // A window onto the night sky, and a soft quilt along the bottom.
                Painter.Draw(c, Shapes.RoundRect(760, 170, 150, 120, 30), new Style { Fill = Paints.Vertical(Rgba.Hex("#1B1650"), Palette.Night, 50, 290), OutlineWidth = 10, Outline = Palette.Cream, Softness = 2 });
                Painter.Fill(c, Shapes.RoundRect(760, 170, 4, 118, 2), Paints.Solid(Palette.Cream));
                Painter.Fill(c, Shapes.RoundRect(760, 170, 148, 4, 2), Paints.Solid(Palette.Cream));
                Painter.Draw(c, (x, y) => 450 + 14 * MathF.Sin(x / 60f) - y, new Style { Fill = Paints.Vertical(Palette.Bubblegum, Palette.Coral.Shade(0.2f), 440, H), OutlineWidth = 6, Outline = Palette.Ink, Softness = 2 });
                for (int i = 0; i < 9; i++) Painter.Fill(c, Shapes.Heart(60 + i * 110, 500, 26), Paints.Solid(Palette.Cream.WithAlpha(0.7f)));
                break;
            case Books.Place.Hill:
                // A green hill that rises to the left, under the sky, with flowers on its side.
                Painter.Fill(c, (x, y) => -1, Paints.Vertical(Rgba.Hex("#5CC2FF"), Rgba.Hex("#E9FAFF"), 0, H * 0.6f));
                Painter.Fill(c, (x, y) => 330 + 28 * MathF.Sin(x / 180f + 1) - y, Paints.Solid(Rgba.Lerp(Palette.Leaf, Palette.SkyBottom, 0.3f)));
                Painter.Draw(c, (x, y) => HillY(x) - y, new Style { Fill = Paints.Vertical(Palette.Leaf.Shade(0.25f), Palette.Meadow, 150, H), OutlineWidth = 6, Outline = Palette.Meadow.Shade(-0.4f), Softness = 2 });
                var flowers = new Rng(29);
                for (int i = 0; i < 34; i++)
                {
                    float fx = flowers.Range(0, W);
                    Painter.Fill(c, Shapes.Circle(fx, flowers.Range(HillY(fx) + 30, H), flowers.Range(5, 9)), Paints.Solid((i % 3 == 0 ? Palette.Sun : i % 3 == 1 ? Palette.White : Palette.Bubblegum).WithAlpha(0.9f)));
                }
                break;
            case Books.Place.Garden:
            case Books.Place.Meadow:
            case Books.Place.LeafMeadow:
                bool meadow = place != Books.Place.Garden;
                Painter.Fill(c, (x, y) => -1, Paints.Vertical(Rgba.Hex("#5CC2FF"), Rgba.Hex("#E9FAFF"), 0, H * 0.6f));
                Painter.Fill(c, (x, y) => (meadow ? 280 : 360) + 28 * MathF.Sin(x / 180f + 1) - y, Paints.Solid(Rgba.Lerp(Palette.Leaf, Palette.SkyBottom, 0.3f)));
                Painter.Fill(c, (x, y) => (meadow ? 330 : 420) + 18 * MathF.Sin(x / 120f) - y, Paints.Vertical(Palette.Leaf.Shade(0.2f), Palette.Meadow, 320, H));
                if (place == Books.Place.Meadow)
                    Painter.Draw(c, Shapes.Rotate(Shapes.Ellipse(480, 440, 300, 80), 480, 440, -6), new Style { Fill = Paints.Vertical(Palette.Leaf.Shade(0.35f), Palette.Leaf.Shade(-0.1f), 360, 520), OutlineWidth = 6, Outline = Palette.Meadow.Shade(-0.4f), Softness = 2, Gloss = 0.2f });
                var rng = new Rng(23);
                for (int i = 0; i < 30; i++)
                    Painter.Fill(c, Shapes.Circle(rng.Range(0, W), rng.Range(meadow ? 350 : 440, H), rng.Range(5, 9)), Paints.Solid((i % 3 == 0 ? Palette.Sun : i % 3 == 1 ? Palette.White : Palette.Bubblegum).WithAlpha(0.9f)));
                if (place == Books.Place.LeafMeadow) Leaf(c, 470, 445);
                break;
        }
        return c;
    }

    /// <summary>Where a climber starts (beyond the right edge), how far it goes in a loop, and the phase a car trails its engine by.</summary>
    const float ClimbFrom = W + 100, ClimbLength = W + 390;
    public const float ClimbTrail = 190 / ClimbLength;

    /// <summary>The height of the hill's top edge at x: low on the right, high on the left, gently rounded.</summary>
    static float HillY(float x) => 470 - 0.24f * (W - x) + 14 * MathF.Sin(x / 130f);

    /// <summary>A big green leaf lying in the grass, seen a little from above, with its stem, midrib and veins.</summary>
    static void Leaf(Canvas c, float cx, float cy)
    {
        const float length = 250, width = 62, tilt = -5;
        var outline = new List<(float X, float Y)>();
        for (int i = 0; i <= 40; i++)
        {
            float s = -1 + i / 20f;
            outline.Add((cx + s * length, cy - width * MathF.Pow(MathF.Max(0, 1 - s * s), 0.7f) * (1 - 0.15f * s)));
        }
        for (int i = 39; i >= 1; i--)
        {
            float s = -1 + i / 20f;
            outline.Add((cx + s * length, cy + width * 0.8f * MathF.Pow(MathF.Max(0, 1 - s * s), 0.7f) * (1 - 0.15f * s)));
        }
        var leaf = Shapes.Rotate(Shapes.Polygon(outline, 2), cx, cy, tilt);
        // Brighter than the grass round it, and outlined darker, so the leaf stands out from the meadow.
        var dark = Palette.Meadow.Shade(-0.6f);
        Painter.Draw(c, Shapes.Rotate(Shapes.Capsule(cx - length - 46, cy + 10, cx - length + 10, cy, 6), cx, cy, tilt), new Style { Fill = Paints.Solid(Palette.Meadow), OutlineWidth = 4, Outline = dark, Softness = 2 });
        Painter.Draw(c, leaf, new Style { Fill = Paints.Vertical(Rgba.Hex("#B8F070"), Rgba.Hex("#6CCB3C"), cy - width, cy + width), OutlineWidth = 7, Outline = dark, Softness = 2, Gloss = 0.3f, ShadowDy = 7, ShadowBlur = 9 });
        var veins = new List<Sdf> { Shapes.Capsule(cx - length + 20, cy, cx + length - 30, cy, 3.5f) };
        for (int i = 0; i < 5; i++)
        {
            float x = cx - length * 0.6f + i * length * 0.3f;
            veins.Add(Shapes.Capsule(x, cy, x + 40, cy - width * 0.55f, 2.5f));
            veins.Add(Shapes.Capsule(x, cy, x + 36, cy + width * 0.45f, 2.5f));
        }
        Painter.Fill(c, Shapes.Intersect(Shapes.Rotate(Shapes.Union([.. veins]), cx, cy, tilt), Shapes.Grow(leaf, -6)), Paints.Solid(Rgba.Hex("#4FA82E").WithAlpha(0.75f)));
    }

    /// <summary>
    /// The bedroom at bedtime, in two layers: the wall with a big window onto the night sky, its curtains, the
    /// quilted rug and the bed's headboard and pillow, over which Teddy sits; then the blanket that tucks him in.
    /// </summary>
    static (Canvas? wall, Canvas? front) Room(Place place)
    {
        if (place != Books.Place.Bedtime) return (null, null);
        var wall = new Canvas(W, H);
        var window = Shapes.RoundRect(690, 185, 185, 130, 34);
        var wood = Rgba.Hex("#D08A55");
        Painter.Fill(wall, Shapes.Subtract((x, y) => -1, window), Paints.Vertical(Rgba.Hex("#6A58C8"), Rgba.Hex("#9C8BE8"), 0, H));
        // Faint stripes on the wallpaper, so the wall reads as a room and not as more sky.
        for (int i = 0; i < 12; i++)
            Painter.Fill(wall, Shapes.Subtract(Shapes.RoundRect(40 + i * 80, 240, 9, 260, 9), Shapes.Grow(window, 14)), Paints.Solid(Palette.White.WithAlpha(0.07f)));
        var frame = Shapes.Subtract(Shapes.Grow(window, 14), window);
        var bars = Shapes.Intersect(Shapes.Union(Shapes.RoundRect(690, 185, 6, 130, 3), Shapes.RoundRect(690, 185, 185, 6, 3)), Shapes.Grow(window, 1));
        Painter.Draw(wall, Shapes.Union(frame, bars), new Style { Fill = Paints.Solid(Palette.Cream), OutlineWidth = 6, Outline = Palette.Ink, Softness = 2, ShadowDy = 4, ShadowBlur = 6 });
        // Curtains drawn back to either side, on a rod.
        foreach (float side in new[] { -1f, 1f })
        {
            float cx = 690 + side * 205;
            var curtain = Shapes.SmoothUnion(Shapes.RoundRect(cx, 150, 34, 120, 26), Shapes.Ellipse(cx - side * 6, 300, 44, 40), 30);
            Painter.Draw(wall, curtain, new Style { Fill = Paints.Vertical(Palette.Bubblegum, Palette.Coral.Shade(0.15f), 30, 340), OutlineWidth = 6, Outline = Palette.Ink, Softness = 2, Rim = 8 });
            Painter.Fill(wall, Shapes.RoundRect(cx, 236, 38, 7, 4), Paints.Solid(Palette.Sun));
        }
        Painter.Draw(wall, Shapes.Capsule(470, 34, 910, 34, 9), new Style { Fill = Paints.Solid(wood), OutlineWidth = 5, Outline = Palette.Ink, Softness = 2 });
        // The rug along the bottom, as in the other bedroom pages.
        Painter.Draw(wall, (x, y) => 470 + 12 * MathF.Sin(x / 60f) - y, new Style { Fill = Paints.Vertical(Palette.Bubblegum, Palette.Coral.Shade(0.2f), 460, H), OutlineWidth = 6, Outline = Palette.Ink, Softness = 2 });
        for (int i = 0; i < 9; i++) Painter.Fill(wall, Shapes.Heart(60 + i * 110, 512, 22), Paints.Solid(Palette.Cream.WithAlpha(0.7f)));
        // The bed: a rounded headboard with a heart, and a plump pillow.
        Painter.Draw(wall, Shapes.Union(Shapes.RoundRect(250, 300, 175, 115, 60), Shapes.RoundRect(95, 420, 16, 70, 8), Shapes.RoundRect(405, 420, 16, 70, 8)),
            new Style { Fill = Paints.Vertical(wood.Shade(0.25f), wood.Shade(-0.1f), 185, 480), OutlineWidth = 7, Outline = Palette.Ink, Softness = 2, Gloss = 0.25f });
        Painter.Fill(wall, Shapes.Heart(250, 222, 30), Paints.Solid(Palette.Coral.Shade(0.2f)));
        Painter.Draw(wall, Shapes.RoundRect(250, 330, 120, 42, 36), new Style { Fill = Paints.Vertical(Palette.White, Palette.Cream, 290, 372), OutlineWidth = 5, Outline = Palette.Ink, Softness = 2, Rim = 6 });

        var front = new Canvas(W, H);
        // The blanket, with a folded-back sheet along its top, over Teddy's legs.
        var blanket = Shapes.RoundRect(250, 420, 200, 62, 28);
        Painter.Draw(front, blanket, new Style { Fill = Paints.Vertical(Palette.Ocean.Shade(0.35f), Palette.Ocean.Shade(0.05f), 360, 480), OutlineWidth = 7, Outline = Palette.Ink, Softness = 2, ShadowDy = 5, ShadowBlur = 8, Rim = 8 });
        for (int i = 0; i < 5; i++)
            Painter.Fill(front, Shapes.Star(110 + i * 70, 435 + (i % 2) * 18, 14, 6.5f, 5, i * 17, 2), Paints.Solid(Palette.Sun.WithAlpha(0.9f)));
        Painter.Draw(front, Shapes.Intersect(Shapes.RoundRect(250, 372, 198, 18, 16), Shapes.Grow(blanket, 4)), new Style { Fill = Paints.Solid(Palette.Cream), OutlineWidth = 5, Outline = Palette.Ink, Softness = 2 });
        return (wall, front);
    }

    static Canvas Drop()
    {
        var c = new Canvas(24, 40);
        Painter.Draw(c, Shapes.SmoothUnion(Shapes.Circle(12, 27, 9), Shapes.Polygon([(12, 3), (4, 26), (20, 26)], 2), 4),
            new Style { Fill = Paints.Vertical(Rgba.Hex("#DDF3FF"), Rgba.Hex("#7FC8FF"), 4, 36), OutlineWidth = 2.5f, Outline = Palette.Ocean.Shade(-0.3f), Softness = 1.5f });
        return c;
    }

    static Canvas Petal()
    {
        var c = new Canvas(36, 36);
        Painter.Draw(c, Shapes.Ellipse(18, 18, 14, 8), new Style { Fill = Paints.Vertical(Palette.Bubblegum.Shade(0.4f), Palette.Bubblegum, 10, 26), OutlineWidth = 2.5f, Outline = Palette.Coral.Shade(-0.3f), Softness = 1.5f });
        return c;
    }
}
