/*
 * Holds the drawings as data: each method returns a Picture with its palette, its regions as
 * distance shapes (negative inside) and its ink details. ColoringPictures consumes them: it moves
 * and if needed shrinks the drawing to fit the page, then cuts each region by those listed after
 * it, and throws when nothing of a region is left. List order therefore decides what hides what,
 * and region names become sprite file names, so they must be unique within a picture. The small
 * helpers at the top build the strokes, eyes and smiles that the details share.
 */
using AssetForge.Imaging;
using static AssetForge.Imaging.Shapes;
using Region = AssetForge.Forge.ColoringPictures.Region;
using Picture = AssetForge.Forge.ColoringPictures.Picture;

namespace AssetForge.Forge;

/// <summary>
/// The eight coloring pictures, drawn as shapes on a 1000 x 760 page (y down). Regions are listed bottom
/// first; each names the palette colour its thumbnail shows. Faces, whiskers and such are ink details of the base.
/// </summary>
public static class ColoringPictureBook
{
    static readonly Rgba Grey = Rgba.Hex("#9AA5B1"), Brown = Rgba.Hex("#A86B3C"), Chocolate = Rgba.Hex("#7B4A2A"),
        Mint = Rgba.Hex("#9BE8C0"), Lilac = Rgba.Hex("#C9A7F5"), Butter = Rgba.Hex("#FFE8A3");

    /// <summary>
    /// Builds new pictures on each call. The order here is the order of the entries in
    /// Pictures.json.
    /// </summary>
    public static IReadOnlyList<Picture> All() => [Cat(), Fish(), Car(), House(), Cake(), Butterfly(), Rocket(), Rainbow()];

    /// <summary>
    /// Takes the full line width and halves it, as Capsule wants a radius: the default 7 becomes
    /// 3.5.
    /// </summary>
    static Sdf Stroke(float ax, float ay, float bx, float by, float w = 7) => Capsule(ax, ay, bx, by, w / 2);

    /// <summary>The lower half of a ring: a smile.</summary>
    static Sdf Smile(float cx, float cy, float r, float w = 7)
    {
        var circle = Circle(cx, cy, r);
        // The absolute distance to the circle less half the width turns the disc into a ring. The
        // second shape keeps what lies more than 0.15 r below the centre, so the ends stop short
        // of a full half circle. For Smile(480, 335, 20) the ring runs from radius 16.5 to 23.5
        // and shows below y = 338.
        return Intersect((x, y) => MathF.Abs(circle(x, y)) - w / 2, (x, y) => cy + r * 0.15f - y);
    }

    /// <summary>
    /// The highlight is a hole in the ink, not white paint, so the colour of the region underneath
    /// shows through it.
    /// </summary>
    static Sdf Eye(float cx, float cy, float r) => Subtract(Ellipse(cx, cy, r, r * 1.25f), Circle(cx + r * 0.35f, cy - r * 0.45f, r * 0.35f));

    /// <summary>
    /// All parts scale with s, and (cx, cy) is the middle between the eyes. Face(500, 370, 60) puts
    /// the eyes at x 473 and 527 with radius 7.8, and a smile of radius 18 centred at y 382.
    /// </summary>
    static Sdf Face(float cx, float cy, float s) => Union(Eye(cx - 0.45f * s, cy, 0.13f * s), Eye(cx + 0.45f * s, cy, 0.13f * s), Smile(cx, cy + 0.2f * s, 0.3f * s, 0.09f * s));

    /// <summary>
    /// The number ending each region is an index into the palette above it: grass has 5, which is
    /// Leaf. Grey, Brown, SkyTop and Sun are used by no region, yet they still go into the shipped
    /// palette. The body follows the tail and the head follows the ears, so the roots of both are
    /// hidden.
    /// </summary>
    static Picture Cat() => new("Cat", "a cat sitting on the grass, tail up",
        [Palette.Tangerine, Butter, Palette.Bubblegum, Grey, Brown, Palette.Leaf, Palette.SkyTop, Palette.Sun],
        [
            new("grass", RoundRect(500, 690, 470, 50, 40), 5),
            new("tail", Capsule(690, 560, 840, 380, 30), 0),
            new("body", Ellipse(500, 520, 190, 150), 0),
            new("belly", Ellipse(500, 560, 100, 95), 1),
            new("pawLeft", Ellipse(425, 655, 60, 32), 1),
            new("pawRight", Ellipse(575, 655, 60, 32), 1),
            new("earLeft", Polygon([(380, 230), (395, 70), (490, 160)], 14), 0),
            new("earRight", Polygon([(620, 230), (605, 70), (510, 160)], 14), 0),
            new("head", Circle(500, 290, 150), 0),
            new("nose", Polygon([(478, 305), (522, 305), (500, 330)], 6), 2),
        ],
        Union(Eye(445, 265, 17), Eye(555, 265, 17), Smile(480, 335, 20), Smile(520, 335, 20),
            Stroke(560, 320, 650, 300), Stroke(560, 335, 655, 345), Stroke(440, 320, 350, 300), Stroke(440, 335, 345, 345)));

    /// <summary>
    /// Both stripes are cut with a copy of the body's ellipse so they end at its outline; change
    /// the body and these copies must change too. The bubbles share index 7 with the water, so in
    /// the thumbnail only their outlines set them apart.
    /// </summary>
    static Picture Fish() => new("Fish", "a striped fish with bubbles in the sea",
        [Palette.Ocean, Palette.Tangerine, Palette.Sun, Palette.Coral, Palette.Teal, Palette.Grape, Palette.Leaf, Palette.SkyBottom],
        [
            new("water", RoundRect(500, 380, 475, 355, 70), 7),
            // The weeds grow from the tank's floor: cut where the water ends, so they never hang below it.
            new("weed", Intersect(Union(Capsule(130, 720, 100, 520, 26), Capsule(190, 720, 230, 560, 22)), RoundRect(500, 380, 475, 355, 70)), 6),
            new("tail", Polygon([(660, 380), (870, 230), (870, 530)], 24), 3),
            new("finTop", Polygon([(380, 260), (520, 140), (590, 270)], 18), 3),
            new("finBottom", Polygon([(420, 500), (520, 610), (570, 490)], 16), 3),
            new("body", Ellipse(470, 380, 240, 155), 1),
            new("stripeOne", Intersect(Ellipse(470, 380, 240, 155), RoundRect(445, 380, 26, 200, 10)), 2),
            new("stripeTwo", Intersect(Ellipse(470, 380, 240, 155), RoundRect(545, 380, 24, 200, 10)), 2),
            new("bubbleOne", Circle(200, 190, 40), 7),
            new("bubbleTwo", Circle(270, 90, 24), 7),
            new("bubbleThree", Circle(140, 310, 26), 7),
        ],
        Union(Eye(330, 350, 22), Smile(330, 400, 34)));

    /// <summary>
    /// RoundRect takes half sizes: the body spans y 370 to 590, which puts the wheel centres on its
    /// lower edge. Hub and wheel share a centre, leaving a tyre 88 - 36 = 52 wide, and must move
    /// together. The windows follow the body because their lower edge at 375 reaches into it.
    /// </summary>
    static Picture Car() => new("Car", "a little car on the road",
        [Palette.Coral, Palette.Ocean, Palette.Sun, Grey, Palette.Night, Palette.Leaf, Palette.Tangerine],
        [
            new("road", RoundRect(500, 700, 470, 42, 22), 3),
            new("roof", Polygon([(300, 390), (390, 230), (640, 230), (740, 390)], 34), 0),
            new("body", RoundRect(500, 480, 400, 110, 60), 0),
            new("windowFront", Polygon([(530, 375), (530, 265), (625, 265), (690, 375)], 16), 1),
            new("windowBack", Polygon([(345, 375), (405, 265), (495, 265), (495, 375)], 16), 1),
            new("light", Ellipse(872, 450, 22, 30), 2),
            new("wheelBack", Circle(300, 590, 88), 4),
            new("wheelFront", Circle(700, 590, 88), 4),
            new("hubBack", Circle(300, 590, 36), 3),
            new("hubFront", Circle(700, 590, 36), 3),
        ],
        Union(Stroke(520, 470, 570, 470, 9), Stroke(370, 470, 420, 470, 9)));

    /// <summary>
    /// The roof comes after chimney and wall, so it hides the chimney's foot and the top 25 units
    /// of the wall (305 to 330). The window bars in the details reach 50 from each window's centre,
    /// inside its half size of 56, and have to be moved along with the windows.
    /// </summary>
    static Picture House() => new("House", "a house with a red roof, the sun and a cloud",
        [Palette.Coral, Palette.Sun, Palette.Ocean, Palette.Leaf, Brown, Palette.SkyTop, Palette.Tangerine, Butter],
        [
            new("grass", RoundRect(500, 705, 475, 45, 30), 3),
            new("chimney", RoundRect(665, 200, 36, 80, 8), 4),
            new("wall", RoundRect(500, 490, 250, 185, 16), 7),
            new("roof", Polygon([(205, 330), (500, 95), (795, 330)], 22), 0),
            new("door", RoundRect(500, 585, 62, 95, 28), 4),
            new("windowLeft", RoundRect(375, 460, 56, 56, 14), 2),
            new("windowRight", RoundRect(625, 460, 56, 56, 14), 2),
            new("sun", Circle(130, 130, 85), 1),
            new("cloud", Cloud(860, 125, 200), 5),
        ],
        Union(Circle(535, 590, 9), Stroke(375, 410, 375, 510, 6), Stroke(325, 460, 425, 460, 6), Stroke(625, 410, 625, 510, 6), Stroke(575, 460, 675, 460, 6),
            Face(130, 125, 90)));

    /// <summary>
    /// Drips and flames are several shapes melted together with SmoothUnion, so each stays one
    /// region to colour and has no inner outline. The frosting is last because it lies over the
    /// bottom layer and its drips hang down to y 521.
    /// </summary>
    static Picture Cake() => new("Cake", "a birthday cake with two candles and a cherry",
        [Palette.Bubblegum, Chocolate, Butter, Palette.Sun, Palette.Coral, Palette.Ocean, Mint, Palette.Tangerine],
        [
            new("plate", Ellipse(500, 665, 390, 52), 5),
            new("bottomLayer", RoundRect(500, 540, 300, 115, 30), 1),
            new("topLayer", RoundRect(500, 370, 220, 80, 28), 0),
            new("icing", SmoothUnion(RoundRect(500, 305, 228, 30, 26), Union(Circle(330, 335, 26), Circle(420, 345, 30), Circle(520, 340, 26), Circle(630, 345, 28)), 12), 2),
            new("candleLeft", RoundRect(430, 205, 18, 62, 8), 6),
            new("candleRight", RoundRect(570, 205, 18, 62, 8), 5),
            new("flameLeft", SmoothUnion(Circle(430, 118, 20), Polygon([(416, 112), (444, 112), (430, 70)], 4), 10), 7),
            new("flameRight", SmoothUnion(Circle(570, 118, 20), Polygon([(556, 112), (584, 112), (570, 70)], 4), 10), 7),
            new("cherry", Circle(500, 262, 30), 4),
            new("frosting", SmoothUnion(RoundRect(500, 470, 302, 20, 18), Union(Circle(260, 492, 22), Circle(380, 497, 24), Circle(500, 492, 22), Circle(620, 497, 24), Circle(740, 492, 22)), 10), 6),
        ],
        Union(Stroke(500, 232, 515, 205, 6), Face(500, 590, 120)));

    /// <summary>
    /// Mirrored about x = 500: paired x values add up to 1000 and the wing angles swap sign, so a
    /// change on one side needs its twin on the other. The body comes after the wings to cover
    /// where they meet.
    /// </summary>
    static Picture Butterfly() => new("Butterfly", "a smiling butterfly with spotted wings",
        [Palette.Grape, Palette.Bubblegum, Palette.Sun, Palette.Ocean, Palette.Teal, Palette.Tangerine, Lilac, Palette.Coral, Palette.Leaf],
        [
            new("wingTopLeft", Rotate(Ellipse(330, 270, 175, 125), 330, 270, -25), 0),
            new("wingTopRight", Rotate(Ellipse(670, 270, 175, 125), 670, 270, 25), 0),
            new("wingLowLeft", Rotate(Ellipse(370, 500, 120, 90), 370, 500, 25), 1),
            new("wingLowRight", Rotate(Ellipse(630, 500, 120, 90), 630, 500, -25), 1),
            new("spotTopLeft", Circle(300, 260, 50), 2),
            new("spotTopRight", Circle(700, 260, 50), 2),
            new("spotLowLeft", Circle(370, 505, 32), 3),
            new("spotLowRight", Circle(630, 505, 32), 3),
            new("body", Capsule(500, 250, 500, 600, 34), 5),
            new("head", Circle(500, 190, 55), 5),
        ],
        Union(Face(500, 185, 70), Stroke(480, 140, 420, 40), Stroke(520, 140, 580, 40), Circle(420, 40, 14), Circle(580, 40, 14)));

    /// <summary>
    /// The body starts at y 235 and ends at 575, over the nose's base at 250 and the flame's top,
    /// so no gap opens at either joint. The face shares the window's centre (500, 370), and its
    /// size of 60 keeps it inside the radius of 48.
    /// </summary>
    static Picture Rocket() => new("Rocket", "a rocket flying past a planet and stars",
        [Palette.Coral, Palette.Ocean, Palette.Sun, Palette.Tangerine, Palette.Grape, Grey, Palette.Teal, Palette.Leaf],
        [
            new("planet", Circle(830, 570, 125), 4),
            new("starOne", Star(170, 150, 55, 24, 5, 0, 5), 2),
            new("starTwo", Star(820, 170, 42, 18, 5, 0, 4), 2),
            new("starThree", Star(190, 560, 34, 15, 5, 0, 3), 2),
            new("flame", SmoothUnion(Polygon([(445, 560), (555, 560), (500, 735)], 30), Circle(500, 600, 50), 20), 3),
            new("finLeft", Polygon([(410, 430), (300, 610), (410, 570)], 14), 1),
            new("finRight", Polygon([(590, 430), (700, 610), (590, 570)], 14), 1),
            new("nose", Polygon([(405, 250), (500, 60), (595, 250)], 26), 0),
            new("body", RoundRect(500, 405, 100, 170, 40), 5),
            new("window", Circle(500, 370, 48), 6),
        ],
        Union(Face(500, 370, 60), Stroke(730, 560, 930, 580, 7)));

    /// <summary>
    /// The radii fall by 55, the band width used in Band, so each inner edge is the next band's
    /// outer edge. The clouds come later and cover the feet of the bands.
    /// </summary>
    static Picture Rainbow() => new("Rainbow", "a rainbow between two smiling clouds, and the sun",
        [Palette.Coral, Palette.Tangerine, Palette.Sun, Palette.Leaf, Palette.Ocean, Palette.Grape, Palette.SkyBottom, Butter],
        [
            Band("bandRed", 430, 0),
            Band("bandOrange", 375, 1),
            Band("bandYellow", 320, 2),
            Band("bandGreen", 265, 3),
            Band("bandBlue", 210, 4),
            new("sun", Circle(870, 130, 75), 2),
            new("cloudLeft", Cloud(225, 600, 300), 6),
            new("cloudRight", Cloud(775, 600, 300), 6),
        ],
        Union(Face(215, 610, 90), Face(765, 610, 90), Face(870, 125, 80)));

    /// <summary>
    /// An arch around (500, 640), 55 wide and measured inward from r: bandRed fills radius 375 to
    /// 430, so its top is at y 210.
    /// </summary>
    static Region Band(string name, float r, int colour)
    {
        var outer = Circle(500, 640, r);
        var inner = Circle(500, 640, r - 55);
        // With y down, y - 640 is negative above the centre, which keeps the upper half of the
        // ring.
        return new(name, Intersect(Subtract(outer, inner), (x, y) => y - 640), colour);
    }
}
