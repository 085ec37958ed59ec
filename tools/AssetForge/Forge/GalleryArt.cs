/*
 * Draws the gallery cards, the pancake picture and the free-paint controls from distance functions
 * and saves them as PNGs. Run hands each finished Canvas to Output with a path and a purpose text,
 * while the pancakes go through ColoringPictures.Make. A shape function (Sdf) is negative inside
 * its shape, so Intersect with a half-plane cuts a shape along a line; y grows downwards. The
 * helpers paint back to front on a fresh canvas, so the order of their draw calls decides what
 * covers what.
 */
using AssetForge.Imaging;
using static AssetForge.Imaging.Shapes;
using Region = AssetForge.Forge.ColoringPictures.Region;
using Picture = AssetForge.Forge.ColoringPictures.Picture;

namespace AssetForge.Forge;

/// <summary>
/// The gallery and the free-paint canvas: the two card looks (white, so each card's colour tints them) with
/// the mat the thumbnail sits on and the face a card wears, the finished star, the free-paint picture of
/// pancakes (a layered picture like the coloring ones), the tablecloth behind it, the control icons and the
/// free-paint button of the main ring.
/// </summary>
public sealed class GalleryArt : IForgeStep
{
    public string Name => "gallery";
    /// <summary>
    /// True also makes Quick true through the interface's default, so these files are remade by
    /// --check; a helper that needed an outside tool would break that promise.
    /// </summary>
    public bool SelfContained => true;

    /// <summary>
    /// Both card looks take their geometry from this size, but their margins (22, 52, 58) are fixed
    /// pixels and do not scale with it.
    /// </summary>
    public const int CardW = 520, CardH = 460;
    static readonly Rgba Golden = Rgba.Hex("#F4B860"), Syrup = Rgba.Hex("#B5651D"), Berry = Rgba.Hex("#E23E57"), Blue = Rgba.Hex("#4361EE");

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Gallery/";
        // The rounded body spans x 22 to 498 and y 22 to 426. Its centre is raised 6 px, leaving
        // 34 px below for the shadow against 22 px on the other sides.
        o.Png(dir + "CardRound.png", Card(RoundRect(CardW / 2f, CardH / 2f - 6, CardW / 2f - 22, CardH / 2f - 28, 56)), "gallery card, rounded look (white: the card colour tints it); the thumbnail sits on its mat");
        o.Png(dir + "CardScallop.png", Card(Scallop()), "gallery card, scalloped look (white, tinted by the card colour)");
        o.Png(dir + "Mat.png", Mat(), "the white mat a thumbnail lies on inside a card");
        o.Png(dir + "CardFace.png", CardFace(), "the eyes and smile peeking over a card's top edge");
        o.Png(dir + "Finished.png", Finished(), "the small star badge on the card of a picture already finished");

        // The number ending each region indexes the colour list, so reordering the colours
        // repaints the picture. Regions run from back to front. Pancake centres are 88 apart at
        // 104 tall, so neighbours overlap by 16 and no gap opens. The face, about x 441 to 559,
        // fits between the syrup drips at x 300 and 655, and the short drip at x 420 ends above
        // it.
        ColoringPictures.Make(o, Pancakes());
        const string paint = "Resources/Sprites/FreePaint/";
        o.Png(paint + "Tablecloth.png", Tablecloth(1100, 620), "the free-paint backdrop: a gingham tablecloth that shows where paint falls on the table, tinted by it");
        o.Png(paint + "Swatch.png", Swatch(), "a colour swatch of the free-paint screen: a blob of paint (white, tinted by its colour)");
        o.Png(paint + "Eraser.png", Button(Palette.Bubblegum, EraserIcon), "the eraser toggle");
        o.Png(paint + "Shading.png", Button(Palette.Sun, ShadingIcon), "the shading toggle: a ball with its shadow");
        o.Png(paint + "Save.png", Button(Palette.Leaf, SaveIcon), "the save button: a picture going into its folder");
        o.Png(paint + "Load.png", Button(Palette.Ocean, LoadIcon), "the load button: a picture coming back out of its folder");
        // The dot images share one 120 px canvas, so the two ends of a slider differ only in the
        // dot itself.
        o.Png(paint + "SizeSmall.png", Dot(18), "brush size slider, small end: a small dot");
        o.Png(paint + "SizeBig.png", Dot(54), "brush size slider, big end: a big dot");
        o.Png(paint + "Soft.png", SoftDot(), "brush hardness slider, soft end: a fuzzy dot");
        o.Png(paint + "Hard.png", Dot(44), "brush hardness slider, hard end: a crisp dot");
        o.Png("Resources/Sprites/Menu/RingPlateFreePaint.png", MenuArt.RingPlate(Palette.Bubblegum), "ring button body for the free-paint canvas; draw behind its \"Button\" child");
        o.Png("Resources/Sprites/Menu/PictureFreePaint.png", Art.Sticker(BrushPicture(380), 16, 10, 10), "picture of the free-paint button: a brush painting a rainbow swirl");
    }

    /// <summary>A stack of three pancakes on a plate with syrup, butter, cream, berries and a cherry; the middle pancake smiles.</summary>
    public static Picture Pancakes() => new("pancakev3psb", "a stack of pancakes with syrup, butter, cream and berries",
        [Golden, Syrup, Palette.Sun, Berry, Blue, Palette.Cream, Palette.SkyTop, Palette.Bubblegum],
        [
            new("plate", Ellipse(500, 650, 440, 88), 6),
            new("pancakeBottom", RoundRect(500, 568, 330, 52, 48), 0),
            new("pancakeMiddle", RoundRect(500, 480, 312, 52, 48), 0),
            new("pancakeTop", RoundRect(500, 392, 294, 52, 48), 0),
            new("syrup", Union(Ellipse(500, 352, 262, 40), Capsule(300, 352, 300, 440, 20), Capsule(655, 352, 655, 500, 22), Capsule(420, 360, 420, 410, 16)), 1),
            new("butter", RoundRect(470, 318, 72, 30, 12), 2),
            new("cream", Union(Circle(585, 290, 44), Circle(545, 308, 32), Circle(625, 308, 32)), 5),
            new("cherry", Circle(585, 232, 30), 3),
            new("strawberryLeft", Ellipse(360, 318, 42, 46), 3),
            new("blueberryOne", Circle(250, 640, 30), 4),
            new("blueberryTwo", Circle(760, 645, 30), 4),
            new("blueberryThree", Circle(805, 612, 24), 4),
        ],
        Union(Eye(455, 480, 14), Eye(545, 480, 14), Smile(500, 494, 24),
            Capsule(585, 202, 610, 165, 4), Circle(352, 308, 4), Circle(372, 330, 4), Circle(345, 335, 4)));

    /// <summary>
    /// The highlight is a hole, not white paint, so what lies beneath shows through it. For r = 14
    /// it is a 4.9 radius circle, up and to the right of the centre.
    /// </summary>
    static Sdf Eye(float cx, float cy, float r) => Subtract(Ellipse(cx, cy, r, r * 1.25f), Circle(cx + r * 0.35f, cy - r * 0.45f, r * 0.35f));

    static Sdf Smile(float cx, float cy, float r, float w = 7)
    {
        var circle = Circle(cx, cy, r);
        // The first function turns the circle's edge into a band w wide; the second keeps only y
        // below cy + 0.15 r. With r = 24 and w = 7 the band runs from radius 20.5 to 27.5.
        return Intersect((x, y) => MathF.Abs(circle(x, y)) - w / 2, (x, y) => cy + r * 0.15f - y);
    }

    static Sdf Scallop()
    {
        // The core's edges (x 52 and 468, y 52 and 396) run through the centres of the side
        // circles, so half of each circle sticks out as a scallop.
        var parts = new List<Sdf> { RoundRect(CardW / 2f, CardH / 2f - 6, CardW / 2f - 52, CardH / 2f - 58, 30) };
        for (int i = 0; i < 7; i++)
        {
            // Seven circles from x = 58 to 462 stand 67.3 apart. At 64 across they stop just short
            // of touching, and the core closes the card behind the gaps.
            float x = 58 + i * (CardW - 116) / 6f;
            parts.Add(Circle(x, 52, 32));
            parts.Add(Circle(x, CardH - 64, 32));
        }
        for (int i = 0; i < 6; i++)
        {
            // Six circles from y = 52 to 396 down both sides, 68.8 apart; the first and last
            // overlap the end circles of the rows, which rounds the corners.
            float y = 52 + i * (CardH - 116) / 5f;
            parts.Add(Circle(52, y, 32));
            parts.Add(Circle(CardW - 52, y, 32));
        }
        return Union([.. parts]);
    }

    static Canvas Card(Sdf body)
    {
        var c = new Canvas(CardW, CardH);
        // The fill uses greys only, so the tint alone sets the hue: white takes it in full and the
        // lower grey darkens it slightly.
        Painter.Draw(c, body, new Style { Fill = Paints.Vertical(Palette.White, Rgba.Hex("#E9E9E9"), 10, CardH - 10), OutlineWidth = 8, Outline = Palette.Ink, ShadowDy = 10, ShadowBlur = 12, Rim = 10 });
        Painter.Gloss(c, body, 0.4f, 8, 60);
        return c;
    }

    static Canvas Mat()
    {
        var c = new Canvas(420, 324);
        // The rectangle stops 10 px from the canvas edge on every side, which leaves room for the
        // outline.
        Painter.Draw(c, RoundRect(210, 162, 200, 152, 26), new Style { Fill = Paints.Solid(Palette.White), OutlineWidth = 5, Outline = Palette.Ink.WithAlpha(0.6f) });
        return c;
    }

    static Canvas CardFace()
    {
        var c = new Canvas(200, 110);
        foreach (float ex in new[] { 62f, 138f })
        {
            Painter.Draw(c, Ellipse(ex, 48, 24, 28), new Style { Fill = Paints.Solid(Palette.White), OutlineWidth = 5, Outline = Palette.Ink });
            // Pupil and highlight are shifted by the same amount in both eyes, so the eyes look
            // the same way. They must follow the white, which would cover them.
            Painter.Fill(c, Circle(ex + 4, 54, 12), Paints.Solid(Palette.Ink));
            Painter.Fill(c, Circle(ex + 8, 49, 4), Paints.Solid(Palette.White));
        }
        var smile = Circle(100, 76, 18);
        Painter.Fill(c, Intersect((x, y) => MathF.Abs(smile(x, y)) - 4, (x, y) => y - 80), Paints.Solid(Palette.Ink));
        return c;
    }

    static Canvas Finished()
    {
        var c = new Canvas(150, 150);
        Art.Plate(c, Star(75, 78, 64, 30, 5, 0, 8), Palette.Sun, 7, 6);
        return c;
    }

    static Canvas Tablecloth(int w, int h)
    {
        var c = new Canvas(w, h);
        const float cell = 55;
        Painter.Rows(c, (x, y) =>
        {
            bool a = (int)(x / cell) % 2 == 0, b = (int)(y / cell) % 2 == 0;
            // Crossing stripes make the gingham: 0.8 where an even column meets an even row, 0.9
            // where just one is even, 1 elsewhere. With 55 px cells, (0, 0) gives 0.8, (60, 0)
            // gives 0.9 and (60, 60) gives 1.
            float v = a && b ? 0.8f : a || b ? 0.9f : 1f;
            c.Blend((int)x, (int)y, new Rgba(v, v, v, 1), 1);
        });
        return c;
    }

    static Canvas Swatch()
    {
        var c = new Canvas(150, 150);
        // SmoothUnion melts the three small circles into the big one with soft necks, so the
        // result reads as one drop of paint.
        var blob = SmoothUnion(Circle(75, 80, 54), Union(Circle(40, 42, 20), Circle(112, 48, 16), Circle(120, 118, 14)), 14);
        Painter.Draw(c, blob, new Style { Fill = Paints.Vertical(Palette.White, Rgba.Hex("#DADADA"), 20, 140), OutlineWidth = 7, Outline = Palette.Ink, ShadowDy = 5, ShadowBlur = 5 });
        Painter.Gloss(c, blob, 0.55f, 6, 26);
        return c;
    }

    /// <summary>
    /// The icon callback runs after the plate, so it lands on top. Icons use fixed coordinates for
    /// this 220 px canvas, around x = 110; a new size here means moving them too.
    /// </summary>
    static Canvas Button(Rgba colour, Action<Canvas> icon)
    {
        var c = new Canvas(220, 220);
        Art.Plate(c, Circle(110, 106, 96), colour, 9, 8);
        icon(c);
        return c;
    }

    static void EraserIcon(Canvas c)
    {
        var block = Rotate(RoundRect(110, 104, 58, 34, 12), 110, 104, -30);
        Art.Icon(c, block, 6, Palette.Bubblegum.Shade(0.35f));
        // The sleeve is the same block cut at x = 120 before turning, keeping 68 of its 116 px.
        // Both parts turn by -30 about the same point, so the cut stays square to the block;
        // change them together.
        Art.Icon(c, Intersect(Rotate(RoundRect(110, 104, 58, 34, 12), 110, 104, -30), Rotate((x, y) => x - 120, 110, 104, -30)), 6, Palette.Ocean.Shade(0.3f));
    }

    static void ShadingIcon(Canvas c)
    {
        var ball = Circle(104, 98, 50);
        Art.Icon(c, ball, 6, Palette.Cream);
        var light = Circle(84, 78, 58);
        // Shade falls inside the ball, shrunk by 3 to stay off its outline, and outside the light
        // circle. Point (135, 129) is 43.8 from the ball's centre and 72.1 from the light's, so it
        // is shaded; the ball's centre is not.
        Painter.Fill(c, Intersect(Grow(ball, -3), (x, y) => -light(x, y)), Paints.Solid(Palette.Grape.WithAlpha(0.55f)));
        Painter.Fill(c, Ellipse(112, 160, 46, 10), Paints.Solid(Palette.Ink.WithAlpha(0.35f)), 3);
    }

    /// <summary>
    /// The tab shares the body's left edge at x = 48 and overlaps it by 10 px, so the union gets a
    /// single outline.
    /// </summary>
    static Sdf Folder() => Union(RoundRect(110, 128, 62, 40, 12), RoundRect(78, 86, 30, 12, 6));

    /// <summary>
    /// The head's base lies at cy and its tip 30 beyond; the shaft starts 38 on the other side and
    /// runs 10 into the head so no seam shows. Pointing up flips the signs.
    /// </summary>
    static Sdf Arrow(float cx, float cy, bool down) =>
        Union(Capsule(cx, cy - (down ? 38 : -38), cx, cy + (down ? 10 : -10), 9),
            Polygon(down ? [(cx - 28, cy), (cx + 28, cy), (cx, cy + 30)] : [(cx - 28, cy), (cx + 28, cy), (cx, cy - 30)], 5));

    static void SaveIcon(Canvas c)
    {
        Art.Icon(c, Folder(), 6, Palette.Sun);
        // The shaft starts at y 58, above the folder, and the tip lands at 126, inside its body,
        // so the arrow reads as going in.
        Art.Icon(c, Arrow(110, 96, down: true), 5, Palette.Cream);
    }

    static void LoadIcon(Canvas c)
    {
        Art.Icon(c, Folder(), 6, Palette.Sun);
        // The tip at y 56 rises above the tab's top at 74 while the shaft starts inside the folder
        // at 124.
        Art.Icon(c, Arrow(110, 86, down: false), 5, Palette.Cream);
    }

    /// <summary>
    /// The centre is at 60, so r must stay below 60 or the dot is clipped.
    /// </summary>
    static Canvas Dot(float r)
    {
        var c = new Canvas(120, 120);
        Painter.Draw(c, Circle(60, 60, r), new Style { Fill = Paints.Solid(Palette.Ink), OutlineWidth = 0 });
        return c;
    }

    static Canvas SoftDot()
    {
        var c = new Canvas(120, 120);
        Painter.Rows(c, (x, y) =>
        {
            // Distance is scaled so that 1 means 52 px. Opacity 1 - d² is 1 at the centre, 0.75 at
            // 26 px and 0 at 52; the clamp keeps it from going negative further out.
            float d = MathF.Sqrt((x - 60) * (x - 60) + (y - 60) * (y - 60)) / 52;
            c.Blend((int)x, (int)y, Palette.Ink, Math.Clamp(1 - d * d, 0, 1));
        });
        return c;
    }

    /// <summary>A fat brush whose bristles leave a rainbow swirl.</summary>
    static Canvas BrushPicture(int size)
    {
        var c = new Canvas(size, size);
        float u = size / 100f;
        var colours = new[] { Palette.Coral, Palette.Tangerine, Palette.Sun, Palette.Leaf, Palette.Ocean, Palette.Grape };
        for (int i = 0; i < colours.Length; i++)
        {
            float r = (40 - i * 5) * u;
            var ring = Circle(42 * u, 60 * u, r);
            // Max intersects the band with the half-plane above y = 62u, leaving an arch. Bands
            // are 5.2u wide and their radii 5u apart, so neighbours overlap slightly and no
            // background shows between them.
            Sdf band = (x, y) => MathF.Max(MathF.Abs(ring(x, y)) - 2.6f * u, y - 62 * u);
            Painter.Fill(c, band, Paints.Solid(colours[i]), 1.2f);
        }
        // The brush comes after the rainbow to cover it, and runs from handle to collar to
        // bristles so that each part hides the end of the one before.
        var handle = Capsule(58 * u, 48 * u, 86 * u, 12 * u, 7 * u);
        Art.Icon(c, handle, 2.4f * u, Palette.Tangerine);
        Art.Icon(c, RoundRect(52 * u, 56 * u, 8 * u, 6 * u, 2 * u), 2.2f * u, Rgba.Hex("#C0C8D0"));
        Art.Icon(c, SmoothUnion(Circle(44 * u, 68 * u, 9 * u), Polygon([(36 * u, 66 * u), (52 * u, 66 * u), (38 * u, 86 * u)], 3 * u), 4 * u), 2.2f * u, Palette.Grape);
        return c;
    }
}
