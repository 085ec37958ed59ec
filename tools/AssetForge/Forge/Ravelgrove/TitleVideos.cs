using AssetForge.Audio;
using AssetForge.Imaging;
using AssetForge.Media;

namespace AssetForge.Forge.Ravelgrove;

/// <summary>
/// The two title videos of Ravelgrove, four seconds each and looping without a seam (every motion
/// repeats a whole number of times in the loop): the grove by day, with the sun beaming, clouds, a
/// butterfly and Pebble hopping; and by night, with the moon, twinkling stars, fireflies and Pebble
/// asleep. Each also leaves its first frame as the title screen's still, shown until the video plays.
/// </summary>
public sealed class TitleVideos : IForgeStep
{
    public string Name => "ravelgrove-videos";
    public bool SelfContained => false;
    const int W = 960, H = 540;
    const float Seconds = 4f;
    /// <summary>Pixels per world unit: the video shows the 1125 units the camera does.</summary>
    const float S = H / 1125f;

    public void Run(Output o)
    {
        Make(o, false, "StreamingAssets/Video/ravelgrove-day.mp4", GroveArt.Dir + "TitleDay.jpg",
            "title video of RavelgroveIntro: the grove by day (the sun beams, clouds bob, a butterfly loops, Pebble hops); loops seamlessly, no sound (the screen plays its own music)",
            "first frame of ravelgrove-day.mp4: the grove-by-day title's still until its video plays, and its picture when the video cannot play");
        Make(o, true, "StreamingAssets/Video/ravelgrove-night.mp4", GroveArt.Dir + "TitleNight.jpg",
            "title video of RavelgroveTitle: the grove by night (the moon glows, stars twinkle, fireflies drift, Pebble sleeps); loops seamlessly, no sound",
            "first frame of ravelgrove-night.mp4: the grove-by-night title's still");
    }

    static void Make(Output o, bool night, string video, string still, string videoPurpose, string stillPurpose)
    {
        var light = night ? GroveScenery.Night : GroveScenery.Day;
        var back = Backdrop(light);
        var scene = night ? NightScene(back) : DayScene(back);
        int frames = (int)(Seconds * VideoEncoder.Fps);
        VideoEncoder.Encode(o.Full(video), W, H, frames, f => scene(f / (float)frames), new Wave(Seconds), crf: 28);
        o.Written(video, $"{W} x {H}, {Seconds:F1} s, {VideoEncoder.Fps} fps, H.264", videoPurpose);
        o.Bytes(still, VideoEncoder.Jpeg(scene(0), 4), $"{W} x {H} px", stillPurpose);
    }

    /// <summary>Sky, hills, the tree line and the meadow at video size: what does not move.</summary>
    static Canvas Backdrop(GroveScenery.Light l)
    {
        var c = new Canvas(W, H);
        Compose.Draw(c, GroveScenery.SkyStrip(l, H, W), W / 2f, H / 2f);
        var hills = GroveScenery.FarHills(l, W + 40, (int)(460 * S), S, 4);
        Compose.Draw(c, hills, W / 2f, Y(0));
        var trees = GroveScenery.TreeLine(l, W + 40, (int)(420 * S), S, 6);
        Compose.Draw(c, trees, W / 2f, Y(-30));
        var meadow = GroveScenery.Meadow(l, W + 40, (int)(360 * S), 40 * S, S, 7);
        Compose.Draw(c, meadow, W / 2f, Y(-390));
        return c;
    }

    /// <summary>A world height (0 at the middle of the view, up positive) as a row of the video.</summary>
    static float Y(float worldY) => H / 2f - worldY * S;
    static float X(float worldX) => W / 2f + worldX * S;

    /// <summary>
    /// The height of the sun and the moon: low enough to stay whole when a wide window (up to 2.3 : 1) covers
    /// its width with the video and so cuts its top and bottom.
    /// </summary>
    const float SkyY = 270;

    static Canvas Pic(string emoji, float worldSize) => GroveArt.Sticker(Art.Emoji(emoji, (int)(worldSize * S)));

    /// <summary>One whole turn of the loop: <c>Osc(t, n)</c> goes round n times while t goes 0..1.</summary>
    static float Osc(float t, float n, float phase = 0) => MathF.Sin(2 * MathF.PI * (n * t + phase));

    static Func<float, Canvas> DayScene(Canvas back)
    {
        var sun = Pic("sun-with-face", 300);
        var rays = Rays((int)(560 * S));
        var cloud = GroveArt.RainCloud((int)(400 * S));
        var cloud2 = GroveArt.RainCloud((int)(300 * S));
        var tree = GroveScenery.BigTree(GroveScenery.Day, (int)(800 * S));
        var pebble = GroveArt.Sticker(LogoArt.Mascot((int)(300 * S)));
        var butterfly = Pic("butterfly", 150);
        var bee = Pic("honeybee", 110);
        var tulip = Pic("tulip", 200);
        var sunflower = Pic("sunflower", 330);
        var frog = Pic("frog", 200);
        var mushroom = Pic("mushroom", 190);
        return t =>
        {
            var c = back.Clone();
            // Twelve rays turned by one ray's angle per loop look the same at the end as at the start.
            Compose.Draw(c, rays, X(640), Y(SkyY), 1, 30 * t, 0.85f);
            Compose.Draw(c, sun, X(640), Y(SkyY), 1 + 0.04f * Osc(t, 2));
            Compose.Draw(c, cloud, X(-420), Y(330) + 6 * Osc(t, 1));
            Compose.Draw(c, cloud2, X(220), Y(380) + 5 * Osc(t, 1, 0.5f));
            Compose.Draw(c, tree, X(-760), Y(-240 + 400 - 24), 1, 1.5f * Osc(t, 1));
            Compose.Draw(c, sunflower, X(700), Y(-120), 1, 5 * Osc(t, 1, 0.25f));
            Compose.Draw(c, tulip, X(420), Y(-200), 1, 6 * Osc(t, 2));
            Compose.Draw(c, mushroom, X(260), Y(-250), 1 + 0.05f * Osc(t, 2, 0.3f));
            Compose.Draw(c, frog, X(-560), Y(-310) - 24 * MathF.Max(0, Osc(t, 1, 0.1f)) * S * 3);
            // Pebble hops twice in the loop, squashing a little as it lands; the middle is kept for the go button.
            float hop = MathF.Abs(Osc(t, 1));
            Compose.Draw(c, pebble, X(-330), Y(-230) - hop * 110 * S, 1 - 0.05f * (1 - hop) * (1 - hop));
            Compose.Draw(c, butterfly, X(-120 + 260 * Osc(t, 1)), Y(120 + 80 * Osc(t, 2)), 1, 12 * Osc(t, 4));
            Compose.Draw(c, bee, X(700 + 150 * Osc(t, 2, 0.25f)), Y(160 + 90 * Osc(t, 2)), 1, 8 * Osc(t, 6));
            return c;
        };
    }

    static Func<float, Canvas> NightScene(Canvas back)
    {
        var moon = Pic("crescent-moon", 260);
        var glow = Glow((int)(620 * S), Rgba.Hex("#FFF1B0"));
        var spark = Glow(40, Rgba.Hex("#FFF7C2"));
        var firefly = GroveArt.Firefly(46);
        var star = DecorArt.Star((int)(70 * S), Palette.Sun);
        var tree = GroveScenery.BigTree(GroveScenery.Night, (int)(760 * S));
        var owl = Pic("owl", 180);
        var pebble = Dim(GroveArt.Sticker(LogoArt.Mascot((int)(300 * S))));
        var zzz = Pic("zzz", 120);
        var mushroom = Dim(Pic("mushroom", 190));
        var rng = new Rng(12);
        var stars = Enumerable.Range(0, 34).Select(_ => (X: rng.Range(0, W), Y: rng.Range(0, H * 0.42f), N: 1 + rng.Int(3), P: rng.Float(), Big: rng.Float() < 0.2f)).ToArray();
        var flies = Enumerable.Range(0, 14).Select(_ => (X: rng.Range(-900, 900), Y: rng.Range(-280, 60), A: rng.Range(40, 110), B: rng.Range(20, 60), N: 1 + rng.Int(2), P: rng.Float())).ToArray();
        return t =>
        {
            var c = back.Clone();
            foreach (var s in stars)
            {
                float tw = 0.7f + 0.3f * Osc(t, s.N, s.P);
                if (s.Big) Compose.Draw(c, star, s.X, s.Y, 0.8f + 0.2f * tw, 0, tw);
                else Compose.Draw(c, spark, s.X, s.Y, 0.5f + 0.5f * tw, 0, tw);
            }
            Compose.Draw(c, glow, X(-620), Y(SkyY), 1 + 0.05f * Osc(t, 1), 0, 0.7f);
            Compose.Draw(c, moon, X(-620), Y(SkyY), 1, 4 * Osc(t, 1));
            Compose.Draw(c, tree, X(720), Y(117), 1, 1.2f * Osc(t, 1));
            Compose.Draw(c, owl, X(600), Y(230) + 4 * Osc(t, 2), 1, 6 * Osc(t, 1));
            Compose.Draw(c, mushroom, X(360), Y(-250), 1 + 0.03f * Osc(t, 1));
            // Pebble breathes in its sleep while a "z" floats up from it, once per loop.
            Compose.Draw(c, pebble, X(-360), Y(-240), 1 + 0.03f * Osc(t, 1));
            float rise = t;
            Compose.Draw(c, zzz, X(-230 + 40 * rise), Y(-60 + 160 * rise), 0.7f + 0.4f * rise, -8, MathF.Sin(MathF.PI * rise));
            foreach (var f in flies)
            {
                float fx = X(f.X + f.A * Osc(t, f.N, f.P)), fy = Y(f.Y + f.B * Osc(t, f.N * 2, f.P));
                Compose.Draw(c, firefly, fx, fy, 1, 0, 0.6f + 0.4f * Osc(t, 2 * f.N, f.P + 0.3f));
            }
            return c;
        };
    }

    /// <summary>Moonlight on a sticker: its colours cooled and dimmed, the outline kept.</summary>
    static Canvas Dim(Canvas c)
    {
        var d = c.Clone();
        for (int i = 0; i < d.Px.Length; i += 4)
        {
            d.Px[i] *= 0.68f; d.Px[i + 1] *= 0.72f; d.Px[i + 2] *= 0.9f;
        }
        return d;
    }

    static Canvas Rays(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        var star = Shapes.Star(m, m, size * 0.5f, size * 0.3f, 12, 0, size * 0.02f);
        Painter.Fill(c, star, Paints.Radial(Palette.Sun.Shade(0.5f).WithAlpha(0.9f), Palette.Sun.WithAlpha(0f), m, m, size * 0.5f), 2);
        return c;
    }

    static Canvas Glow(int size, Rgba colour)
    {
        var c = new Canvas(size, size);
        float r = size / 2f;
        Painter.Rows(c, (x, y) =>
        {
            float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
            float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.8f);
            c.Blend((int)x, (int)y, Rgba.Lerp(Palette.White, colour, d).WithAlpha(a), 1f);
        });
        return c;
    }
}
