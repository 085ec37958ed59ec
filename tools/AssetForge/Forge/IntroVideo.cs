/*
 * Renders the opening clip one frame at a time and passes the frames and a sound track to the
 * encoder. Run builds the sprites and the table of burst stars once. The frame callback then works
 * out the whole picture from the frame's time alone, so no frame depends on the one before it.
 * Land is the moment picture and sound share: the fall ends there, the stars start, and Sound
 * places its thump and chords around it.
 */
using AssetForge.Audio;
using AssetForge.Imaging;
using AssetForge.Media;

namespace AssetForge.Forge;

/// <summary>
/// The opening video (5 s): a turning sunburst, the logo dropping in with a bounce, a burst of stars,
/// Pebble's name spoken, and a calm hold that matches the loader's background for a soft hand-over.
/// </summary>
public sealed class IntroVideo : IForgeStep
{
    public string Name => "intro";
    public bool SelfContained => false;
    private const int W = 1280, H = 720;
    private const float Seconds = 5f, Land = 1.05f;

    public void Run(Output o)
    {
        var logo = LogoArt.Logo(940);
        var star = DecorArt.Star(64, Palette.Sun);
        var pink = DecorArt.Star(56, Palette.Bubblegum);
        var sparkle = DecorArt.Sparkle(60, Palette.White);
        var confetti = new[] { Palette.Coral, Palette.Teal, Palette.Grape, Palette.Ocean }.Select(c => DecorArt.Star(44, c)).ToArray();
        var rng = new Rng(42);
        // ToArray fixes the random draws before encoding starts; a lazy query would draw new
        // angles and speeds each time a frame loops over it. In the sprite choice i / 4 % 4 runs
        // left to right, so i = 3, 7, 11, 15 take confetti 0, 1, 2, 3.
        var burst = Enumerable.Range(0, 26).Select(i => (
            Angle: i * MathF.PI * 2 / 26 + rng.Range(-0.1f, 0.1f), Speed: rng.Range(260, 520), Spin: rng.Range(-300, 300),
            Sprite: i % 4 == 0 ? star : i % 4 == 1 ? pink : i % 4 == 2 ? sparkle : confetti[i / 4 % confetti.Length])).ToArray();

        int frames = (int)(Seconds * VideoEncoder.Fps);
        var rel = "StreamingAssets/Video/intro.mp4";
        VideoEncoder.Encode(o.Full(rel), W, H, frames, f =>
        {
            float t = f / (float)VideoEncoder.Fps;
            var c = Sunburst(W, H, t * 8f);
            // Burst of stars from behind the logo at the landing.
            float bt = t - Land;
            if (bt > 0 && bt < 1.6f)
                foreach (var p in burst)
                {
                    // The distance eases out towards Speed as its limit in pixels: at bt = 0.5 a
                    // star of speed 400 is about 311 px out.
                    float d = p.Speed * (1 - MathF.Exp(-bt * 3)) ;
                    // The fade reaches 0 at 1.6 s, just when the test above stops drawing, so no
                    // star vanishes abruptly.
                    float fade = 1 - Motion.Span(bt, 0.9f, 1.6f);
                    Compose.Draw(c, p.Sprite, W / 2f + MathF.Cos(p.Angle) * d * 1.3f, H / 2f + MathF.Sin(p.Angle) * d, 1, p.Spin * bt, fade);
                }
            // The logo falls from above, lands with a squash, settles with a bounce, then breathes.
            float drop = Motion.Span(t, 0.25f, Land);
            float y = Motion.Lerp(-logo.Height, H / 2f, drop * drop);
            float scale = 1;
            if (t >= Land)
            {
                float s = Motion.Span(t, Land, Land + 0.9f);
                y = H / 2f;
                // The sine is 0 at the landing, so the scale leaves 1 without a jump, swells to
                // about 1.15 some 0.07 s later and dies away.
                scale = 1 + 0.22f * MathF.Exp(-s * 5) * MathF.Sin(s * 18);
            }
            if (t > 2.2f) scale *= 1 + 0.03f * MathF.Sin((t - 2.2f) * 3.2f);
            if (t > 0.2f) Compose.Draw(c, logo, W / 2f, y, scale, t < Land ? 0 : -3 * MathF.Exp(-(t - Land) * 3) * MathF.Sin((t - Land) * 14));
            return c;
        }, Sound());
        o.Written(rel, $"{W} x {H}, {Seconds:F1} s, {VideoEncoder.Fps} fps, H.264 + AAC", "intro video: the logo drops in with a boing, stars burst, \"Pebblekin!\" is spoken; ends on the loader's sunburst");
    }

    /// <summary>The loader's sunburst, turned by <paramref name="turnDeg"/>, drawn at video size.</summary>
    public static Canvas Sunburst(int w, int h, float turnDeg)
    {
        var c = new Canvas(w, h);
        float cx = w / 2f, cy = h * 0.42f, off = turnDeg * MathF.PI / 180f;
        var a = Rgba.Hex("#FFD95A"); var b = Rgba.Hex("#FFC23A");
        Painter.Rows(c, (x, y) =>
        {
            float ang = MathF.Atan2(y - cy, x - cx) + off;
            // The factor 14 gives 14 light and dark pairs; it must stay whole, or a seam shows
            // where Atan2 jumps from pi to -pi. Times 6 and clamped, the sine becomes flat rays
            // with narrow soft edges.
            float soft = Math.Clamp(MathF.Sin(ang * 14) * 6, -1, 1) * 0.5f + 0.5f;
            var col = Rgba.Lerp(a, b, soft);
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / w;
            col = Rgba.Lerp(Palette.Cream, col, Math.Clamp(d * 3.2f, 0, 1));
            col = Rgba.Lerp(col, Palette.Tangerine, Math.Clamp(d * 1.1f - 0.3f, 0, 0.5f));
            c.Blend((int)x, (int)y, col, 1);
        });
        return c;
    }

    private static Wave Sound()
    {
        var w = new Wave(Seconds);
        var rng = new Rng(3);
        Synth.Whoosh(w, 0.2, 0.9f, 300, 2600, 0, 0, 0.5f, rng);
        Synth.Pop(w, Land - 0.02, 140, 420, 0.25f, 0.9f);
        Synth.Kick(w, Land - 0.02, 0.6f);
        float[] run = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < run.Length; i++) Synth.Bell(w, Land + 0.05 + i * 0.07, run[i], 0.22f, -0.7f + i * 0.28f, 0.9f);
        Synth.Pad(w, Land, [60, 64, 67, 72], 3.2f, 0.25f);
        Synth.Bass(w, Land, 48, 3f, 0.25f);
        // Echo works on what is already in the wave, so the speech and the last two bells, added
        // below, stay dry.
        Synth.Echo(w, 0.14f, 0.3f, 0.5f);
        w.Mix(Speech.Say("Pebblekin!", pitch: 82, speed: 140), 1.7, 1.2f);
        Synth.Bell(w, 3.4, 84, 0.18f, 0, 1.2f);
        Synth.Bell(w, 3.4, 91, 0.1f, 0.3f, 1.2f);
        return w.Normalize(0.85f).FadeEnds(0.01, 0.6);
    }
}
