/*
 * Holds the text, layout and music settings of the picture books as plain immutable-style records,
 * with no drawing or encoding of its own. A Story owns its StoryPage entries, and a page owns the
 * Actor pictures that move over its Place and Weather, so a reader walks from book to page to
 * actor. Weather members are separate bits, so a page joins them with |: Clouds | Ripples is 4 +
 * 32 = 36, and a new member needs the next free power of two. Records compare array members by
 * reference, so two stories with equal contents but separate arrays are not equal.
 */
namespace AssetForge.Forge.Books;

/// <summary>How an actor moves; every motion repeats exactly over a page video's loop.</summary>
public enum Move { Still, Bob, Sway, Hop, Drift, Pulse, Fly, Twinkle, Waddle, Swim, Climb }

/// <summary>Where a page takes place: the painted scene behind its actors.</summary>
public enum Place { Pond, RainyPond, NightSky, Bedroom, Garden, Meadow, Bedtime, LeafMeadow, Hill }

/// <summary>Moving things drawn over the whole scene.</summary>
[Flags]
public enum Weather { None = 0, Rain = 1, Stars = 2, Clouds = 4, Sparkles = 8, Petals = 16, Ripples = 32 }

/// <summary>
/// One picture on a page: an emoji sticker at a place (in 960 × 540 picture pixels), its size and its motion;
/// an actor <paramref name="Outside"/> is behind the room's wall, seen through its window.
/// </summary>
public sealed record Actor(string Emoji, float X, float Y, int Size, Move Move = Move.Bob, float Phase = 0, bool Flip = false, bool Outside = false);

/// <summary>A page: the sentence read aloud, where it happens, and what moves.</summary>
public sealed record StoryPage(string Text, Place Place, Weather Weather, params Actor[] Actors);

/// <summary>A whole book: its folder, its title, its colours, its cover star and its pages.</summary>
public sealed record Story(string Folder, string Title, string Colour, string TextColour, string CoverEmoji, string[] CoverFriends, Place CoverPlace, int[][] Chords, float Bpm, StoryPage[] Pages);

/// <summary>Our first four books, written for children of three to six: one short sentence or two a page.</summary>
public static class Stories
{
    /// <summary>
    /// Phase keeps actors with the same Move from moving in step: on Duck's last page 0, 0.33 and
    /// 0.66 spread three animals over the motion. On the hill page the engine and its car have the
    /// same X, Y and Move, so the car's phase, 0.45 less PagePainter.ClimbTrail, is what sets it
    /// apart from the engine; change either phase and the other must follow. Positions are in the
    /// 960 × 540 picture, so 480 is the middle across. The array reference is readonly, but its
    /// elements can still be replaced.
    /// </summary>
    public static readonly Story[] All =
    [
        new("duck-and-the-rain", "Duck and the Rain", "#3A86FF", "#3B2F6B", "duck", ["frog", "rainbow"], Place.Pond,
            [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]], 88,
        [
            new("Duck is by the pond. The sun is warm.", Place.Pond, Weather.Clouds | Weather.Ripples,
                new Actor("duck", 430, 360, 210, Move.Waddle), new Actor("sun-with-face", 800, 110, 150, Move.Pulse)),
            new("A big gray cloud comes. Drip, drop!", Place.RainyPond, Weather.Rain | Weather.Ripples,
                new Actor("gray-cloud", 520, 120, 260, Move.Drift), new Actor("duck", 360, 380, 170, Move.Bob, 0.3f)),
            new("Frog jumps in the rain. Splash, splash!", Place.RainyPond, Weather.Rain | Weather.Ripples,
                new Actor("frog", 500, 360, 190, Move.Hop), new Actor("duck", 220, 400, 140, Move.Bob, 0.5f)),
            new("Turtle hides in his shell. Duck laughs.", Place.RainyPond, Weather.Rain,
                new Actor("turtle", 580, 410, 200, Move.Sway), new Actor("duck", 300, 370, 170, Move.Hop, 0.2f)),
            new("The rain stops. Look, a rainbow!", Place.Pond, Weather.Sparkles | Weather.Ripples,
                new Actor("rainbow", 560, 230, 340, Move.Pulse), new Actor("duck", 260, 400, 150, Move.Bob)),
            new("Duck, Frog and Turtle play in the sun. The end.", Place.Pond, Weather.Clouds | Weather.Sparkles,
                new Actor("duck", 260, 380, 160, Move.Hop), new Actor("frog", 480, 390, 150, Move.Hop, 0.33f),
                new Actor("turtle", 700, 410, 160, Move.Waddle, 0.66f), new Actor("sun-with-face", 820, 100, 130, Move.Pulse)),
        ]),
        new("goodnight-teddy", "Goodnight, Teddy", "#9B5DE5", "#3B2F6B", "teddy-bear", ["crescent-moon", "star"], Place.NightSky,
            [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]], 72,
        [
            new("The sky is dark. It is time for bed.", Place.Bedtime, Weather.Stars,
                new Actor("crescent-moon", 770, 135, 120, Move.Sway, Outside: true), new Actor("teddy-bear", 250, 290, 200, Move.Sway),
                new Actor("zzz", 420, 150, 100, Move.Bob, 0.3f)),
            new("Teddy says good night to the moon.", Place.Bedroom, Weather.Stars,
                new Actor("teddy-bear", 360, 360, 240, Move.Sway), new Actor("crescent-moon", 740, 140, 150, Move.Bob, 0.4f)),
            new("One little star. Two little stars.", Place.NightSky, Weather.Stars | Weather.Sparkles,
                new Actor("star", 330, 220, 150, Move.Twinkle), new Actor("star", 630, 300, 150, Move.Twinkle, 0.5f)),
            new("Teddy yawns a big, big yawn.", Place.Bedroom, Weather.Stars,
                new Actor("teddy-bear", 460, 360, 260, Move.Pulse), new Actor("zzz", 680, 180, 120, Move.Fly)),
            new("The moon smiles down at Teddy.", Place.NightSky, Weather.Stars,
                new Actor("full-moon-face", 640, 170, 220, Move.Sway), new Actor("teddy-bear", 300, 390, 200, Move.Bob, 0.25f)),
            new("Sleep tight, Teddy. Sweet dreams.", Place.Bedroom, Weather.Stars | Weather.Sparkles,
                new Actor("teddy-bear", 440, 380, 230, Move.Bob), new Actor("zzz", 640, 220, 130, Move.Fly),
                new Actor("red-heart", 260, 200, 90, Move.Twinkle, 0.5f)),
        ]),
        new("the-busy-garden", "The Busy Garden", "#3FA34D", "#3B2F6B", "honeybee", ["sunflower", "butterfly"], Place.Garden,
            [[60, 64, 67], [65, 69, 72], [62, 65, 69], [55, 59, 62]], 100,
        [
            new("The garden wakes up. Hello, sun!", Place.Garden, Weather.Clouds,
                new Actor("sun-with-face", 480, 150, 210, Move.Pulse), new Actor("tulip", 220, 420, 130, Move.Sway),
                new Actor("sunflower", 740, 410, 150, Move.Sway, 0.5f)),
            new("Bee buzzes to a yellow flower.", Place.Garden, Weather.None,
                new Actor("sunflower", 620, 390, 220, Move.Sway), new Actor("honeybee", 380, 220, 140, Move.Fly)),
            new("Butterfly flaps her pretty wings.", Place.Meadow, Weather.Petals,
                new Actor("butterfly", 480, 250, 230, Move.Pulse), new Actor("blossom", 200, 440, 110, Move.Sway)),
            new("Ladybug walks on a green leaf.", Place.LeafMeadow, Weather.Clouds,
                new Actor("lady-beetle", 480, 400, 150, Move.Waddle), new Actor("tulip", 790, 410, 130, Move.Sway, 0.3f)),
            new("The flowers dance in the wind.", Place.Garden, Weather.Petals | Weather.Clouds,
                new Actor("tulip", 200, 400, 150, Move.Sway), new Actor("sunflower", 480, 380, 180, Move.Sway, 0.33f),
                new Actor("blossom", 760, 410, 140, Move.Sway, 0.66f)),
            new("Good job, little friends. The garden is happy.", Place.Garden, Weather.Sparkles,
                new Actor("honeybee", 280, 220, 120, Move.Fly), new Actor("butterfly", 640, 200, 150, Move.Fly, 0.5f),
                new Actor("lady-beetle", 480, 430, 110, Move.Waddle), new Actor("sunflower", 820, 380, 150, Move.Sway)),
        ]),
        new("the-little-train", "The Little Train", "#FF5D73", "#3B2F6B", "locomotive", ["cow-face", "baby-chick"], Place.Meadow,
            [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]], 108,
        [
            new("Toot, toot! Here comes the little train.", Place.Meadow, Weather.Clouds,
                new Actor("locomotive", 560, 380, 200, Move.Drift), new Actor("railway-car", 360, 390, 170, Move.Drift)),
            new("Cow waves hello. Moo!", Place.Meadow, Weather.Clouds,
                new Actor("cow-face", 330, 330, 220, Move.Sway), new Actor("locomotive", 680, 400, 170, Move.Bob, 0.3f)),
            new("Pig jumps on board. Oink!", Place.Garden, Weather.Sparkles,
                new Actor("pig-face", 420, 300, 180, Move.Hop), new Actor("railway-car", 600, 410, 190, Move.Bob, 0.5f)),
            new("Chick rides at the back. Peep, peep!", Place.Meadow, Weather.Petals,
                new Actor("baby-chick", 380, 310, 150, Move.Hop), new Actor("railway-car", 400, 410, 190, Move.Bob),
                new Actor("locomotive", 640, 400, 190, Move.Bob)),
            new("The train goes up the hill. Puff, puff!", Place.Hill, Weather.Clouds,
                new Actor("sun-with-face", 800, 110, 140, Move.Pulse), new Actor("locomotive", 480, 360, 170, Move.Climb, 0.45f),
                new Actor("railway-car", 480, 360, 150, Move.Climb, 0.45f - PagePainter.ClimbTrail)),
            new("Everyone is home. Good night, little train.", Place.NightSky, Weather.Stars,
                new Actor("cow-face", 200, 395, 130, Move.Bob, 0.5f), new Actor("locomotive", 440, 390, 200, Move.Bob),
                new Actor("pig-face", 670, 405, 115, Move.Bob, 0.25f), new Actor("baby-chick", 820, 420, 95, Move.Hop, 0.6f),
                new Actor("crescent-moon", 740, 140, 150, Move.Sway)),
        ]),
    ];
}
