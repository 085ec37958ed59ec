/*
 * Paints every picture of Ravelgrove and writes it through Output.Png with a purpose for the
 * manifest. Run goes through the day layers, the night layers and night things, the emoji stickers
 * of the table, the hand-drawn things and at last the menu pictures. The scenery comes from
 * GroveScenery, while the smaller shapes are built here as distance functions, negative inside,
 * which Painter fills from back to front. Sizes inside the painters are mostly fractions of the
 * width or height, so a picture can be asked for at another size.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge.Ravelgrove;

/// <summary>
/// The pictures of Ravelgrove: its parallax layers (sky, far hills, tree line, meadow, front grass), the
/// things a child taps (each a sticker, as every picture of the app), the title screens' go button and
/// the main menu's Ravelgrove buttons.
/// </summary>
public sealed class GroveArt : IForgeStep
{
    public string Name => "ravelgrove-art";
    public bool SelfContained => false;
    public const string Dir = "Resources/Sprites/Ravelgrove/";

    /// <summary>Layers are painted at half a pixel per world unit and drawn at scale 2: soft, far and small files.</summary>
    public const float LayerScale = 0.5f;

    /// <summary>
    /// One row makes one file: Run turns Emoji and Size into a sticker and saves it as Name.png. A
    /// name must differ from the other rows and from the names Run writes by hand, such as Moon or
    /// Leaf, or the later picture overwrites the earlier one while the manifest lists both.
    /// </summary>
    static readonly (string Name, string Emoji, int Size, string Purpose)[] Stickers =
    [
        ("Sun", "sun-with-face", 300, "the sun high on the far layer; spins and beams when tapped, and brings out the rainbow after rain"),
        ("FlowerBud", "tulip", 210, "the flower below the rain cloud before it has been rained on (a closed tulip)"),
        ("FlowerBloom", "hibiscus", 260, "the same flower after the rain: wide open"),
        ("Apple", "red-apple", 110, "the apple in the big tree; falls and bounces when the tree is shaken or the apple is tapped"),
        ("Bird", "bird", 170, "the bird on the big tree; flies a loop and comes back"),
        ("Hedgehog", "hedgehog", 240, "the hedgehog under the tree; curls and rolls"),
        ("Mushroom", "mushroom", 220, "a mushroom; boings (squash and stretch) with a puff of sparkles"),
        ("Snail", "snail", 210, "the snail; slides and peeks"),
        ("Frog", "frog", 220, "the frog on the lily pad; jumps high and splashes back"),
        ("Duck", "duck", 220, "the duck on the pond; bobs, quacks and paddles"),
        ("Fish", "tropical-fish", 150, "the fish that leaps out of the pond when the water is tapped"),
        ("Rabbit", "rabbit", 260, "the rabbit at the east end; hops twice"),
        ("Sunflower", "sunflower", 360, "the tall sunflower; nods and spins its head"),
        ("Bee", "honeybee", 120, "the bee that circles the sunflower; buzzes off in a loop when tapped"),
        ("Butterfly", "butterfly", 150, "the butterfly near the flowers; flutters a figure of eight"),
        ("Ladybird", "lady-beetle", 110, "the ladybird on the mushroom cap; spins round"),
    ];

    public void Run(Output o)
    {
        var day = GroveScenery.Day;
        o.Png(Dir + "Sky.png", GroveScenery.SkyStrip(day, 1125), "the grove's sky: an 8 px strip as tall as the view, stretched sideways and fixed to the camera");
        // Layer sizes are in pixels and the purpose texts in world units, so 2300 x 230 at
        // LayerScale 0.5 reads as 4600 x 460. In the meadow's call the 20 px likewise becomes the
        // 40 units quoted for the grass. Changing a size or the scale means changing the text by
        // hand.
        o.Png(Dir + "FarHills.png", GroveScenery.FarHills(day, 2300, 230, LayerScale, 1), "far hills (parallax 0.25), drawn at scale 2: 4600 x 460 units");
        o.Png(Dir + "TreeLine.png", GroveScenery.TreeLine(day, 2500, 210, LayerScale, 2), "round trees and bushes (parallax 0.6), drawn at scale 2: 5000 x 420 units; its foot hides behind the meadow");
        o.Png(Dir + "Meadow.png", GroveScenery.Meadow(day, 2800, 180, 20, LayerScale, 3), "the meadow the things stand on (parallax 1), drawn at scale 2: 5600 x 360 units, grass from 40 units below its top");
        // The night layers repeat the sizes and number arguments of the day layers and change only
        // the palette, so a night picture can take the place of its day picture. Change a pair
        // together.
        var night = GroveScenery.Night;
        o.Png(Dir + "SkyNight.png", GroveScenery.SkyStrip(night, 1125), "the grove's sky by night (after the grove-by-night title)");
        o.Png(Dir + "FarHillsNight.png", GroveScenery.FarHills(night, 2300, 230, LayerScale, 1), "far hills by night");
        o.Png(Dir + "TreeLineNight.png", GroveScenery.TreeLine(night, 2500, 210, LayerScale, 2), "the tree line by night");
        o.Png(Dir + "MeadowNight.png", GroveScenery.Meadow(night, 2800, 180, 20, LayerScale, 3), "the meadow by night");
        o.Png(Dir + "Moon.png", Sticker(Art.Emoji("crescent-moon", 280)), "the moon in the sun's place by night; spins and glows when tapped, and brings out the rainbow");
        o.Png(Dir + "Firefly.png", Firefly(90), "a firefly drifting over the grove by night");
        o.Png(Dir + "GrassTuft.png", GrassTuft(260, 150, 0), "front grass (parallax 1.3) along the bottom edge");
        o.Png(Dir + "GrassTuft2.png", GrassTuft(200, 120, 1), "front grass, a smaller tuft");

        foreach (var (name, emoji, size, purpose) in Stickers)
            o.Png(Dir + name + ".png", Sticker(Art.Emoji(emoji, size)), purpose);
        o.Png(Dir + "Rainbow.png", Rainbow(1040), "the rainbow over the pond, its whole arc with a cloud at each foot; grown by the sun after rain, shimmers when tapped");
        o.Png(Dir + "Tree.png", GroveScenery.BigTree(day, 800), "the big tree at the west end (800 x 800, the foot of its trunk 24 units above the bottom edge); shakes when tapped");
        o.Png(Dir + "Cloud.png", RainCloud(460), "the friendly rain cloud above the flower: puffs and rains on it when tapped");
        o.Png(Dir + "RainDrop.png", RainDrop(48), "one rain drop, a round bead (particles turn at random, so it must look the same any way up)");
        o.Png(Dir + "Pond.png", Pond(1000, 230), "the pond (1000 x 230); ripples and a leaping fish when tapped");
        o.Png(Dir + "LilyPad.png", LilyPad(300), "the lily pad the frog sits on");
        o.Png(Dir + "Ripple.png", Ripple(300), "a ripple ring on the water: grow it and fade it");
        o.Png(Dir + "Leaf.png", Sticker(Art.Emoji("fallen-leaf", 80)), "a leaf that flutters down from the shaken tree");
        o.Png(Dir + "Note.png", Sticker(Art.Emoji("musical-note", 90)), "a little note that floats up from a singing creature");

        o.Png(Dir + "GoButton.png", GoButton(440, false), "the title screens' big round go button (GoButton): fades in once the video is ready");

        // The menu's Ravelgrove ring: its main-ring button and one button for each title screen.
        o.Png("Resources/Sprites/Menu/RingPlateRavelgrove.png", MenuArt.RingPlate(Palette.Leaf), "ring button body of the Ravelgrove button (opens the Ravelgrove ring)");
        // Menu pictures are all composed on a 400 px canvas and get the same fixed sticker
        // measures, so the three buttons match. The Sticker helper would give 14.4, 10.8 and 10.4
        // at this width.
        o.Png("Resources/Sprites/Menu/PictureRavelgrove.png", Art.Sticker(MenuPicture(false, true), 16, 10, 10), "picture of the Ravelgrove button: the grove's tree with Pebble");
        o.Png("Resources/Sprites/Menu/RingPlateRavelgroveDay.png", MenuArt.RingPlate(Palette.Sun), "ring button body of the grove-by-day title (RavelgroveIntro)");
        o.Png("Resources/Sprites/Menu/PictureRavelgroveDay.png", Art.Sticker(MenuPicture(false, false), 16, 10, 10), "picture of the grove-by-day title button: the sun over the tree");
        o.Png("Resources/Sprites/Menu/RingPlateRavelgroveNight.png", MenuArt.RingPlate(Palette.Grape), "ring button body of the grove-by-night title (RavelgroveTitle)");
        o.Png("Resources/Sprites/Menu/PictureRavelgroveNight.png", Art.Sticker(MenuPicture(true, false), 16, 10, 10), "picture of the grove-by-night title button: the moon over the tree");
    }

    /// <summary>The sticker treatment at a thickness that suits the picture's size.</summary>
    public static Canvas Sticker(Canvas art)
    {
        // Only the width counts, whatever the height. A 300 px wide picture gets 10.8, 8.1 and
        // 7.8; an 80 px one would get 2.9, 2.2 and 2.1, so the floors raise it to 5, 4 and 4 and
        // the border of small things stays visible.
        float s = art.Width;
        return Art.Sticker(art, MathF.Max(5, s * 0.036f), MathF.Max(4, s * 0.027f), MathF.Max(4, s * 0.026f));
    }

    /// <summary>A puffy blue-grey cloud with a sleepy smile.</summary>
    public static Canvas RainCloud(int w)
    {
        int h = (int)(w * 0.66f);
        var c = new Canvas(w, h);
        var shape = Shapes.Cloud(w / 2f, h * 0.55f, w * 0.82f);
        Painter.Draw(c, shape, new Style
        {
            Fill = Paints.Vertical(Palette.White, Rgba.Hex("#B9CCF0"), h * 0.1f, h * 0.9f),
            OutlineWidth = w * 0.024f, Outline = Palette.Ink, Softness = 2.5f, Rim = w * 0.06f,
            ShadowDy = w * 0.02f, ShadowBlur = w * 0.02f, Shadow = Palette.Ink.WithAlpha(0.2f),
        });
        Painter.Gloss(c, shape, 0.35f, w * 0.02f, h * 0.16f);
        // The face is placed from the middle m and the eye line ey, and painted after the gloss so
        // that the sheen does not wash over it. At width 460 the eyes sit about 51 px to either
        // side of the middle.
        float ex = w * 0.11f, ey = h * 0.56f, m = w / 2f;
        foreach (var sx in new[] { -1f, 1f })
            Painter.Fill(c, Shapes.Ellipse(m + sx * ex, ey, w * 0.022f, w * 0.03f), Paints.Solid(Palette.Ink));
        // The smile is what is left of a circle when a slightly smaller one, set higher, is cut
        // out of it: a crescent that is thickest at the bottom. At width 460 it is about 11 px
        // thick there and thins to points at the sides.
        var smile = Shapes.Subtract(Shapes.Circle(m, ey + w * 0.01f, w * 0.07f), Shapes.Circle(m, ey - w * 0.012f, w * 0.068f));
        // The lambda is negative below ey + 0.02 * w, so the intersection keeps only that lower
        // part and trims the crescent's thin horns.
        Painter.Fill(c, Shapes.Intersect(smile, (x, y) => ey + w * 0.02f - y), Paints.Solid(Palette.Ink));
        foreach (var sx in new[] { -1f, 1f })
            Painter.Fill(c, Shapes.Ellipse(m + sx * w * 0.19f, ey + w * 0.05f, w * 0.035f, w * 0.02f), Paints.Solid(Palette.Bubblegum.WithAlpha(0.7f)));
        return c;
    }

    /// <summary>
    /// The grove's rainbow: the whole arc, six bands, each foot resting in a puffy cloud, so it ends softly
    /// wherever it stands (a rainbow cut square at one end looked broken). Its feet are at the bottom edge.
    /// </summary>
    public static Canvas Rainbow(int w)
    {
        // The centre lies one outer radius and a small margin below the top edge. At width 1040
        // outer is 457.6, cy about 470 and cloudW 364, which makes the canvas 601 px high: room
        // for the half circle and for the clouds below its centre.
        float outer = w * 0.44f, band = w * 0.046f, cx = w / 2f, cy = outer + w * 0.012f;
        float cloudW = w * 0.35f;
        int h = (int)(cy + cloudW * 0.36f);
        var c = new Canvas(w, h);
        Rgba[] colours = [Rgba.Hex("#F94144"), Palette.Tangerine, Palette.Sun, Palette.Leaf, Palette.Ocean, Palette.Grape];
        var bands = new Sdf[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            // Each band starts where the one outside it ends, so no gap shows between them. At
            // width 1040 a band is 47.8 px wide: the red one spans radii 457.6 to 409.8 and the
            // sixth 218.4 to 170.6. More colours eat into the open middle.
            float rOut = outer - i * band, rIn = rOut - band;
            var ring = Shapes.Subtract(Shapes.Circle(cx, cy, rOut), Shapes.Circle(cx, cy, rIn));
            // The bands reach down into the clouds, which hide their ends.
            bands[i] = Shapes.Intersect(ring, (x, y) => y - (cy + band));
            Painter.Fill(c, bands[i], Paints.Solid(colours[i]), 1.2f);
        }
        // The bands are joined first so that one sheen follows the whole arc instead of one for
        // each colour. The clouds come later and stay on top of it.
        Painter.Gloss(c, Shapes.Union(bands), 0.22f, w * 0.012f, w * 0.04f);
        // The clouds stand under the middle of the stack of bands: 457.6 less half of six bands is
        // 314 px to either side of cx. As the count of colours is used, the feet follow when a
        // band is added.
        float footX = outer - band * colours.Length / 2f, footY = cy + cloudW * 0.05f;
        var left = Shapes.Cloud(cx - footX, footY, cloudW);
        var right = Shapes.Cloud(cx + footX, footY, cloudW);
        // The right cloud is the left one mirrored, so the two feet match.
        foreach (var cloud in new[] { left, (Sdf)((x, y) => right(2 * (cx + footX) - x, y)) })
        {
            Painter.Draw(c, cloud, new Style
            {
                Fill = Paints.Vertical(Palette.White, Rgba.Hex("#E4F1FF"), footY - cloudW * 0.35f, footY + cloudW * 0.27f),
                OutlineWidth = cloudW * 0.022f, Outline = Rgba.Hex("#8FB6E8"), Softness = 2.5f, Rim = cloudW * 0.05f,
            });
            Painter.Gloss(c, cloud, 0.3f, cloudW * 0.03f, cloudW * 0.08f);
        }
        return Art.Sticker(c, 27, 20, 20);
    }

    /// <summary>A firefly: a bright yellow-green core in a soft glow.</summary>
    public static Canvas Firefly(int size)
    {
        var c = new Canvas(size, size);
        float r = size / 2f;
        Painter.Rows(c, (x, y) =>
        {
            // Distance from the centre in units of the radius: 0 in the middle, 1 at the middle of
            // each side and up to about 1.41 in the corners.
            float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
            // The clamp matters in the corners, where 1 - d is negative and a fractional power of
            // it would be NaN. Halfway out the glow has an alpha of about 0.29, so it falls off
            // faster than a straight line.
            float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.8f);
            c.Blend((int)x, (int)y, Rgba.Lerp(Palette.White, Rgba.Hex("#D8FF6A"), d).WithAlpha(a), 1f);
        });
        Painter.Fill(c, Shapes.Circle(r, r, size * 0.1f), Paints.Solid(Rgba.Hex("#FBFFD0")), 1.5f);
        return c;
    }

    public static Canvas RainDrop(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        var bead = Shapes.Circle(m, m, size * 0.36f);
        // The gradient's centre is shifted up and left by a tenth of the size, as is the highlight
        // below, so light seems to come from one side. At 48 px the far lower right rim lies about
        // 24 px from it, beyond the gradient's 21.6, and gets the full dark blue.
        Painter.Draw(c, bead, new Style
        {
            Fill = Paints.Radial(Rgba.Hex("#BDEBFF"), Palette.Ocean.Shade(0.15f), m - size * 0.1f, m - size * 0.1f, size * 0.45f),
            OutlineWidth = size * 0.06f, Outline = Palette.Ocean.Shade(-0.4f), Softness = 1.5f,
        });
        Painter.Fill(c, Shapes.Circle(m - size * 0.1f, m - size * 0.12f, size * 0.08f), Paints.Solid(Palette.White.WithAlpha(0.9f)), 1.2f);
        return c;
    }

    public static Canvas Pond(int w, int h)
    {
        var c = new Canvas(w, h);
        float m = w / 2f, cy = h / 2f;
        // Long, flat ellipses measure short along their length, so the rim grows wider at the ends: room is left for it.
        var water = Shapes.Ellipse(m, cy, w * 0.4f, h * 0.4f);
        // The bank is the water's own shape grown outwards and is painted first; the water then
        // covers its middle and leaves only the earthen rim in view.
        Painter.Draw(c, Shapes.Grow(water, h * 0.06f), new Style
        {
            Fill = Paints.Vertical(Rgba.Hex("#C9A276"), Rgba.Hex("#9C7650"), 0, h),
            OutlineWidth = 7, Outline = Palette.Meadow.Shade(-0.45f), Softness = 2.2f,
        });
        Painter.Draw(c, water, new Style
        {
            Fill = Paints.Vertical(Rgba.Hex("#8FE3FF"), Palette.Ocean.Shade(0.1f), cy - h * 0.4f, cy + h * 0.4f),
            OutlineWidth = 6, Outline = Palette.Ocean.Shade(-0.45f), Softness = 2f, Rim = h * 0.12f,
        });
        // Sparkles of light on the water.
        var rng = new Rng(9);
        for (int i = 0; i < 9; i++)
        {
            // The ranges keep the dashes on the water. The worst case is a dash end at 0.33 * w
            // and 0.22 * h from the centre, which in the ellipse's terms is 0.68 + 0.30 = 0.98,
            // just under 1. Widen a range and dashes can land on the bank.
            float x = m + rng.Range(-0.3f, 0.3f) * w, y = cy + rng.Range(-0.22f, 0.2f) * h;
            Painter.Fill(c, Shapes.Capsule(x - w * 0.03f, y, x + w * 0.03f, y, h * 0.018f), Paints.Solid(Palette.White.WithAlpha(0.75f)), 1.5f);
        }
        return c;
    }

    public static Canvas LilyPad(int w)
    {
        int h = (int)(w * 0.42f);
        var c = new Canvas(w, h);
        float m = w / 2f, cy = h / 2f;
        // The wedge has its point at the pad's centre and its far side at 0.5 * w, past the pad's
        // rim at 0.44 * w. It has to reach beyond the rim, or the notch would be a closed hole.
        var pad = Shapes.Subtract(Shapes.Ellipse(m, cy, w * 0.44f, h * 0.36f),
            Shapes.Polygon([(m, cy), (m + w * 0.5f, cy - h * 0.14f), (m + w * 0.5f, cy + h * 0.02f)]));
        Painter.Draw(c, pad, new Style
        {
            Fill = Paints.Vertical(Palette.Leaf.Shade(0.25f), Palette.Meadow, 0, h),
            OutlineWidth = w * 0.022f, Outline = Palette.Meadow.Shade(-0.5f), Softness = 2f, Rim = h * 0.12f,
        });
        return c;
    }

    public static Canvas Ripple(int w)
    {
        int h = w / 3;
        var c = new Canvas(w, h);
        // The inner ellipse is flatter in proportion than the outer one. At 300 x 100 the ring is
        // 18 px wide at the sides and 10 px at top and bottom, as a round ring looks when seen at
        // a slant.
        var ring = Shapes.Subtract(Shapes.Ellipse(w / 2f, h / 2f, w * 0.46f, h * 0.4f), Shapes.Ellipse(w / 2f, h / 2f, w * 0.40f, h * 0.3f));
        Painter.Fill(c, ring, Paints.Solid(Palette.White.WithAlpha(0.85f)), 1.5f);
        return c;
    }

    /// <summary>Rounded blades of grass in two greens, for the strip in front of everything.</summary>
    public static Canvas GrassTuft(int w, int h, int seed)
    {
        var c = new Canvas(w, h);
        // The seed picks the tuft, so the same arguments give the same blades. Each blade draws
        // its shift, tip and lean in that order; another draw in between would change all that
        // follow.
        var rng = new Rng((ulong)seed + 40);
        var blades = new List<Sdf>();
        int n = 7;
        // Room for a blade's round end and outline at either side, so no blade is cut square by the picture's edge.
        float r = w * 0.045f, room = r + 8;
        for (int i = 0; i < n; i++)
        {
            // Spreads the roots evenly from 12% to 88% of the width, then shifts each by up to 8
            // px. Dividing by n - 1 puts the last blade on the far end and needs n to be at least
            // 2.
            float bx = w * (0.12f + 0.76f * i / (n - 1)) + rng.Range(-8, 8);
            float tip = h * rng.Range(0.05f, 0.4f), lean = rng.Range(-30, 30);
            bx = Math.Clamp(bx, room, w - room);
            // Height runs downwards, so a smaller tip is a taller blade. The lean is clamped like
            // the root: at width 260 room is 19.7, and a first blade rooted at 31 that leans 30 to
            // the left stops at 19.7 instead of 1. The foot's round end runs past the bottom edge.
            blades.Add(Shapes.Capsule(bx, h - 6, Math.Clamp(bx + lean, room, w - room), tip, r));
        }
        var shape = Shapes.Union(blades.ToArray());
        Painter.Draw(c, shape, new Style
        {
            Fill = Paints.Vertical(Palette.Leaf.Shade(0.3f), Palette.Meadow.Shade(-0.05f), 0, h),
            OutlineWidth = 6, Outline = Palette.Meadow.Shade(-0.5f), Softness = 2f,
        });
        return c;
    }

    /// <summary>The round go button: a big leaf-green plate with a cream arrow pointing on.</summary>
    public static Canvas GoButton(int size, bool pressed)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, u = size / 100f;
        // A soft white halo behind the plate, so the button stands out from whatever is under it.
        // At 440 px its radius is about 216 against the plate's 185. Here pressed only darkens the
        // plate; nothing moves, unlike in OverlayArt.Round.
        Painter.Fill(c, Shapes.Circle(m, m, size * 0.49f), Paints.Solid(Palette.White.WithAlpha(0.55f)), 6 * u);
        Art.Plate(c, Shapes.Circle(m, m - 2 * u, size * 0.42f), pressed ? Palette.Leaf.Shade(-0.12f) : Palette.Leaf, 4.5f * u, 5 * u);
        Art.Icon(c, Shapes.Offset(Icons.Play(m + 3 * u, u * 1.25f), 0, -2 * u), 3.2f * u);
        return c;
    }

    /// <summary>The menu pictures: the grove's tree under the sun (day) or the moon (night), or with Pebble.</summary>
    static Canvas MenuPicture(bool night, bool withPebble)
    {
        var c = new Canvas(400, 400);
        var tree = GroveScenery.BigTree(night ? GroveScenery.Night : GroveScenery.Day, 320);
        // With Pebble there is neither sun nor moon: the mascot goes over the tree and the picture
        // is done. In the other pictures the sky things are drawn first, so that the tree covers
        // them where they meet.
        if (withPebble)
        {
            Compose.Draw(c, tree, 165, 200);
            Compose.Draw(c, LogoArt.Mascot(170), 290, 300);
            return c;
        }
        Compose.Draw(c, Art.Emoji(night ? "crescent-moon" : "sun-with-face", 170), 300, 100);
        if (night)
            foreach (var (x, y) in new[] { (70f, 70f), (150f, 40f), (350f, 230f) })
                Compose.Draw(c, Art.Emoji("glowing-star", 56), x, y);
        Compose.Draw(c, tree, 160, 230);
        return c;
    }
}
