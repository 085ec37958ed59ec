/*
 * Builds pictures and button glyphs from distance functions. The Canvas methods return finished
 * images of a given size, while the Sdf methods return bare shapes that a caller places, colours
 * and outlines, as Television does with Play. Sizes are multiples of u, a hundredth of the
 * target's width, so a drawing scales as a whole. Parts meant to look joined overlap, and holes
 * are subtracted before anything that must survive them is added.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>Pictures and glyphs drawn from shapes: the parts no artwork package had in our style.</summary>
public static class Icons
{
    public static Sdf GearShape(float cx, float cy, float r, int teeth = 8)
    {
        var parts = new List<Sdf> { Shapes.Circle(cx, cy, r * 0.74f) };
        // Teeth reach from 0.58 r to 1.02 r, so they root well inside the 0.74 r disc. They are
        // spaced 360 / teeth degrees apart, 45 for the default 8; zero teeth skips the loop and
        // leaves a plain ring.
        for (int i = 0; i < teeth; i++)
            parts.Add(Shapes.Rotate(Shapes.RoundRect(cx, cy - r * 0.8f, r * 0.17f, r * 0.22f, r * 0.08f), cx, cy, i * 360f / teeth));
        return Shapes.Subtract(Shapes.Union([.. parts]), Shapes.Circle(cx, cy, r * 0.3f));
    }

    public static Canvas Gear(int size, Rgba color)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        // At 0.42 of the size the teeth end about 0.43 from the centre, leaving 0.07 of the size
        // as a margin for the outline.
        Art.Plate(c, GearShape(m, m, size * 0.42f), color, size * 0.03f, 0);
        return c;
    }

    /// <summary>A cheerful television with a play triangle on its screen (the videos picture).</summary>
    public static Canvas Television(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, u = size / 100f;
        var ink = new Style { Fill = Paints.Solid(Palette.Ink), OutlineWidth = 0 };
        // Aerials and feet come before the cabinet, which then hides their ends: the cabinet's top
        // is at m - 28u, and the aerials start 6u below it.
        Painter.Draw(c, Shapes.Capsule(m - 4 * u, m - 22 * u, m - 18 * u, m - 40 * u, 2.2f * u), ink);
        Painter.Draw(c, Shapes.Capsule(m + 4 * u, m - 22 * u, m + 18 * u, m - 40 * u, 2.2f * u), ink);
        Art.Plate(c, Shapes.Circle(m - 18 * u, m - 40 * u, 5 * u), Palette.Coral, 2 * u, 0);
        Art.Plate(c, Shapes.Circle(m + 18 * u, m - 40 * u, 5 * u), Palette.Teal, 2 * u, 0);
        Art.Plate(c, Shapes.RoundRect(m - 22 * u, m + 34 * u, 6 * u, 7 * u, 3 * u), Palette.Grape, 2 * u, 0);
        Art.Plate(c, Shapes.RoundRect(m + 22 * u, m + 34 * u, 6 * u, 7 * u, 3 * u), Palette.Grape, 2 * u, 0);
        Art.Plate(c, Shapes.RoundRect(m, m + 4 * u, 44 * u, 32 * u, 12 * u), Palette.Sun, 3 * u, 0);
        // The screen sits 6u left of centre, ending at m + 23u, which leaves the strip on the
        // right for the two knobs.
        var screen = Shapes.RoundRect(m - 6 * u, m + 4 * u, 29 * u, 23 * u, 8 * u);
        Painter.Draw(c, screen, new Style { Fill = Paints.Vertical(Palette.SkyTop.Shade(0.3f), Palette.Ocean, m - 20 * u, m + 28 * u), OutlineWidth = 2.5f * u, Rim = 3 * u });
        Painter.Gloss(c, screen, 0.3f, 2 * u, 8 * u);
        // Play is centred on (m, m), so it is moved to the screen. The triangle's centre of mass
        // lies about 0.7u left of m at this scale; moving it by -5u brings it close to the
        // screen's centre at -6u.
        Art.Icon(c, Shapes.Offset(Icons.Play(m, u * 0.55f), -5 * u, 4 * u), 2 * u);
        Art.Plate(c, Shapes.Circle(m + 33 * u, m - 6 * u, 4.5f * u), Palette.Coral, 1.8f * u, 0);
        Art.Plate(c, Shapes.Circle(m + 33 * u, m + 8 * u, 4.5f * u), Palette.Leaf, 1.8f * u, 0);
        return c;
    }

    /// <summary>Two playing cards, one face down with a star, one face up with a heart.</summary>
    public static Canvas MemoryCards(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, u = size / 100f;
        var back = Shapes.Rotate(Shapes.RoundRect(m - 20 * u, m + 4 * u, 24 * u, 33 * u, 7 * u), m - 20 * u, m, -16);
        Art.Plate(c, back, Palette.Teal, 2.5f * u, 0);
        // The star turns by the card's angle about the card's pivot, so it stays fixed to the
        // card. It sits 7u left of the card's middle, clear of the front card drawn over it.
        Art.Icon(c, Shapes.Rotate(Shapes.Star(m - 27 * u, m + 4 * u, 12 * u, 5.5f * u, 5, 0, 2 * u), m - 20 * u, m, -16), 2 * u, Palette.Sun);
        var front = Shapes.Rotate(Shapes.RoundRect(m + 16 * u, m - 2 * u, 24 * u, 33 * u, 7 * u), m + 16 * u, m, 12);
        Art.Plate(c, front, Palette.Cream, 2.5f * u, 0);
        // Same angle and pivot as the front card; change them together or the heart drifts off it.
        Art.Icon(c, Shapes.Rotate(Shapes.Heart(m + 16 * u, m - 1 * u, 28 * u), m + 16 * u, m, 12), 2 * u, Palette.Coral);
        return c;
    }

    // Glyphs for round buttons, centred at (m, m), u = a hundredth of the button.
    public static Sdf ArrowLeft(float m, float u) => Shapes.Polygon([
        (m - 24 * u, m), (m - 2 * u, m - 20 * u), (m - 2 * u, m - 9 * u), (m + 22 * u, m - 9 * u),
        (m + 22 * u, m + 9 * u), (m - 2 * u, m + 9 * u), (m - 2 * u, m + 20 * u)], 3 * u);

    /// <summary>
    /// The roof overlaps the walls by 3u, and the door reaches 1u below them so that the opening
    /// has no sill.
    /// </summary>
    public static Sdf House(float m, float u) => Shapes.Union(
        Shapes.Polygon([(m - 26 * u, m - 2 * u), (m, m - 25 * u), (m + 26 * u, m - 2 * u)], 3 * u),
        Shapes.Subtract(Shapes.RoundRect(m, m + 10 * u, 17 * u, 15 * u, 3 * u), Shapes.RoundRect(m, m + 16 * u, 5.5f * u, 10 * u, 3 * u)));

    public static Sdf Play(float m, float u) =>
        Shapes.Polygon([(m - 13 * u, m - 22 * u), (m + 22 * u, m), (m - 13 * u, m + 22 * u)], 5 * u);

    public static Sdf Pause(float m, float u) => Shapes.Union(
        Shapes.RoundRect(m - 11 * u, m, 7 * u, 21 * u, 4 * u), Shapes.RoundRect(m + 11 * u, m, 7 * u, 21 * u, 4 * u));

    /// <summary>
    /// Box and cone overlap by 4u, which merges them into one outline.
    /// </summary>
    public static Sdf Speaker(float m, float u) => Shapes.Union(
        Shapes.RoundRect(m - 17 * u, m, 7 * u, 9 * u, 2.5f * u),
        Shapes.Polygon([(m - 14 * u, m - 9 * u), (m + 3 * u, m - 22 * u), (m + 3 * u, m + 22 * u), (m - 14 * u, m + 9 * u)], 2.5f * u));

    public static Sdf Waves(float m, float u)
    {
        // A ring from r - w to r + w, cut by a wedge opening to the right. The two arcs cover
        // radii 7u to 13u and 17u to 23u, starting right of Speaker's cone for the same m and u.
        Sdf Arc(float r, float w) => Shapes.Intersect(
            Shapes.Subtract(Shapes.Circle(m + 4 * u, m, r + w), Shapes.Circle(m + 4 * u, m, r - w)),
            Shapes.Polygon([(m + 8 * u, m), (m + 40 * u, m - 30 * u), (m + 40 * u, m + 30 * u)]));
        return Shapes.Union(Arc(10 * u, 3 * u), Arc(20 * u, 3 * u));
    }

    /// <summary>
    /// r counts in units of u, not pixels; with the rounded ends the default cross reaches 12.6u
    /// from its centre.
    /// </summary>
    public static Sdf Cross(float cx, float cy, float u, float r = 9) => Shapes.Union(
        Shapes.Capsule(cx - r * u, cy - r * u, cx + r * u, cy + r * u, 3.6f * u),
        Shapes.Capsule(cx - r * u, cy + r * u, cx + r * u, cy - r * u, 3.6f * u));

    public static Sdf Restart(float m, float u)
    {
        var ring = Shapes.Subtract(Shapes.Circle(m, m + 3 * u, 20 * u), Shapes.Circle(m, m + 3 * u, 11 * u));
        // This wedge starts at the ring's centre and reaches far beyond its 20u radius, so it cuts
        // cleanly through the upper right part.
        var gap = Shapes.Polygon([(m, m + 3 * u), (m - 1 * u, m - 40 * u), (m + 40 * u, m - 10 * u)]);
        var head = Shapes.Polygon([(m - 1 * u, m - 23 * u), (m - 1 * u, m - 2 * u), (m + 12 * u, m - 12.5f * u)], 2 * u);
        // The head is added after the cut, since it lies within the gap and would be removed with
        // it. Its tip is at m - 12.5u, the middle of the ring's band at the top: 3u - 15.5u.
        return Shapes.Union(Shapes.Subtract(ring, gap), head);
    }
}
