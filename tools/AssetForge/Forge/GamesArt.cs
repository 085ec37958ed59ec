/*
 * Makes the pictures of the memory and alphabet games and saves them as PNGs. Run walks the tables
 * of faces, animals, tile colours and skies, builds file names from them and calls a drawing
 * helper for each image. Animal artwork comes from Art.Emoji and skies from BackgroundArt, while
 * cards, tiles, badge, banner, shelf and table are drawn here from shapes. Table order matters
 * where a file name carries a number.
 */
using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>
/// The two games' pictures: memory cards (a back and eight faces), their table, the alphabet's letter tiles in
/// four looks, the stage's letter badge and name banner, the row behind the letters, the stage backgrounds,
/// and one sticker picture per animal of the alphabet.
/// </summary>
public sealed class GamesArt : IForgeStep
{
    public string Name => "games";
    /// <summary>
    /// False also makes Quick false through the interface's default, so --check does not remake
    /// these files.
    /// </summary>
    public bool SelfContained => false;

    /// <summary>The memory faces in variant order, with their artwork.</summary>
    public static readonly (string Face, string Emoji)[] CardFaces =
    [
        ("Frog", "frog"), ("Pig", "pig-face"), ("Duck", "duck"), ("Octopus", "octopus"),
        ("Butterfly", "butterfly"), ("Turtle", "turtle"), ("Crab", "crab"), ("Cow", "cow-face"),
    ];

    /// <summary>The alphabet's animals (file name, artwork), A to Z.</summary>
    public static readonly (string File, string Emoji)[] Animals =
    [
        ("Ant", "ant"), ("Bear", "bear"), ("Cat", "cat-face"), ("Dog", "dog-face"), ("Elephant", "elephant"), ("Fox", "fox"),
        ("Giraffe", "giraffe"), ("Hedgehog", "hedgehog"), ("Iguana", "lizard"), ("Jellyfish", "jellyfish"), ("Kangaroo", "kangaroo"),
        ("Lion", "lion"), ("Monkey", "monkey-face"), ("Nightingale", "bird"), ("Owl", "owl"), ("Penguin", "penguin"),
        ("Quail", "baby-chick"), ("Rabbit", "rabbit-face"), ("Snail", "snail"), ("Tiger", "tiger-face"), ("Unicorn", "unicorn"),
        ("Viper", "snake"), ("Whale", "spouting-whale"), ("XrayFish", "fish"), ("Yak", "ox"), ("Zebra", "zebra"),
    ];

    /// <summary>
    /// Position i becomes LetterButton{i + 1}.png and pairs with row i of the skies in Run, so add,
    /// remove or reorder entries in both places.
    /// </summary>
    static readonly Rgba[] TileColours = [Palette.Coral, Palette.Sun, Palette.Teal, Palette.Grape];

    public void Run(Output o)
    {
        const string memory = "Resources/Sprites/Memory/";
        o.Png(memory + "CardBack.png", CardBack(), "memory card, face down (the \"Back\" child); all faces have its size");
        // The face gives the file name and the emoji the artwork, and the two can differ: Pig uses
        // "pig-face".
        foreach (var (face, emoji) in CardFaces)
            o.Png(memory + $"Card{face}.png", CardFace(emoji), $"memory card face: {face.ToLowerInvariant()} (the \"Front\" child of the {face} variant)");

        const string alphabet = "Resources/Sprites/Alphabet/";
        for (int i = 0; i < TileColours.Length; i++)
            o.Png(alphabet + $"LetterButton{i + 1}.png", LetterTile(TileColours[i]), $"letter button look {i + 1} of 4 (letters use the looks in turn); the letter goes on the cream disc in Ink");
        o.Png(alphabet + "LetterBadge.png", Badge(), "the big round badge behind the letter on the stage (letter in Ink)");
        o.Png(alphabet + "NameBanner.png", Banner(), "the pill behind the animal's name on the stage (name in Ink)");
        o.Png(alphabet + "LetterRow.png", Row(), "the soft shelf behind the scrolling row of letter buttons (stretched along the bottom)");

        const string animals = "Resources/Sprites/Animals/";
        // The file name follows the alphabet, while the artwork may be a near relative: Iguana is
        // drawn from "lizard", Quail from "baby-chick" and Yak from "ox".
        foreach (var (file, emoji) in Animals)
            o.Png(animals + file + ".png", Art.Sticker(Art.Emoji(emoji, 440), 18, 11, 12), $"the alphabet game's {file} (a sticker picture, shown on the stage)");

        const string backgrounds = "Resources/Sprites/Backgrounds/";
        o.Png(backgrounds + "Memory.png", Table(), "memory game: a sunny table cloth with soft polka dots, so the teal cards stand out; fixed behind the cards");
        o.Png(backgrounds + "AlphabetDefault.png", BackgroundArt.Sky(Rgba.Hex("#6EC9FF"), Rgba.Hex("#E6F8FF"), Palette.Sun, Rgba.Hex("#BFE6F7"), Rgba.Lerp(Palette.Leaf, Rgba.Hex("#E6F8FF"), 0.25f), stars: 0, seed: 21),
            "alphabet game before a letter is pressed: a sunny sky over green hills");
        // One row for each tile colour, in the same order; the number in the file name ties a
        // background to its button look.
        var skies = new (Rgba Top, Rgba Bottom, Rgba Glow, Rgba Far, Rgba Near, string What)[]
        {
            (Rgba.Hex("#FF9AA8"), Rgba.Hex("#FFE9D6"), Palette.Sun, Rgba.Hex("#FFC2B5"), Rgba.Hex("#8FD17A"), "a rosy morning"),
            (Rgba.Hex("#FFC93F"), Rgba.Hex("#FFF4CF"), Rgba.Hex("#FFF1B0"), Rgba.Hex("#F5D889"), Rgba.Hex("#9AD36A"), "a golden afternoon"),
            (Rgba.Hex("#38CDBB"), Rgba.Hex("#D6FFF6"), Palette.Cream, Rgba.Hex("#9FE7DC"), Rgba.Hex("#5FBF62"), "a minty seaside"),
            (Rgba.Hex("#A77BEA"), Rgba.Hex("#F1E4FF"), Rgba.Hex("#FFE08A"), Rgba.Hex("#CDB2F2"), Rgba.Hex("#7FC46E"), "a lilac dusk"),
        };
        for (int i = 0; i < skies.Length; i++)
        {
            var s = skies[i];
            // Stars depend on position, not on the row's content: only the fourth row, the lilac
            // dusk, gets them, so moving it means changing this test. Seeds run from 22 to 25,
            // following the default sky's 21.
            o.Png(backgrounds + $"Alphabet{i + 1}.png", BackgroundArt.Sky(s.Top, s.Bottom, s.Glow, s.Far, s.Near, stars: i == 3 ? 10 : 0, seed: 22 + i),
                $"alphabet game, background of letter button look {i + 1}: {s.What}; fades in behind the animal");
        }
    }

    /// <summary>
    /// Back and faces share this size, and both helpers use the same body rectangle. Keep the two
    /// in step, or the card's outline would jump when it turns.
    /// </summary>
    const int Card = 400;

    static Canvas CardBack()
    {
        var c = new Canvas(Card, Card);
        float m = Card / 2f;
        var body = Shapes.RoundRect(m, m - 4, 176, 176, 46);
        Art.Plate(c, body, Palette.Teal, 14, 10);
        Painter.Draw(c, Shapes.RoundRect(m, m - 4, 140, 140, 30), new Style
        {
            Fill = Paints.Radial(Palette.Teal.Shade(0.55f), Palette.Teal.Shade(0.15f), m, m - 40, 190),
            OutlineWidth = 6, Outline = Palette.Teal.Shade(-0.35f), Softness = 2,
        });
        // A big friendly question mark of stars: the card is a surprise to turn.
        Art.Icon(c, Shapes.Star(m, m - 8, 92, 42, 5, 0, 12), 9, Palette.Sun);
        // Small four-pointed stars near the corners, with slightly uneven offsets and sizes. The
        // largest, r = 18, reaches 28.8 from its centre, to 128.8 of the inner panel's 140
        // half-width, so it stays inside.
        foreach (var (x, y, r) in new[] { (m - 100f, m - 104f, 18f), (m + 102f, m + 96f, 16f), (m + 98f, m - 100f, 12f), (m - 96f, m + 98f, 12f) })
            Art.Icon(c, Shapes.Star(x, y, r * 1.6f, r * 0.7f, 4, 0, r * 0.2f), 4);
        return c;
    }

    static Canvas CardFace(string emoji)
    {
        var c = new Canvas(Card, Card);
        float m = Card / 2f;
        var body = Shapes.RoundRect(m, m - 4, 176, 176, 46);
        Art.Plate(c, body, Palette.Cream, 14, 10);
        var art = Art.Sticker(Art.Emoji(emoji, 250), 10, 8, 6);
        // The sticker is finished on its own canvas first, so its border follows the animal, and
        // is then laid over the plate.
        Compose.Draw(c, art, m, m - 6);
        return c;
    }

    static Canvas LetterTile(Rgba colour)
    {
        const int S = 260;
        var c = new Canvas(S, S);
        float m = S / 2f;
        Art.Plate(c, Shapes.RoundRect(m, m - 3, 112, 112, 40), colour, 11, 8);
        // The gradient runs exactly from the disc's top to its bottom, and the outline is a shade
        // of the tile's own colour, so a new colour needs no other change here.
        Painter.Draw(c, Shapes.Circle(m, m, 84), new Style { Fill = Paints.Vertical(Palette.White, Palette.Cream, m - 84, m + 84), OutlineWidth = 6, Outline = colour.Shade(-0.3f), Softness = 2 });
        return c;
    }

    static Canvas Badge()
    {
        const int S = 420;
        var c = new Canvas(S, S);
        float m = S / 2f;
        // Twelve shallow points, 196 outside and 160 inside, give a scalloped edge. The disc's
        // radius of 138 stays below 160, so a yellow rim remains even in the notches.
        var star = Shapes.Star(m, m - 4, 196, 160, 12, 0, 26);
        Art.Plate(c, star, Palette.Sun, 14, 10);
        Painter.Draw(c, Shapes.Circle(m, m - 2, 138), new Style { Fill = Paints.Vertical(Palette.White, Palette.Cream, m - 138, m + 138), OutlineWidth = 8, Outline = Palette.Tangerine, Softness = 2 });
        return c;
    }

    static Canvas Banner()
    {
        var c = new Canvas(800, 200);
        // The corner radius equals the half height, 72, which turns the rectangle into a pill. It
        // ends at y = 166, leaving 34 px beneath for the shadow.
        Art.Plate(c, Shapes.RoundRect(400, 94, 372, 72, 72), Palette.Cream, 12, 10);
        return c;
    }

    static Canvas Row()
    {
        var c = new Canvas(1200, 300);
        // The shape runs from y = 10 to 330 on a canvas 300 high, so its bottom edge and outline
        // are cut off and the shelf seems to continue past the picture's end.
        Painter.Draw(c, Shapes.RoundRect(600, 170, 590, 160, 80), new Style
        {
            Fill = Paints.Vertical(Palette.Cream.WithAlpha(0.92f), Palette.White.WithAlpha(0.8f), 10, 300),
            OutlineWidth = 10, Outline = Palette.Ink.WithAlpha(0.85f), Softness = 2.5f,
        });
        return c;
    }

    static Canvas Table()
    {
        const int W = BackgroundArt.W, H = BackgroundArt.H;
        var c = new Canvas(W, H);
        var cloth = Paints.Vertical(Rgba.Hex("#FFEDB0"), Rgba.Hex("#FFC25C"), 0, H);
        Painter.Rows(c, (x, y) =>
        {
            // Soft polka dots in rows, offset every other row, over a gentle light from the top.
            float gx = x / 150f, gy = y / 150f;
            // Cells are 150 px. Even rows have dot centres at x = 75, 225 and so on; odd rows
            // shift by half a cell, to 0, 150 and so on.
            float ox = ((int)MathF.Floor(gy) % 2 == 0) ? 0 : 0.5f;
            // Position within the cell, from -0.5 to 0.5, with the dot's centre at zero.
            float dx = gx + ox - MathF.Floor(gx + ox) - 0.5f, dy = gy - MathF.Floor(gy) - 0.5f;
            // The edges are given in falling order, so the result is 1 within 0.17 of a cell (25.5
            // px) and fades to 0 at 0.2 (30 px), which softens the dot's rim.
            float dot = Painter.SmoothStep(0.2f, 0.17f, MathF.Sqrt(dx * dx + dy * dy));
            var col = Rgba.Lerp(cloth(x, y), Palette.White, dot * 0.35f);
            float vx = (x - W / 2f) / W, vy = (y - H / 2f) / H;
            // Tints towards the borders: the middle of an edge gets 0.25 * 0.9 = 0.225, while a
            // corner would get 0.45 and is held at 0.3.
            col = Rgba.Lerp(col, Palette.Tangerine, Math.Clamp((vx * vx + vy * vy) * 0.9f, 0, 0.3f));
            c.Blend((int)x, (int)y, col, 1);
        });
        return c;
    }
}
