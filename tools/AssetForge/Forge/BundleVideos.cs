/*
 * Renders three short cartoons to MP4, each with a synthesised tune and a JPEG thumbnail. Run
 * walks the Clips table and calls a clip's scene factory once; the factory paints the backdrop,
 * sprites and random layout, then returns a function from time in seconds to a finished Canvas.
 * The encoder calls that function for its frames, and Run calls it once more for the thumbnail. A
 * picture depends on the time and the captured layout, not on the frame before, so frames may be
 * asked for in any order. The sound methods work separately, and their cue times are matched to
 * the scenes by hand.
 */
using AssetForge.Audio;
using AssetForge.Imaging;
using AssetForge.Media;

namespace AssetForge.Forge;

/// <summary>
/// The videos that ship with the app ("BundleVideos"), each a 12-second cartoon with its own tune,
/// and a 640 x 360 JPEG thumbnail taken from its liveliest moment.
/// </summary>
public sealed class BundleVideos : IForgeStep
{
    public string Name => "bundle";
    public bool SelfContained => false;
    /// <summary>
    /// Both sizes are 16:9, so the 640 x 360 thumbnail is exactly half of the frame each way. Many
    /// scene positions are literals made for this size, so changing W or H alone does not rescale
    /// the pictures.
    /// </summary>
    private const int W = 1280, H = 720;
    /// <summary>
    /// Sets the frame count and the length of the tunes, but the motion spans and sound cues inside
    /// the scenes are literal seconds and must be moved by hand if this changes.
    /// </summary>
    private const float Seconds = 12f;

    /// <summary>
    /// Scene and Sound are factories, so building the table paints and synthesises nothing; the
    /// work starts in Run. ThumbAt is in seconds and should lie between 0 and Seconds to show a
    /// moment of the video.
    /// </summary>
    public sealed record Clip(string File, string Title, int SortingOrder, string Description, float ThumbAt, Func<Func<float, Canvas>> Scene, Func<Wave> Sound);

    /// <summary>
    /// The thumbnail times follow the scenes: 6.5 s is halfway through the whale's crossing from 1
    /// to 12 s, 7.5 s is during the rocket's flight, and 8 s comes after the rainbow has finished
    /// growing at 6.5 s.
    /// </summary>
    public static readonly Clip[] Clips =
    [
        new("fish-friends", "Fish Friends", 0, "under the sea: fish, an octopus and a whale swim by while bubbles rise", 6.5f, FishScene, () => FishSound()),
        new("rocket-to-the-moon", "Rocket to the Moon", 1, "a night sky full of twinkling stars; a rocket flies up to the smiling moon", 7.5f, RocketScene, () => RocketSound()),
        new("garden-dance", "Garden Dance", 2, "a sunny garden: flowers sway, a butterfly and a bee dance, a rainbow appears", 8f, GardenScene, () => GardenSound()),
    ];

    public void Run(Output o)
    {
        foreach (var clip in Clips)
        {
            // Called once per clip, because the factory does the costly painting; the returned
            // function is reused for the video and the thumbnail.
            var draw = clip.Scene();
            var rel = $"StreamingAssets/BundleVideos/{clip.File}.mp4";
            // The float cast keeps the time fractional; a whole-number division would hold one
            // picture for a full second. The fade comes after Normalize, so the level is set from
            // the unfaded tune.
            VideoEncoder.Encode(o.Full(rel), W, H, (int)(Seconds * VideoEncoder.Fps), f => draw(f / (float)VideoEncoder.Fps), clip.Sound().Normalize(0.8f).FadeEnds(0.01, 0.8));
            o.Written(rel, $"{W} x {H}, {Seconds:F0} s, {VideoEncoder.Fps} fps, H.264 + AAC", $"shipped video \"{clip.Title}\" (sortingOrder {clip.SortingOrder}): {clip.Description}");
            // Draws the moment afresh rather than reading it back from the video, so the thumbnail
            // has no video compression in it.
            var thumb = Compose.Downscale(draw(clip.ThumbAt), 640, 360);
            o.Bytes($"StreamingAssets/BundleVideos/{clip.File}.jpg", VideoEncoder.Jpeg(thumb), "640 x 360 px JPEG", $"thumbnail of \"{clip.Title}\"");
        }
    }

    /// <summary>
    /// The three sticker measures grow with the picture, so large and small sprites keep the same
    /// look: size 200 gives 9, 7 and 6.
    /// </summary>
    private static Canvas Sprite(string emoji, int size) => Art.Sticker(Art.Emoji(emoji, size), size * 0.045f, size * 0.035f, size * 0.03f);

    private static Func<float, Canvas> FishScene()
    {
        var bg = new Canvas(W, H);
        // Fill paints where the function is negative, so a constant -1 covers the whole canvas.
        Painter.Fill(bg, (x, y) => -1, Paints.VerticalStops(0, H, Rgba.Hex("#7FE0FF"), Rgba.Hex("#2FA6E8"), Rgba.Hex("#1D5FB8")));
        // The value turns negative below the wavy line, which runs between y = 612 and 648; the
        // gradient starts at 610, just above the highest crest.
        Painter.Fill(bg, (x, y) => H - 90 + 18 * MathF.Sin(x / 90f) - y, Paints.Vertical(Rgba.Hex("#FFE3A3"), Rgba.Hex("#F4C574"), H - 110, H));
        var weed = new Canvas(60, 300);
        Painter.Draw(weed, Shapes.Capsule(30, 30, 30, 290, 18), new Style { Fill = Paints.Vertical(Palette.Leaf.Shade(0.2f), Palette.Meadow, 0, 300), OutlineWidth = 6, Outline = Palette.Meadow.Shade(-0.5f) });
        var fish = new[] { Sprite("tropical-fish", 200), Sprite("fish", 170), Sprite("tropical-fish", 140), Sprite("fish", 120) };
        var octopus = Sprite("octopus", 240);
        var whale = Sprite("spouting-whale", 330);
        var crab = Sprite("crab", 150);
        var bubble = DecorArt.Bubble(70);
        // The fixed seed repeats the same layout on each run. Bubbles and swimmers draw from one
        // sequence, so adding or reordering a draw changes what follows it.
        var rng = new Rng(9);
        // ToArray fixes the random values now; a lazy query would draw new ones whenever a frame
        // enumerated it, and the bubbles would jump about.
        var bubbles = Enumerable.Range(0, 30).Select(_ => (X: rng.Range(0, W), Speed: rng.Range(60, 140), Phase: rng.Range(0, 12), S: rng.Range(0.4f, 1.1f))).ToArray();
        // Seven lanes 70 pixels apart, from y = 140 to 560, each shifted by up to 20. The sign of
        // Speed is the direction: even lanes swim right, odd lanes left.
        var swimmers = Enumerable.Range(0, 7).Select(i => (Y: 140 + i * 70 + rng.Range(-20, 20), Speed: rng.Range(90, 190) * (i % 2 == 0 ? 1 : -1), Phase: rng.Range(0, W), Sprite: fish[i % fish.Length])).ToArray();
        return t =>
        {
            // Each frame starts from a copy, because drawing on the shared backdrop would leave
            // earlier frames' sprites behind.
            var c = bg.Clone();
            // Sunbeams from the surface sway slowly.
            Painter.Rows(c, (x, y) =>
            {
                // The first factor makes slanted moving stripes, with the negative half of the
                // wave cut to 0; the second fades them from full strength at the top to nothing at
                // y = 576.
                float beam = MathF.Max(0, MathF.Sin((x + y * 0.35f) / 70f + t * 0.6f)) * MathF.Max(0, 1 - y / (H * 0.8f));
                if (beam > 0.01f) c.Blend((int)x, (int)y, Palette.White.WithAlpha(0.13f * beam), 1);
            });
            for (int i = 0; i < 9; i++)
                Compose.Draw(c, weed, 60 + i * 150, H - 120, 0.6f + 0.2f * (i % 3), 8 * MathF.Sin(t * 1.5f + i));
            Compose.Draw(c, whale, Motion.Lerp(W + 260, -260, Motion.Span(t, 1, 12)), 190 + 12 * MathF.Sin(t * 1.3f), 1, 3 * MathF.Sin(t));
            foreach (var s in swimmers)
            {
                float period = W + 400;
                // C# keeps the sign of the left operand in %, so leftward swimmers need the added
                // period and second %. With Phase 100, Speed -100 and t = 5, -400 becomes 1280 and
                // x is 1080. The result runs from -200 up to W + 200, so the jump back happens
                // outside the frame.
                float x = ((s.Phase + s.Speed * t) % period + period) % period - 200;
                var img = s.Sprite;
                // The fish pictures are used as they are for swimming left, so a positive speed
                // needs the mirrored copy.
                Compose.Draw(c, s.Speed > 0 ? Flip(img) : img, x, s.Y + 16 * MathF.Sin(t * 2.4f + s.Phase), 1, 4 * MathF.Sin(t * 3 + s.Phase));
            }
            Compose.Draw(c, octopus, 330 + 40 * MathF.Sin(t * 0.8f), 470 - 60 * MathF.Abs(MathF.Sin(t * 1.6f)), 1, 5 * MathF.Sin(t * 1.6f));
            Compose.Draw(c, crab, 980 + 120 * MathF.Sin(t * 0.9f), H - 110, 1, 6 * MathF.Sin(t * 6));
            foreach (var b in bubbles)
            {
                // Subtracting makes bubbles rise from y = 770 to about -70 and then start again
                // below the frame. With Phase 2, Speed 100 and t = 8, 1000 % 840 is 160, so y is
                // 610. Both terms are never negative, so one % is enough.
                float y = H + 50 - ((b.Phase * 100 + b.Speed * t) % (H + 120));
                Compose.Draw(c, bubble, b.X + 12 * MathF.Sin(t * 2 + b.Phase), y, b.S);
            }
            return c;
        };
    }

    private static Func<float, Canvas> RocketScene()
    {
        var bg = new Canvas(W, H);
        Painter.Fill(bg, (x, y) => -1, Paints.VerticalStops(0, H, Rgba.Hex("#1B1650"), Palette.Night, Rgba.Hex("#5B3FA8")));
        Painter.Fill(bg, (x, y) => 640 + 50 * MathF.Sin(x / 200f) - y, Paints.Vertical(Rgba.Hex("#4A3C9A"), Rgba.Hex("#2E2675"), 580, H));
        var moon = Sprite("crescent-moon", 300);
        var planet = Sprite("ringed-planet", 190);
        var rocket = Sprite("rocket", 200);
        var star = DecorArt.Star(60, Palette.Sun);
        var sparkle = DecorArt.Sparkle(50, Palette.White);
        var glow = MenuArt.Glow(90);
        var rng = new Rng(17);
        // Star centres stay above y = 560, clear of the hill, whose crest reaches up to 590. Every
        // fifth star is a big one, 12 of the 60.
        var stars = Enumerable.Range(0, 60).Select(i => (X: rng.Range(0, W), Y: rng.Range(0, 560), Phase: rng.Range(0, 6.28f), S: rng.Range(0.3f, 0.9f), Big: i % 5 == 0)).ToArray();
        return t =>
        {
            var c = bg.Clone();
            foreach (var s in stars)
            {
                // Runs from 0.5 to 1 and drives both size and opacity, so a star dims as it
                // shrinks.
                float tw = 0.75f + 0.25f * MathF.Sin(t * 3 + s.Phase);
                Compose.Draw(c, s.Big ? star : sparkle, s.X, s.Y, s.S * tw, s.Big ? 10 * MathF.Sin(t + s.Phase) : 0, 0.6f + 0.4f * tw);
            }
            Compose.Draw(c, planet, 230, 170 + 10 * MathF.Sin(t * 0.7f), 1, -8);
            Compose.Draw(c, moon, 1050, 160, 1 + 0.03f * MathF.Sin(t * 2), 6 * MathF.Sin(t * 0.8f));
            // The rocket lifts off, curves up and arrives at the moon, leaving a trail of glowing sparkles.
            float p = Motion.InOutSine(Motion.Span(t, 1.2f, 10.5f));
            (float X, float Y) At(float q) => (Motion.Lerp(160, 940, q) + 180 * MathF.Sin(q * MathF.PI), Motion.Lerp(640, 240, q) - 120 * MathF.Sin(q * MathF.PI));
            for (int i = 1; i <= 14; i++)
            {
                // Trail points lie on the rocket's own path at slightly earlier progress, the last
                // one 14 * 0.012 = 0.168 behind.
                float q = p - i * 0.012f;
                // q falls as i grows, so once it reaches 0 the later points are also before the
                // start. While the rocket waits, p is 0 and the first point already stops the
                // loop.
                if (q <= 0) break;
                var (tx, ty) = At(q);
                Compose.Draw(c, glow, tx + 8 * MathF.Sin(i * 2 + t * 9), ty + 8 * MathF.Cos(i * 3 + t * 7), 1.2f - i * 0.07f, 0, 1 - i / 15f);
            }
            var (x, y) = At(p);
            var (nx, ny) = At(MathF.Min(1, p + 0.01f));
            // The heading comes from a point slightly further along the path. Adding 45 leaves the
            // picture unturned when it flies up and right at 45 degrees, as y grows downwards. At
            // the end both points coincide and give no direction, so the angle is set to 0.
            float ang = p < 0.999f ? MathF.Atan2(ny - y, nx - x) * 180 / MathF.PI + 45 : 0;
            // The shake ends at 1.2 s, the moment the flight's span begins; the two numbers must
            // change together.
            float shake = t < 1.2f ? 3 * MathF.Sin(t * 60) : 0;
            Compose.Draw(c, rocket, x + shake, y, 1, ang);
            return c;
        };
    }

    private static Func<float, Canvas> GardenScene()
    {
        var bg = new Canvas(W, H);
        Painter.Fill(bg, (x, y) => -1, Paints.Vertical(Rgba.Hex("#5CC2FF"), Rgba.Hex("#D9F5FF"), 0, H * 0.7f));
        // The far hill goes first so that the nearer one, painted next, covers its lower part.
        Painter.Fill(bg, (x, y) => 470 + 40 * MathF.Sin(x / 210f) - y, Paints.Solid(Rgba.Lerp(Palette.Leaf, Palette.SkyBottom, 0.4f)));
        Painter.Fill(bg, (x, y) => 560 + 30 * MathF.Sin(x / 160f + 2) - y, Paints.Vertical(Palette.Leaf.Shade(0.2f), Palette.Meadow, 520, H));
        var sun = Sprite("sun-with-face", 220);
        var rainbow = Art.Emoji("rainbow", 760);
        var cloud = DecorArt.Cloud(300, 0);
        var flowers = new[] { Sprite("tulip", 150), Sprite("sunflower", 170), Sprite("blossom", 130) };
        var butterfly = Sprite("butterfly", 150);
        var bee = Sprite("honeybee", 120);
        var beetle = Sprite("lady-beetle", 90);
        return t =>
        {
            var c = bg.Clone();
            float rb = Motion.Span(t, 4.5f, 6.5f);
            // Drawn before the other sprites so that it stays behind them. OutBack briefly
            // overshoots, so the rainbow grows a little past full size and settles.
            if (rb > 0) Compose.Draw(c, rainbow, 640, 430, 0.6f + 0.4f * Motion.OutBack(rb), 0, rb * 0.9f);
            Compose.Draw(c, sun, 1110, 130, 1 + 0.05f * MathF.Sin(t * 2), t * 12);
            Compose.Draw(c, cloud, 200 + t * 18, 120, 0.9f);
            Compose.Draw(c, cloud, 760 - t * 10, 90, 0.6f, 0, 0.9f);
            for (int i = 0; i < 9; i++)
                Compose.Draw(c, flowers[i % 3], 70 + i * 142, 620 + (i % 2) * 30, 1, 9 * MathF.Sin(t * 2.2f + i * 0.9f));
            Compose.Draw(c, butterfly, 640 + 380 * MathF.Sin(t * 0.55f), 330 + 90 * MathF.Sin(t * 1.7f), 1 + 0.08f * MathF.Sin(t * 14), 10 * MathF.Sin(t * 2));
            // The vertical wave runs at twice the speed of the horizontal one, which makes the
            // path a figure of eight.
            Compose.Draw(c, bee, 640 + 300 * MathF.Cos(t * 0.9f), 400 + 120 * MathF.Sin(t * 1.8f), 1, 12 * MathF.Cos(t * 0.9f));
            Compose.Draw(c, beetle, -60 + ((t * 90) % (W + 120)), 690, 1, 4 * MathF.Sin(t * 10));
            return c;
        };
    }

    /// <summary>
    /// Copies each pixel's four values to column Width - 1 - x, so in a row of 3, column 0 goes to
    /// 2 and 1 stays. It returns a new canvas because the sprite is reused; turning it in place
    /// would reverse it again on the next frame.
    /// </summary>
    private static Canvas Flip(Canvas src)
    {
        var c = new Canvas(src.Width, src.Height);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                Array.Copy(src.Px, (y * src.Width + x) * 4, c.Px, (y * src.Width + src.Width - 1 - x) * 4, 4);
        return c;
    }

    private static Wave FishSound()
    {
        var w = Jingle.Render(Seconds, 96, [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]], 31, drums: false, lead: 1);
        var rng = new Rng(8);
        // The start times stay within 0.3 to 11.5 s, so the pops begin inside the 12-second clip.
        for (int i = 0; i < 22; i++) Synth.Pop(w, rng.Range(0.3f, 11.5f), 500 + rng.Range(0, 500), 1600, 0.06f, 0.18f, rng.Range(-0.8f, 0.8f));
        return w;
    }

    private static Wave RocketSound()
    {
        var w = Jingle.Render(Seconds, 84, [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]], 32, drums: false, lead: 0);
        var rng = new Rng(4);
        // Starts at 1.0 s, just ahead of the lift-off at 1.2 s in RocketScene.
        Synth.Whoosh(w, 1.0, 2.5f, 120, 900, -0.6f, 0.6f, 0.5f, rng);
        float[] arrive = [84, 88, 91, 96];
        // The four bells start from 10.4 to 10.64 s, around the rocket's arrival at 10.5 s; move
        // them if the flight's span changes.
        for (int i = 0; i < arrive.Length; i++) Synth.Bell(w, 10.4 + i * 0.08, arrive[i], 0.2f, -0.4f + i * 0.25f, 0.9f);
        return w;
    }

    private static Wave GardenSound()
    {
        var w = Jingle.Render(Seconds, 120, [[60, 64, 67], [53, 57, 60], [55, 59, 62], [60, 64, 67]], 33, drums: true, lead: 0);
        float[] sparkle = [84, 88, 91, 96, 100];
        // The five bells start from 4.6 to 4.96 s, as the rainbow in GardenScene begins to grow at
        // 4.5 s.
        for (int i = 0; i < sparkle.Length; i++) Synth.Bell(w, 4.6 + i * 0.09, sparkle[i], 0.16f, -0.6f + i * 0.3f, 0.8f);
        return w;
    }
}
