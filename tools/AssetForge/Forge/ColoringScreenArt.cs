/*
 * Draws the sprites of the coloring screen and writes them through the Output. Pen turns any body
 * shape into a shaded, outlined button, and Crayon, Pot and Marker supply those shapes. PenFace is
 * a separate layer on a canvas of the same size, so it lines up with each body, and Eraser reuses
 * it by composing it onto its own block. Backdrop, Frame and Tray stand alone and take their size
 * from Run.
 */
using AssetForge.Imaging;
using static AssetForge.Imaging.Shapes;

namespace AssetForge.Forge;

/// <summary>
/// The coloring screen's own art: the paper the picture lies on, the tray under the palette, the three pen
/// button bodies (white, so the button's colour tints them), the face every pen wears and the eraser.
/// </summary>
public sealed class ColoringScreenArt : IForgeStep
{
    public string Name => "coloring-screen";
    public bool SelfContained => true;

    /// <summary>
    /// Canvas size of the pens, the face and the eraser. Their shapes use fixed pixel positions
    /// around x = 80, so changing these numbers alone resizes the canvas but not the drawing.
    /// </summary>
    public const int PenW = 160, PenH = 300;

    public void Run(Output o)
    {
        const string dir = "Resources/Sprites/Coloring/";
        o.Png(dir + "Backdrop.png", Backdrop(1218, 563), "behind the coloring screen, drawn at twice its size over the whole view: a soft sky-to-cream wash with faint confetti");
        o.Png(dir + "Frame.png", Frame(1500, 840), "the paper the picture is fitted to (its height sets the picture's scale)");
        o.Png(dir + "Tray.png", Tray(2100, 250), "the tray behind the row of pens and the eraser");
        o.Png(dir + "PenCrayon.png", Pen(Crayon()), $"pen button body: a crayon ({PenW} x {PenH} px, white: the button's colour tints it)");
        o.Png(dir + "PenPot.png", Pen(Pot()), "pen button body: a paint pot with a blob of paint (white, tinted by the button's colour)");
        o.Png(dir + "PenMarker.png", Pen(Marker()), "pen button body: a felt marker (white, tinted by the button's colour)");
        o.Png(dir + "PenFace.png", PenFace(), "the eyes and smile every pen wears, over its body, not tinted");
        o.Png(dir + "Eraser.png", Eraser(), "the eraser button: a pink and blue rubber with a face (keeps its own colours)");
    }

    static Canvas Backdrop(int w, int h)
    {
        var c = new Canvas(w, h);
        Painter.Rows(c, (x, y) => c.Blend((int)x, (int)y, Rgba.Lerp(Palette.SkyBottom, Palette.Cream, y / h), 1));
        // The fixed seed keeps the confetti the same from run to run, which a byte comparison of
        // the output needs. Each piece draws x, y and radius, and a star also an angle, so an
        // added draw moves the pieces after it.
        var rng = new Rng(20);
        var colours = new[] { Palette.Sun, Palette.Coral, Palette.Teal, Palette.Grape, Palette.Bubblegum, Palette.Leaf };
        for (int i = 0; i < 46; i++)
        {
            float cx = rng.Range(0, w), cy = rng.Range(0, h), r = rng.Range(5, 14);
            var colour = colours[i % colours.Length].WithAlpha(0.35f);
            // Every third piece is a star. As the six colours cycle in step with that, stars come
            // out only in Sun and Grape.
            Sdf s = i % 3 == 0 ? Star(cx, cy, r * 1.6f, r * 0.7f, 5, rng.Range(0, 70), 1.5f) : Circle(cx, cy, r);
            Painter.Fill(c, s, Paints.Solid(colour), 1.2f);
        }
        return c;
    }

    static Canvas Frame(int w, int h)
    {
        var c = new Canvas(w, h);
        // The sheet sits 4 px above the middle: it leaves 18 px free at the top and sides but 26
        // px below, room for the shadow that falls downward. At height 840 it spans y 18 to 814.
        var paper = RoundRect(w / 2f, h / 2f - 4, w / 2f - 18, h / 2f - 22, 46);
        Painter.Draw(c, paper, new Style { Fill = Paints.Solid(Palette.White), OutlineWidth = 7, ShadowDy = 9, ShadowBlur = 12 });
        // Strips of tape hold the paper down at two corners.
        var tapes = new[] { (x: 90f, y: 60f, deg: -35f, colour: Palette.Bubblegum), (x: w - 90f, y: 60f, deg: 35f, colour: Palette.Teal) };
        // Each strip turns about its own centre, so it stays on its corner. At 0.8 alpha the
        // paper's edge still shows through.
        foreach (var t in tapes)
            Painter.Fill(c, Rotate(RoundRect(t.x, t.y, 85, 26, 6), t.x, t.y, t.deg), Paints.Solid(t.colour.WithAlpha(0.8f)), 1.5f);
        return c;
    }

    static Canvas Tray(int w, int h)
    {
        var c = new Canvas(w, h);
        Art.Plate(c, RoundRect(w / 2f, h / 2f, w / 2f - 16, h / 2f - 22, 60), Palette.Sun.Shade(0.35f), 7, 8);
        return c;
    }

    static Canvas Pen(Sdf body)
    {
        var c = new Canvas(PenW, PenH);
        // The fill goes from white to a light grey rather than staying flat, so some shading
        // remains once the button's colour is applied.
        Painter.Draw(c, body, new Style { Fill = Paints.Vertical(Palette.White, Rgba.Hex("#E6E6E6"), 10, PenH - 10), OutlineWidth = 6, ShadowDy = 5, ShadowBlur = 6 });
        Painter.Gloss(c, body, 0.5f, 6, 40);
        return c;
    }

    /// <summary>
    /// The cone's base at y 100 reaches 10 px into the barrel, whose top is at 90; the overlap lets
    /// the two melt into one outline.
    /// </summary>
    static Sdf Crayon() => SmoothUnion(RoundRect(80, 190, 54, 100, 16), Polygon([(30, 100), (130, 100), (80, 14)], 12), 6);

    /// <summary>
    /// The three circles straddle the pot's top edge at y 120, so the paint bulges over the rim and
    /// stays one shape with the pot.
    /// </summary>
    static Sdf Pot() => SmoothUnion(RoundRect(80, 205, 66, 85, 26), Union(Circle(48, 118, 30), Circle(84, 100, 38), Circle(118, 122, 28)), 10);

    static Sdf Marker() => SmoothUnion(RoundRect(80, 195, 50, 95, 40), RoundRect(80, 72, 30, 46, 14), 8);

    static Canvas PenFace()
    {
        var c = new Canvas(PenW, PenH);
        Painter.Fill(c, Ellipse(44, 222, 13, 8), Paints.Solid(Palette.Coral.WithAlpha(0.55f)), 2);
        Painter.Fill(c, Ellipse(116, 222, 13, 8), Paints.Solid(Palette.Coral.WithAlpha(0.55f)), 2);
        foreach (float ex in new[] { 58f, 102f })
        {
            Painter.Fill(c, Ellipse(ex, 196, 10, 13), Paints.Solid(Palette.Ink));
            Painter.Fill(c, Circle(ex + 3, 191, 4), Paints.Solid(Palette.White));
        }
        var smile = Circle(80, 214, 17);
        // A ring 7 px thick around radius 17, kept only below y 216, which leaves the curve of a
        // smile.
        Painter.Fill(c, Intersect((x, y) => MathF.Abs(smile(x, y)) - 3.5f, (x, y) => 216 - y), Paints.Solid(Palette.Ink));
        return c;
    }

    static Canvas Eraser()
    {
        var c = new Canvas(PenW, PenH);
        var block = RoundRect(80, 190, 64, 100, 24);
        Painter.Draw(c, block, new Style { Fill = Paints.Solid(Palette.Ocean.Shade(0.35f)), OutlineWidth = 6, ShadowDy = 5, ShadowBlur = 6 });
        // Keeps the part of the block below y 150, leaving the blue above it. Shrinking by 3 px
        // stops the pink from painting over the outline.
        Painter.Fill(c, Intersect(Grow(block, -3), (x, y) => 150 - y), Paints.Vertical(Palette.Bubblegum.Shade(0.3f), Palette.Bubblegum, 90, 150));
        Painter.Fill(c, RoundRect(80, 150, 62, 3, 1.5f), Paints.Solid(Palette.Ink));
        Painter.Gloss(c, block, 0.45f, 6, 40);
        var face = PenFace();
        // Compose.Draw places by the centre, so this is the pen's face moved 18 px down: the eyes
        // go from y 196 to 214, well below the dividing line at 150.
        Compose.Draw(c, face, PenW / 2f, PenH / 2f + 18);
        // Crumbs rubbed off, so it reads as taking paint away.
        Painter.Fill(c, Circle(36, 286, 6), Paints.Solid(Palette.Bubblegum));
        Painter.Fill(c, Circle(126, 290, 5), Paints.Solid(Palette.Bubblegum));
        return c;
    }
}
