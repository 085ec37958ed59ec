/*
 * Renders a tune bar by bar into one Wave, cycling through the chords (MIDI note numbers), then
 * lays an echo over the finished mix. One Rng drives the rests, melody choices and drum noise, so
 * changing the order or number of draws alters every later note for the same seed.
 */
using AssetForge.Forge;

namespace AssetForge.Audio;

/// <summary>A short tune for a shipped video: chords, a bass bounce and a bell melody drawn from the chord tones.</summary>
public static class Jingle
{
    public static Wave Render(float seconds, float bpm, int[][] chords, ulong seed, bool drums, int lead = 0)
    {
        var w = new Wave(seconds);
        var rng = new Rng(seed);
        float beat = 60f / bpm, bar = beat * 4;
        // Rounded up so a partial bar is still filled: 7 s at 120 bpm gives 4 bars of 2 s, and
        // Wave.Add drops what falls past the end.
        int bars = (int)MathF.Ceiling(seconds / bar);
        int last = 76;
        for (int b = 0; b < bars; b++)
        {
            var ch = chords[b % chords.Length];
            double t0 = b * bar;
            Synth.Pad(w, t0, [.. ch.Select(n => (float)n + 12)], bar * 0.95f, 0.12f);
            for (int k = 0; k < 4; k++) Synth.Bass(w, t0 + k * beat, ch[0] - 12 + (k % 2 == 1 ? 7 : 0), beat * 0.7f, 0.26f);
            for (int k = 0; k < 8; k++)
            {
                if (rng.Float() < 0.28f) continue;
                // Step to a nearby chord tone so the line moves smoothly.
                var options = ch.SelectMany(n => new[] { n + 12, n + 24 }).OrderBy(n => Math.Abs(n - last) + rng.Range(0, 5)).ToArray();
                // Takes the runner-up when the best choice would repeat the last note.
                int note = options[0] == last && options.Length > 1 ? options[1] : options[0];
                last = note;
                if (lead == 0) Synth.Bell(w, t0 + k * beat / 2, note, 0.16f, 0.3f * MathF.Sin(k), 0.6f);
                else Synth.Marimba(w, t0 + k * beat / 2, note, 0.15f, 0.22f, 0.3f * MathF.Sin(k));
            }
            if (drums)
            {
                Synth.Kick(w, t0, 0.45f);
                Synth.Kick(w, t0 + 2 * beat, 0.4f);
                for (int k = 0; k < 8; k++) Synth.Noise(w, t0 + k * beat / 2, 0.04f, k % 2 == 0 ? 0.02f : 0.035f, 0.6f, 0.2f, rng);
            }
        }
        Synth.Echo(w, beat * 0.75f, 0.25f, 0.35f);
        return w;
    }
}
