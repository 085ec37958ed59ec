/*
 * Builds short sound effects in memory and stores each as an Ogg file. Run calls one builder per
 * sound and passes its Wave to Save, which goes through a temporary WAV and ffmpeg. A builder
 * layers voices into a fresh Wave at offsets in seconds, using the Synth helpers, Glide for
 * sliding whistles and Reed for raspy tones, then sets the level with Normalize and closes with
 * FadeEnds. Builders share no state, and those needing chance seed their own Rng, so sounds can be
 * changed or reordered independently.
 */
using AssetForge.Audio;
using AssetForge.Media;

namespace AssetForge.Forge.Ravelgrove;

/// <summary>
/// One voice for every thing of the grove, synthesised here: chirps, croaks, a quack, a buzz, boings,
/// splashes, rain and shimmers. Kept as Ogg Vorbis, since twenty WAV files would weigh megabytes.
/// </summary>
public sealed class GroveSounds : IForgeStep
{
    public string Name => "ravelgrove-sounds";
    public bool SelfContained => false;
    /// <summary>
    /// Keep the trailing slash, since Save appends the bare file name directly.
    /// </summary>
    public const string Dir = "Resources/Sounds/Ravelgrove/";

    public void Run(Output o)
    {
        Save(o, "SunBeam", SunBeam(), "the sun spins and beams: a warm rising run of bells");
        Save(o, "Rain", Rain(), "the cloud puffs and rains: a soft patter");
        Save(o, "Bloom", Bloom(), "the rained-on flower opens: a rising sparkle");
        Save(o, "Giggle", Giggle(), "a tapped flower wiggles: a little bell trill");
        Save(o, "Rustle", Rustle(), "the big tree shakes its leaves");
        Save(o, "Thunk", Thunk(), "the apple lands and bounces");
        Save(o, "Tweet", Tweet(), "the bird sings as it flies its loop");
        Save(o, "Roll", Roll(), "the hedgehog curls up and rolls");
        Save(o, "Boing", Boing(), "the mushroom squashes and springs up");
        Save(o, "Slide", Slide(), "the snail hides and peeks out: a slide whistle");
        Save(o, "Ribbit", Ribbit(), "the frog croaks and jumps");
        Save(o, "Quack", Quack(), "the duck quacks twice");
        Save(o, "Splash", Splash(), "water: a splash and a bloop");
        Save(o, "Hop", Hop(), "the rabbit hops twice");
        Save(o, "Whirl", Whirl(), "the sunflower spins its head: a marimba run up and down");
        Save(o, "Buzz", Buzz(), "the bee buzzes off and back");
        Save(o, "Flutter", Flutter(), "the butterfly flutters: tiny twinkles");
        Save(o, "Shimmer", Shimmer(), "the rainbow appears or shimmers: a harp glissando");
        Save(o, "Hello", Hello(), "Pebble hops and giggles");
        Save(o, "Spin", Spin(), "the ladybird spins round: a quick whirr");
    }

    static void Save(Output o, string name, Wave w, string purpose)
    {
        var rel = Dir + name + ".ogg";
        // The process id and sound name keep the temporary files of parallel runs apart.
        var tmp = Path.Combine(Path.GetTempPath(), $"assetforge-grove-{Environment.ProcessId}-{name}.wav");
        File.WriteAllBytes(tmp, w.ToWav());
        try
        {
            // The finally block removes the WAV even if encoding throws; in that case Written is
            // not reached and the sound is not reported.
            Ffmpeg.EncodeAudio(tmp, o.Full(rel), ["-c:a", "libvorbis", "-q:a", "3"]);
            o.Written(rel, $"{w.Seconds:F2} s, 44.1 kHz stereo", purpose);
        }
        finally { File.Delete(tmp); }
    }

    /// <summary>A sine whose pitch glides from one frequency to another, with a soft envelope.</summary>
    static void Glide(Wave w, double at, float dur, float fromHz, float toHz, float gain, float pan = 0, float vibratoHz = 0, float vibrato = 0)
    {
        int n = (int)(dur * Wave.Rate), o = (int)(at * Wave.Rate);
        // Phase is accumulated sample by sample rather than computed from t, so the wave stays
        // continuous while its frequency changes and the glide does not click.
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate, k = t / dur;
            // The glide is exponential, covering equal musical intervals in equal times, so both
            // frequencies must be above zero: 140 to 420 Hz passes about 242 Hz halfway, not 280.
            // Vibrato is a fraction of the current pitch, so 0.12 swings it 12% either way.
            float f = fromHz * MathF.Pow(toHz / fromHz, k) * (1 + vibrato * MathF.Sin(2 * MathF.PI * vibratoHz * t));
            ph += 2 * MathF.PI * f / Wave.Rate;
            // Fades in over 1/300 s and out over the last 1/40 s, so a glide starts and ends near
            // silence.
            float env = MathF.Min(1, t * 300) * MathF.Min(1, (dur - t) * 40);
            w.Add(o + i, (MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph)) * env * gain, pan);
        }
    }

    /// <summary>A buzzy tone (a soft square) through a moving formant: croaks, quacks and buzzing.</summary>
    static void Reed(Wave w, double at, float dur, float hz, float formantHz, float gain, float pan = 0, float wobbleHz = 0, float pulse = 0.5f)
    {
        int n = (int)(dur * Wave.Rate), o = (int)(at * Wave.Rate);
        float ph = 0, low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate;
            // The pitch wobbles by 8% either way; a wobbleHz of 0 leaves it steady.
            float f = hz * (1 + 0.08f * MathF.Sin(2 * MathF.PI * wobbleHz * t));
            // Phase here counts cycles from 0 to 1, not radians, so pulse is the share of each
            // cycle spent high: 0.5 is a square, 0.25 a thinner, more nasal tone.
            ph = (ph + f / Wave.Rate) % 1f;
            float x = ph < pulse ? 1 : -1;
            // Tunes a resonant filter to formantHz, which stays fixed through the note. The
            // updates of low, high and band feed one another and must keep this order; the 0.4 is
            // damping, and a smaller value would ring more sharply.
            float fc = 2 * MathF.Sin(MathF.PI * formantHz / Wave.Rate);
            low += fc * band;
            float high = x - low - 0.4f * band;
            band += fc * high;
            float env = MathF.Min(1, t * 200) * MathF.Min(1, (dur - t) * 60);
            w.Add(o + i, band * env * gain, pan);
        }
    }

    static Wave SunBeam()
    {
        var w = new Wave(1.4);
        float[] run = [67, 71, 74, 79, 83, 86];
        // Pan climbs by 0.2 a bell, from -0.5 to 0.5, while the pad below holds the run's first
        // three notes.
        for (int i = 0; i < run.Length; i++) Synth.Bell(w, i * 0.07, run[i], 0.3f, -0.5f + i * 0.2f, 0.9f);
        Synth.Pad(w, 0, [67, 71, 74], 0.9f, 0.3f);
        Synth.Echo(w, 0.12f, 0.3f, 0.4f);
        return w.Normalize(0.7f).FadeEnds();
    }

    static Wave Rain()
    {
        var w = new Wave(1.8);
        // The fixed seed gives the same rain on every run. The whoosh draws from rng before the
        // drops do, so an added or moved draw changes everything after it.
        var rng = new Rng(71);
        Synth.Whoosh(w, 0, 0.35f, 300, 900, 0, 0, 0.6f, rng);
        for (int i = 0; i < 46; i++)
        {
            double at = 0.25 + rng.Range(0, 1.4f);
            Synth.Pop(w, at, rng.Range(900, 1500), rng.Range(1800, 3200), 0.02f, rng.Range(0.2f, 0.5f), rng.Range(-0.7f, 0.7f));
        }
        return w.Normalize(0.6f).FadeEnds(0.01, 0.3);
    }

    static Wave Bloom()
    {
        var w = new Wave(1.3);
        float[] notes = [84, 88, 91, 96, 100];
        for (int i = 0; i < notes.Length; i++) Synth.Bell(w, i * 0.08, notes[i], 0.3f, i % 2 == 0 ? -0.4f : 0.4f, 0.6f);
        // Lasts 0.4 s to sweep under all five bells, the last of which starts at 0.32 s.
        Glide(w, 0, 0.4f, 500, 1400, 0.2f);
        Synth.Echo(w, 0.1f, 0.3f, 0.5f);
        return w.Normalize(0.65f).FadeEnds();
    }

    static Wave Giggle()
    {
        var w = new Wave(0.8);
        float[] notes = [88, 91, 88, 91, 93, 91];
        for (int i = 0; i < notes.Length; i++) Synth.Marimba(w, i * 0.06, notes[i], 0.05f, 0.35f, (i % 2) * 0.4f - 0.2f);
        return w.Normalize(0.6f).FadeEnds();
    }

    static Wave Rustle()
    {
        var w = new Wave(1.1);
        var rng = new Rng(72);
        // Bursts start 0.16 s apart but last 0.3 s, so they overlap. The mirrored pair goes from
        // -0.5 and 0.5 through zero at i = 2 to 0.5 and -0.5.
        for (int i = 0; i < 5; i++) Synth.Whoosh(w, i * 0.16, 0.3f, 1500, 5000, -0.5f + i * 0.25f, 0.5f - i * 0.25f, 0.6f, rng);
        return w.Normalize(0.55f).FadeEnds(0.01, 0.2);
    }

    static Wave Thunk()
    {
        var w = new Wave(0.9);
        Synth.Kick(w, 0, 0.8f);
        Synth.Marimba(w, 0, 60, 0.05f, 0.5f);
        // Each bounce comes sooner and softer: the gaps are 0.32 s, then 0.2 s, and the last has
        // no kick.
        Synth.Kick(w, 0.32, 0.4f);
        Synth.Marimba(w, 0.32, 67, 0.05f, 0.25f);
        Synth.Marimba(w, 0.52, 72, 0.05f, 0.15f);
        return w.Normalize(0.7f).FadeEnds();
    }

    static Wave Tweet()
    {
        var w = new Wave(1.0);
        // The longer wait before 0.55 groups the chirps as three and two, ahead of the falling one
        // at 0.78.
        double[] at = [0, 0.14, 0.28, 0.55, 0.66];
        for (int i = 0; i < at.Length; i++) Glide(w, at[i], 0.09f, 2400 + 300 * (i % 2), 4200, 0.35f, i % 2 == 0 ? -0.3f : 0.3f);
        Glide(w, 0.78, 0.16f, 4000, 2300, 0.3f);
        return w.Normalize(0.55f).FadeEnds();
    }

    static Wave Roll()
    {
        var w = new Wave(1.0);
        Glide(w, 0, 0.12f, 500, 250, 0.4f);
        // A 14 Hz wobble over 0.7 s gives about ten turns of the roll.
        Reed(w, 0.1, 0.7f, 55, 300, 0.5f, 0, 14);
        Synth.Pop(w, 0.82, 400, 1100, 0.08f, 0.7f);
        return w.Normalize(0.6f).FadeEnds(0.005, 0.05);
    }

    static Wave Boing()
    {
        var w = new Wave(0.9);
        Glide(w, 0, 0.75f, 140, 420, 0.6f, 0, 11, 0.12f);
        Synth.Pop(w, 0, 200, 500, 0.08f, 0.5f);
        return w.Normalize(0.65f).FadeEnds(0.003, 0.1);
    }

    static Wave Slide()
    {
        var w = new Wave(1.0);
        Glide(w, 0, 0.35f, 900, 400, 0.4f);
        // The silence from 0.35 to 0.5 s separates hiding from peeking out.
        Glide(w, 0.5, 0.4f, 400, 1100, 0.4f, 0, 5, 0.02f);
        return w.Normalize(0.55f).FadeEnds();
    }

    static Wave Ribbit()
    {
        var w = new Wave(0.75);
        Reed(w, 0, 0.16f, 95, 700, 0.8f, -0.1f, 30, 0.3f);
        Reed(w, 0.2, 0.22f, 80, 600, 0.8f, 0.1f, 25, 0.3f);
        // Starts just after the second croak ends at 0.42 s, so the jump follows the voice.
        Glide(w, 0.44, 0.25f, 300, 900, 0.25f);
        return w.Normalize(0.65f).FadeEnds();
    }

    static Wave Quack()
    {
        var w = new Wave(0.7);
        for (int i = 0; i < 2; i++)
        {
            Reed(w, i * 0.3, 0.2f, 230, 1100, 0.8f, i == 0 ? -0.2f : 0.2f, 9, 0.25f);
            // Doubles the quack an octave up, with pitch and formant both twice as high, quieter
            // and centred.
            Reed(w, i * 0.3, 0.2f, 460, 2200, 0.25f, 0, 9, 0.25f);
        }
        return w.Normalize(0.6f).FadeEnds();
    }

    static Wave Splash()
    {
        var w = new Wave(1.0);
        var rng = new Rng(73);
        Synth.Whoosh(w, 0, 0.45f, 900, 4000, 0, 0, 0.9f, rng);
        for (int i = 0; i < 10; i++) Synth.Pop(w, 0.05 + rng.Range(0, 0.4f), rng.Range(700, 1200), rng.Range(1500, 2600), 0.03f, 0.35f, rng.Range(-0.6f, 0.6f));
        // Placed after the scattered drops, which start before 0.45 s, so the bloop stands out.
        Synth.Pop(w, 0.5, 300, 900, 0.14f, 0.8f);
        return w.Normalize(0.6f).FadeEnds(0.005, 0.15);
    }

    static Wave Hop()
    {
        var w = new Wave(0.9);
        Glide(w, 0, 0.18f, 300, 900, 0.5f);
        Glide(w, 0.4, 0.18f, 380, 1100, 0.5f);
        // Each marimba note lands 0.02 s after its hop's glide ends.
        Synth.Marimba(w, 0.2, 79, 0.05f, 0.2f);
        Synth.Marimba(w, 0.6, 84, 0.05f, 0.2f);
        return w.Normalize(0.6f).FadeEnds();
    }

    static Wave Whirl()
    {
        var w = new Wave(1.2);
        float[] notes = [72, 76, 79, 84, 88, 84, 79, 76, 72];
        // The sine swings the pan to about 0.6 on the third note and -0.6 on the seventh.
        for (int i = 0; i < notes.Length; i++) Synth.Marimba(w, i * 0.07, notes[i], 0.06f, 0.3f, MathF.Sin(i * 0.8f) * 0.6f);
        return w.Normalize(0.6f).FadeEnds();
    }

    static Wave Buzz()
    {
        var w = new Wave(1.1);
        Reed(w, 0, 1.0f, 210, 900, 0.7f, 0, 6, 0.5f);
        // Despite its name, pan is a second voice, slightly detuned and set to one side, so the
        // two drift against each other and thicken the buzz.
        var pan = new Wave(1.1);
        Reed(pan, 0, 1.0f, 213, 1300, 0.3f, 0.6f, 7, 0.5f);
        w.Mix(pan, 0);
        return w.Normalize(0.45f).FadeEnds(0.05, 0.2);
    }

    static Wave Flutter()
    {
        var w = new Wave(1.1);
        var rng = new Rng(74);
        for (int i = 0; i < 8; i++) Synth.Bell(w, i * 0.08, 96 + rng.Range(-3, 4), 0.18f, rng.Range(-0.7f, 0.7f), 0.35f);
        return w.Normalize(0.5f).FadeEnds();
    }

    static Wave Shimmer()
    {
        var w = new Wave(1.8);
        float[] scale = [60, 62, 64, 67, 69, 72, 74, 76, 79, 81, 84, 86, 88, 91];
        // Pan reaches 0.76 on the fourteenth note; a seventeenth would pass 1.
        for (int i = 0; i < scale.Length; i++) Synth.Marimba(w, i * 0.045, scale[i], 0.08f, 0.22f, -0.8f + i * 0.12f);
        Synth.Bell(w, 0.7, 96, 0.25f, 0, 1f);
        Synth.Echo(w, 0.13f, 0.35f, 0.5f);
        return w.Normalize(0.6f).FadeEnds();
    }

    static Wave Hello()
    {
        var w = new Wave(0.9);
        Glide(w, 0, 0.16f, 400, 800, 0.4f);
        float[] notes = [84, 86, 88, 91];
        // Starts at 0.18 s, once the hop's glide is over.
        for (int i = 0; i < notes.Length; i++) Synth.Marimba(w, 0.18 + i * 0.07, notes[i], 0.05f, 0.3f, -0.3f + i * 0.2f);
        return w.Normalize(0.6f).FadeEnds();
    }

    static Wave Spin()
    {
        var w = new Wave(0.7);
        var rng = new Rng(75);
        Synth.Whoosh(w, 0, 0.5f, 700, 3000, -0.6f, 0.6f, 0.6f, rng);
        // Matches the whoosh's 0.5 s, with 18 Hz vibrato adding nine quick flutters.
        Glide(w, 0, 0.5f, 600, 1500, 0.25f, 0, 18, 0.05f);
        return w.Normalize(0.5f).FadeEnds();
    }
}
