/*
 * Adds synthesised notes and noises into a Wave the caller owns, starting at a time in seconds.
 * Each instrument computes one sample at a time and hands it to Wave.Add, which pans it and either
 * drops or wraps what falls outside the buffer. Samples are summed, not replaced, so overlapping
 * notes can exceed full scale and the caller must leave headroom or normalise. Echo instead
 * reworks everything already in the Wave, so it belongs after the last note.
 */
using AssetForge.Forge;

namespace AssetForge.Audio;

/// <summary>Small instruments and effects for cheerful sounds: plucks, bells, pops, whooshes and soft drums.</summary>
public static class Synth
{
    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 steps double the frequency, so 81 gives 880
    /// Hz and 57 gives 220 Hz. Fractions of a note work too.
    /// </summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A marimba-like pluck: a sine with a bright, quickly fading overtone.</summary>
    public static void Marimba(Wave w, double at, float note, float dur, float gain, float pan = 0, bool wrap = false)
    {
        float f = Midi(note);
        // dur only sets where the note is cut off; the decay rate is fixed. The extra 0.6 s lets
        // it fade: with dur 0.15 it stops at 0.75 s, where the envelope is down to about 0.005.
        int n = (int)((dur + 0.6f) * Wave.Rate), o = (int)(at * Wave.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate;
            // The second factor is a 2.5 ms rise from zero, which prevents a click at the start.
            float env = MathF.Exp(-t * 7f) * MathF.Min(1, t * 400);
            float v = MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(2 * MathF.PI * f * 3.93f * t) * MathF.Exp(-t * 28f);
            w.Add(o + i, v * env * gain, pan, wrap);
        }
    }

    /// <summary>A glockenspiel-like bell: inharmonic partials with a long ring.</summary>
    public static void Bell(Wave w, double at, float note, float gain, float pan = 0, float ring = 1.2f, bool wrap = false)
    {
        float f = Midi(note);
        // Length and decay both scale with ring, so the envelope always ends near exp(-5.76),
        // about 0.003, whatever the ring.
        int n = (int)(ring * 1.8f * Wave.Rate), o = (int)(at * Wave.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate;
            float env = MathF.Exp(-t * 3.2f / ring) * MathF.Min(1, t * 800);
            float v = MathF.Sin(2 * MathF.PI * f * t) + 0.4f * MathF.Sin(2 * MathF.PI * f * 2.76f * t) * MathF.Exp(-t * 6) + 0.2f * MathF.Sin(2 * MathF.PI * f * 5.4f * t) * MathF.Exp(-t * 14);
            w.Add(o + i, v * env * gain, pan, wrap);
        }
    }

    /// <summary>A round bass note: a triangle with a soft pluck envelope.</summary>
    public static void Bass(Wave w, double at, float note, float dur, float gain, bool wrap = false)
    {
        float f = Midi(note);
        int n = (int)((dur + 0.08f) * Wave.Rate), o = (int)(at * Wave.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate;
            float ph = (f * t) % 1f;
            // Folds the phase (0 to 1) into a triangle: 1 at phase 0, -1 at 0.5, and back to 1.
            float tri = 4 * MathF.Abs(ph - 0.5f) - 1;
            // After dur the level falls linearly to zero over 0.08 s, the same tail that n allows
            // for; change both together.
            float env = MathF.Min(1, t * 200) * MathF.Exp(-t * 2.2f) * (t > dur ? MathF.Max(0, 1 - (t - dur) / 0.08f) : 1);
            w.Add(o + i, (tri * 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * f * t)) * env * gain, 0, wrap);
        }
    }

    /// <summary>A soft, slightly detuned pad chord with slow attack.</summary>
    public static void Pad(Wave w, double at, float[] notes, float dur, float gain, bool wrap = false)
    {
        int n = (int)((dur + 0.3f) * Wave.Rate), o = (int)(at * Wave.Rate);
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Midi(notes[k]);
            // Spreads the notes evenly around the centre: three notes sit at -0.5, 0 and 0.5. Five
            // reach -1 and 1, the limits of the pan range.
            float pan = (k - (notes.Length - 1) / 2f) * 0.5f;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Wave.Rate;
                float env = MathF.Min(1, t / 0.25f) * (t > dur ? MathF.Max(0, 1 - (t - dur) / 0.3f) : 1);
                float v = MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(2 * MathF.PI * f * 1.003f * 2 * t) * 0.5f;
                // Dividing by the note count makes gain apply to the chord as a whole, so adding
                // notes does not make it louder.
                w.Add(o + i, v * env * gain / notes.Length, pan, wrap);
            }
        }
    }

    public static void Kick(Wave w, double at, float gain, bool wrap = false)
    {
        int n = (int)(0.3f * Wave.Rate), o = (int)(at * Wave.Rate);
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate;
            // The pitch drops from 138 Hz towards 48 Hz, so the phase is accumulated step by step;
            // multiplying a changing frequency by t would bend the pitch wrongly.
            ph += 2 * MathF.PI * (48 + 90 * MathF.Exp(-t * 30)) / Wave.Rate;
            w.Add(o + i, MathF.Sin(ph) * MathF.Exp(-t * 11) * gain, 0, wrap);
        }
    }

    /// <summary>Filtered noise burst: a hat (bright) or a clap/shaker (mid).</summary>
    public static void Noise(Wave w, double at, float dur, float gain, float brightness, float pan, Rng rng, bool wrap = false)
    {
        int n = (int)(dur * Wave.Rate), o = (int)(at * Wave.Rate);
        float lp = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate;
            float x = rng.Float() * 2 - 1;
            lp += (x - lp) * brightness;
            // The difference between successive low-passed samples removes the low end. A
            // brightness of 1 leaves the noise unsmoothed before this step, and smaller values
            // dull it.
            float hp = lp - prev; prev = lp;
            // The decay is scaled by dur, so a burst of any length ends at exp(-5), under 1% of
            // its level.
            float env = MathF.Exp(-t * 5 / dur) * MathF.Min(1, t * 2000);
            w.Add(o + i, hp * env * gain, pan, wrap);
        }
    }

    /// <summary>A bubbly pop: a sine whose pitch jumps up quickly, very short.</summary>
    public static void Pop(Wave w, double at, float fromHz, float toHz, float dur, float gain, float pan = 0)
    {
        int n = (int)(dur * Wave.Rate), o = (int)(at * Wave.Rate);
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate, k = t / dur;
            // The square root puts most of the sweep early: a quarter of the way through, the
            // pitch has already covered half the distance.
            ph += 2 * MathF.PI * (fromHz + (toHz - fromHz) * MathF.Sqrt(k)) / Wave.Rate;
            // The squared fall reaches zero as k reaches 1, so the pop needs no separate release.
            float env = MathF.Min(1, t * 3000) * (1 - k) * (1 - k);
            w.Add(o + i, MathF.Sin(ph) * env * gain, pan);
        }
    }

    /// <summary>Wind through a sweeping resonant band-pass, panned from one side to the other.</summary>
    public static void Whoosh(Wave w, double at, float dur, float fromHz, float peakHz, float panFrom, float panTo, float gain, Rng rng)
    {
        int n = (int)(dur * Wave.Rate), o = (int)(at * Wave.Rate);
        float low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            float bell = MathF.Sin(MathF.PI * k);
            // The centre frequency climbs from fromHz to peakHz at the midpoint and returns, while
            // the loudness follows the same arch.
            float fc = fromHz + (peakHz - fromHz) * bell;
            float f = 2 * MathF.Sin(MathF.PI * fc / Wave.Rate), q = 0.35f;
            float x = rng.Float() * 2 - 1;
            // State-variable filter step, where the order matters: low uses the previous band,
            // high uses the new low, and band then uses the new high. Both values carry over
            // between samples.
            low += f * band;
            float high = x - low - q * band;
            band += f * high;
            float env = MathF.Pow(bell, 1.6f);
            w.Add(o + i, band * env * gain, panFrom + (panTo - panFrom) * k);
        }
    }

    /// <summary>A simple stereo echo room so plucks and bells sit in a friendly space.</summary>
    public static void Echo(Wave w, float delaySeconds, float feedback, float mix, bool wrap = false)
    {
        int d = (int)(delaySeconds * Wave.Rate);
        // With wrap, the first pass matches the plain echo. The second runs over the already
        // echoed buffer and lets the opening samples take their echo from the end, so a loop joins
        // up.
        int passes = wrap ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < w.Length; i++)
            {
                int j = i - d;
                // Adding Length once brings the index into range only if the delay is no longer
                // than the wave.
                if (j < 0) { if (!wrap || p == 0) continue; j += w.Length; }
                // Ping-pong: the left echo feeds the right and back.
                float l = w.R[j] * feedback, r = w.L[j] * feedback;
                // Written back in place, so later samples pick up this echo and repeat it, each
                // time scaled by feedback * mix: 0.25 and 0.35 give 0.0875.
                w.L[i] += l * mix; w.R[i] += r * mix;
            }
    }

    /// <summary>A bright toy-trumpet tone: a band-limited saw through a lowpass that opens with the note.</summary>
    public static void Brass(Wave w, double at, float note, float dur, float gain, float pan = 0)
    {
        float f = Midi(note);
        int n = (int)((dur + 0.12f) * Wave.Rate), o = (int)(at * Wave.Rate);
        float lp = 0;
        // Keeps harmonics at or below 9 kHz, clear of the 22.05 kHz limit where they would alias.
        // Note 67 (392 Hz) gets the full 14, note 91 (1568 Hz) only 5.
        int harmonics = (int)Math.Min(14, 9000 / f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Wave.Rate;
            float v = 0;
            for (int h = 1; h <= harmonics; h++) v += MathF.Sin(2 * MathF.PI * f * h * t * (1 + 0.002f * MathF.Sin(t * 30))) / h;
            // A smoothing coefficient, not a frequency: it opens from 0.08 to about 0.31 in 50 ms,
            // then closes slowly, giving the bright attack.
            float cutoff = 0.08f + 0.25f * MathF.Min(1, t * 20) * MathF.Exp(-t * 2);
            lp += (v - lp) * cutoff;
            float env = MathF.Min(1, t * 60) * (t > dur ? MathF.Max(0, 1 - (t - dur) / 0.12f) : 1) * (0.8f + 0.2f * MathF.Exp(-t * 8));
            w.Add(o + i, lp * env * gain, pan);
        }
    }
}
