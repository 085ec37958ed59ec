/*
 * Renders twelve short clips and their thumbnails into MediaDir from one table of samples. Run
 * takes a sample at a time: Scene paints its Backdrop and cast once and returns a function from
 * seconds to a picture, which serves both the video frames and the still. A sample's Key names its
 * files and also seeds its tune and its sparkles, so its layout repeats on each run. MediaDir must
 * be set before Run is called.
 */
using AssetForge.Audio;
using AssetForge.Imaging;
using AssetForge.Media;

namespace AssetForge.Forge;

/// <summary>
/// Friendlier media for the development catalogue (samples/catalogue): for each of its twelve clips a short
/// cartoon in our style under the same file name, and its JPEG thumbnail at the size the catalogue lists.
/// Made only on request, because those files belong to the catalogue samples, not to the shipped assets.
/// </summary>
public sealed class CatalogueSamples : IForgeStep
{
    public string Name => "catalogue";
    public bool SelfContained => false;
    public bool OnRequest => true;
    /// <summary>
    /// Static, so it is shared by all instances; Run reads it when it starts.
    /// </summary>
    public static string MediaDir { get; set; } = "";
    private const int W = 640, H = 360;

    /// <summary>
    /// Day has no arm of its own in Backdrop and takes the default colours; Meadow shares Day's sky
    /// but has its own hills.
    /// </summary>
    private enum Sky { Day, Sunset, Night, Sea, Meadow }
    /// <summary>
    /// Orbit is handled by the default arm in Scene, so a new member without an arm would orbit
    /// too.
    /// </summary>
    private enum Move { Hop, Float, Spin, Parade, Rise, Orbit }

    /// <summary>
    /// Key must be text that parses as a whole number. The text goes into the file names, so "01"
    /// keeps its zero there, while the tune's seed is 1.
    /// </summary>
    private sealed record Sample(string Key, string Title, Sky Sky, int Seconds, int ThumbW, (string Emoji, Move Move)[] Cast, int[][] Chords);

    private static readonly int[][] Happy = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    /// <summary>
    /// The same four chords as Happy in another order.
    /// </summary>
    private static readonly int[][] Calm = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];

    /// <summary>
    /// Must stay below Happy and Calm: static fields are initialised in the order they are written,
    /// so placed above them this table would store null chords.
    /// </summary>
    private static readonly Sample[] Samples =
    [
        new("01", "Happy Ducks", Sky.Meadow, 3, 320, [("duck", Move.Parade), ("baby-chick", Move.Parade), ("duck", Move.Parade)], Happy),
        new("02", "Rainbow Train", Sky.Day, 4, 480, [("locomotive", Move.Parade), ("railway-car", Move.Parade), ("railway-car", Move.Parade), ("rainbow", Move.Float)], Happy),
        new("03", "Counting Stars", Sky.Night, 3, 640, [("glowing-star", Move.Spin), ("glowing-star", Move.Spin), ("glowing-star", Move.Spin)], Calm),
        new("04", "Bouncy Ball", Sky.Day, 2, 256, [("soccer-ball", Move.Hop)], Happy),
        new("05", "Sleepy Moon", Sky.Sunset, 4, 320, [("full-moon-face", Move.Float), ("zzz", Move.Rise)], Calm),
        new("06", "Big Red Bus", Sky.Day, 3, 480, [("bus", Move.Parade), ("cloud", Move.Float)], Happy),
        new("07", "Jelly Jump", Sky.Sea, 2, 640, [("jellyfish", Move.Hop), ("jellyfish", Move.Float)], Happy),
        new("08", "Sunny Farm", Sky.Meadow, 3, 320, [("cow-face", Move.Hop), ("pig-face", Move.Hop), ("tractor", Move.Parade), ("sun-with-face", Move.Spin)], Happy),
        new("09", "Ocean Waves", Sky.Sea, 4, 256, [("dolphin", Move.Hop), ("water-wave", Move.Float), ("tropical-fish", Move.Parade)], Calm),
        new("10", "Dino Dance", Sky.Meadow, 3, 480, [("t-rex", Move.Hop), ("sauropod", Move.Hop)], Happy),
        new("11", "Shape Parade", Sky.Sunset, 2, 640, [("red-heart", Move.Parade), ("blue-circle", Move.Parade), ("glowing-star", Move.Parade)], Happy),
        new("12", "Little Rocket", Sky.Night, 3, 320, [("rocket", Move.Rise), ("ringed-planet", Move.Orbit)], Calm),
    ];

    public void Run(Output _)
    {
        // The Output passed in is ignored, so these files go under MediaDir rather than among the
        // step's usual output.
        var o = new Output(MediaDir);
        foreach (var s in Samples)
        {
            var draw = Scene(s);
            int frames = s.Seconds * VideoEncoder.Fps;
            // Compares array references, not notes: a sample gets drums by using the Happy field
            // itself, and a copy with the same chords would get none. Odd keys give lead 1, even
            // keys 0.
            var sound = Jingle.Render(s.Seconds, 116, s.Chords, ulong.Parse(s.Key), drums: s.Chords == Happy, lead: int.Parse(s.Key) % 2);
            VideoEncoder.Encode(o.Full($"videos/clip{s.Key}.mp4"), W, H, frames, f => draw(f / (float)VideoEncoder.Fps), sound.Normalize(0.8f).FadeEnds(0.01, 0.3), crf: 28);
            // Takes the still 45 percent of the way through, so a 3-second clip uses 1.35 s.
            var still = draw(s.Seconds * 0.45f);
            // A full-width thumbnail needs no scaling. Otherwise the height follows 16:9,
            // multiplying before the whole-number division: 480 * 9 / 16 is 270, and 256 gives
            // 144.
            var thumb = s.ThumbW == W ? still : Compose.Downscale(still, s.ThumbW, s.ThumbW * 9 / 16);
            o.Bytes($"thumbs/clip{s.Key}.jpg", VideoEncoder.Jpeg(thumb, 4), "", "");
            Console.WriteLine($"catalogue: clip{s.Key} {s.Title}");
        }
    }

    private static Func<float, Canvas> Scene(Sample s)
    {
        var bg = Backdrop(s.Sky);
        var cast = s.Cast.Select(c => Art.Sticker(Art.Emoji(c.Emoji, c.Move == Move.Spin ? 110 : 140), 6, 5, 5)).ToArray();
        var sparkle = DecorArt.Sparkle(28, Palette.White);
        // The offset gives the sparkles a different seed from the tune: 51 against 1 for clip 01.
        var rng = new Rng(ulong.Parse(s.Key) + 50);
        var twinkles = Enumerable.Range(0, 14).Select(_ => (X: rng.Range(0, W), Y: rng.Range(0, H * 0.55f), P: rng.Range(0, 6.28f))).ToArray();
        return t =>
        {
            var c = bg.Clone();
            foreach (var tw in twinkles)
                Compose.Draw(c, sparkle, tw.X, tw.Y, 0.5f + 0.35f * MathF.Sin(t * 4 + tw.P), 0, s.Sky == Sky.Night ? 1 : 0.55f);
            for (int i = 0; i < cast.Length; i++)
            {
                var (emoji, move) = s.Cast[i];
                // k spreads the cast from 0 to 1, so three actors get 0, 0.5 and 1. The Max avoids
                // 0 / 0 for a cast of one, which would make the position NaN; a lone actor gets k
                // = 0. Parade uses n - i instead: at t = 0 a cast of three stands at x = 260, 130
                // and 0, so the first leads to the right, and each wraps from 770 to -130, outside
                // the frame.
                float n = cast.Length, k = i / MathF.Max(1, n - 1);
                (float x, float y, float rot, float sc) = move switch
                {
                    Move.Hop => (W * (0.3f + 0.4f * k) + 40 * MathF.Sin(t * 1.5f + i), H * 0.7f - 90 * MathF.Abs(MathF.Sin(t * 3.2f + i)), 8 * MathF.Sin(t * 3.2f + i), 1f),
                    Move.Float => (W * (0.25f + 0.5f * k) + 30 * MathF.Sin(t * 0.9f + i), H * 0.35f + 18 * MathF.Sin(t * 1.8f + i * 2), 5 * MathF.Sin(t * 1.4f), 1f),
                    Move.Spin => (W * (0.2f + 0.6f * k), H * (0.35f + 0.15f * MathF.Sin(i * 2.1f)), 25 * MathF.Sin(t * 2 + i), 1 + 0.12f * MathF.Sin(t * 5 + i)),
                    Move.Parade => (((t * 120 + (n - i) * 130) % (W + 260)) - 130, H * 0.68f - 10 * MathF.Abs(MathF.Sin(t * 8 + i)), 4 * MathF.Sin(t * 8 + i), 1f),
                    Move.Rise => (W * (0.35f + 0.3f * k) + 20 * MathF.Sin(t * 2), H * 0.85f - (t * 70 + i * 60) % (H * 0.8f), 0, 1f),
                    _ => (W * 0.5f + 200 * MathF.Cos(t * 1.2f), H * 0.45f + 80 * MathF.Sin(t * 1.2f), t * 30, 0.9f),
                };
                // The "or" list belongs to the "is" pattern, so the Parade test applies to every
                // name in it. True means the picture must be mirrored to face right, the way a
                // parade moves; the hearts, circles and stars are left as they are.
                bool facesRight = move == Move.Parade && emoji is "duck" or "baby-chick" or "tropical-fish" or "locomotive" or "bus" or "tractor" or "railway-car";
                Compose.Draw(c, facesRight ? Mirror(cast[i]) : cast[i], x, y, sc, rot);
            }
            return c;
        };
    }

    private static Canvas Backdrop(Sky sky)
    {
        var c = new Canvas(W, H);
        // Built before the fill because the sky is painted over the whole canvas first and the
        // ground goes on top.
        Paint paint = sky switch
        {
            Sky.Night => Paints.VerticalStops(0, H, Rgba.Hex("#1B1650"), Palette.Night, Rgba.Hex("#5B3FA8")),
            Sky.Sunset => Paints.Vertical(Rgba.Hex("#8E6CF0"), Rgba.Hex("#FFC8A8"), 0, H),
            Sky.Sea => Paints.VerticalStops(0, H, Rgba.Hex("#7FE0FF"), Rgba.Hex("#2FA6E8"), Rgba.Hex("#1D5FB8")),
            _ => Paints.Vertical(Rgba.Hex("#5CC2FF"), Rgba.Hex("#D9F5FF"), 0, H * 0.8f),
        };
        Painter.Fill(c, (x, y) => -1, paint);
        var (far, near) = sky switch
        {
            Sky.Night => (Rgba.Hex("#4A3FA6"), Rgba.Hex("#35308A")),
            Sky.Sunset => (Rgba.Hex("#F2A7BF"), Rgba.Hex("#C58BE0")),
            Sky.Sea => (Rgba.Hex("#FFE3A3"), Rgba.Hex("#F4C574")),
            Sky.Meadow => (Rgba.Lerp(Palette.Leaf, Palette.SkyBottom, 0.4f), Palette.Leaf),
            _ => (Rgba.Hex("#BFE6F7"), Rgba.Lerp(Palette.Leaf, Palette.SkyBottom, 0.3f)),
        };
        // The sea has no distant hills, just the sandy floor painted below.
        if (sky != Sky.Sea)
            Painter.Fill(c, (x, y) => H * 0.72f + 16 * MathF.Sin(x / 70f) - y, Paints.Solid(far), 1.5f);
        // Painted last, with its edge between about y = 290 and 314, so it covers the lower part
        // of the far hills.
        Painter.Fill(c, (x, y) => H * 0.84f + 12 * MathF.Sin(x / 90f + 2) - y, Paints.Solid(near), 1.5f);
        return c;
    }

    /// <summary>
    /// Returns a mirrored copy and leaves the source alone, because the same cast picture is
    /// mirrored again for later frames.
    /// </summary>
    private static Canvas Mirror(Canvas src)
    {
        var c = new Canvas(src.Width, src.Height);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                Array.Copy(src.Px, (y * src.Width + x) * 4, c.Px, (y * src.Width + src.Width - 1 - x) * 4, 4);
        return c;
    }
}
