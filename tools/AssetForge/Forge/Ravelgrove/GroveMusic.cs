/*
 * Composes the two title tunes from note tables and writes them as Ogg files. Run renders each
 * Song into a Wave and passes it to Encode, which has ffmpeg convert a temporary WAV and then
 * records the result. Render lays pad, accompaniment and melody bar by bar, then adds the echo and
 * sets the level. Voices all wrap round the end of the buffer, and a new one must do so too, or
 * its tail breaks the loop.
 */
using AssetForge.Audio;
using AssetForge.Media;

namespace AssetForge.Forge.Ravelgrove;

/// <summary>
/// The two title tunes that carry on into the grove: a skipping marimba tune by day and a music-box
/// lullaby by night, each rendered on a circular buffer so it loops without a seam.
/// </summary>
public sealed class GroveMusic : IForgeStep
{
    public string Name => "ravelgrove-music";
    public bool SelfContained => false;

    /// <summary>
    /// Chords and Tune run in parallel: Render needs a Tune row of eight entries for each chord
    /// row, and four notes in each chord. Night chooses the instruments as well as the
    /// accompaniment.
    /// </summary>
    sealed record Song(float Bpm, int[][] Chords, int[][] Tune, bool Night);

    // Chords by bar (root first, then the triad) and the tune in eighth notes per bar (0 = rest).
    static readonly Song Day = new(104,
        [[53, 65, 69, 72], [48, 64, 67, 72], [50, 62, 65, 69], [55, 62, 67, 71], [53, 65, 69, 72], [48, 64, 67, 72], [55, 62, 65, 71], [48, 64, 67, 72]],
        [[77, 0, 76, 77, 81, 0, 79, 77], [76, 0, 72, 0, 79, 0, 76, 0], [74, 0, 77, 81, 84, 0, 81, 77], [79, 0, 0, 74, 79, 81, 83, 0],
         [84, 0, 81, 84, 86, 0, 84, 81], [79, 0, 76, 79, 84, 0, 0, 79], [77, 76, 74, 77, 79, 0, 74, 71], [72, 0, 76, 0, 79, 0, 0, 0]], false);

    static readonly Song Night = new(80,
        [[48, 64, 67, 72], [45, 64, 69, 72], [41, 65, 69, 72], [43, 62, 67, 71], [48, 64, 67, 72], [45, 64, 69, 72], [43, 62, 65, 71], [48, 64, 67, 72]],
        [[84, 0, 79, 0, 76, 0, 79, 0], [81, 0, 0, 79, 76, 0, 0, 0], [77, 0, 81, 0, 84, 0, 81, 0], [79, 0, 0, 0, 74, 0, 0, 0],
         [84, 0, 79, 0, 76, 0, 79, 84], [88, 0, 0, 86, 84, 0, 0, 0], [83, 0, 79, 0, 77, 0, 74, 0], [72, 0, 0, 0, 0, 0, 0, 0]], true);

    public void Run(Output o)
    {
        Encode(o, "Resources/Music/RavelgroveDay.ogg", Render(Day), Day, "grove-by-day title tune (RavelgroveIntro), carried on into Ravelgrove; loops seamlessly");
        Encode(o, "Resources/Music/RavelgroveNight.ogg", Render(Night), Night, "grove-by-night title lullaby (RavelgroveTitle), carried on into Ravelgrove; loops seamlessly");
    }

    static void Encode(Output o, string rel, Wave w, Song s, string purpose)
    {
        // Both songs use this same name within a process, so encode them one after the other. The
        // finally block removes the file even when ffmpeg fails.
        var tmp = Path.Combine(Path.GetTempPath(), $"assetforge-grove-music-{Environment.ProcessId}.wav");
        File.WriteAllBytes(tmp, w.ToWav());
        try
        {
            Ffmpeg.EncodeAudio(tmp, o.Full(rel), ["-c:a", "libvorbis", "-q:a", "2"]);
            // Written reads the file's length from disk, so it must follow the encoding.
            o.Written(rel, $"{w.Seconds:F2} s loop ({s.Bpm} bpm, {s.Chords.Length} bars), 44.1 kHz stereo", purpose);
        }
        finally { File.Delete(tmp); }
    }

    static Wave Render(Song s)
    {
        float beat = 60f / s.Bpm, bar = beat * 4, eighth = beat / 2;
        // The buffer is exactly the bars long, with no room for a tail. Night has beats of 0.75 s,
        // so 8 bars of 3 s make 24 s; day comes to about 18.46 s.
        var w = new Wave((int)Math.Round(s.Chords.Length * bar * Wave.Rate));
        var rng = new Rng(s.Night ? 82UL : 81UL);
        for (int b = 0; b < s.Chords.Length; b++)
        {
            double t0 = b * bar;
            var chord = s.Chords[b];
            float[] triad = [.. chord.Skip(1).Select(n => (float)n)];
            Synth.Pad(w, t0, triad, bar * 0.97f, s.Night ? 0.2f : 0.12f, wrap: true);
            if (s.Night)
            {
                // A slow bass on one and three, and the chord rocked gently like a cradle.
                Synth.Bass(w, t0, chord[0], beat * 1.8f, 0.22f, wrap: true);
                Synth.Bass(w, t0 + 2 * beat, chord[0] + 7, beat * 1.8f, 0.18f, wrap: true);
                // Rocks through the triad on the off-beats; k % 3 returns to its first note on the
                // fourth stroke, so the first bar plays 64, 67, 72, 64.
                for (int k = 0; k < 4; k++) Synth.Marimba(w, t0 + k * beat + eighth, chord[1 + k % 3], 0.1f, 0.05f, k % 2 == 0 ? -0.4f : 0.4f, wrap: true);
            }
            else
            {
                // Notes count in semitones, so + 7 is a fifth and + 12 an octave: root 53 walks
                // 53, 65, 60, 65.
                int[] bass = [chord[0], chord[0] + 12, chord[0] + 7, chord[0] + 12];
                for (int k = 0; k < 4; k++) Synth.Bass(w, t0 + k * beat, bass[k], beat * 0.6f, 0.28f, wrap: true);
                for (int k = 0; k < 4; k++)
                    foreach (var n in triad) Synth.Marimba(w, t0 + k * beat + eighth, n, 0.08f, 0.06f, (n - 68) / 10f, wrap: true);
                Synth.Kick(w, t0, 0.45f, true);
                Synth.Kick(w, t0 + 2 * beat + eighth, 0.3f, true);
                for (int k = 0; k < 8; k++) Synth.Noise(w, t0 + k * eighth, 0.035f, k % 2 == 0 ? 0.02f : 0.04f, 0.65f, 0.25f, rng, true);
                Synth.Noise(w, t0 + beat, 0.1f, 0.12f, 0.35f, -0.15f, rng, true);
                Synth.Noise(w, t0 + 3 * beat, 0.1f, 0.12f, 0.35f, 0.15f, rng, true);
            }
            for (int k = 0; k < 8; k++)
            {
                int note = s.Tune[b][k];
                if (note == 0) continue;
                if (s.Night) Synth.Bell(w, t0 + k * eighth, note, 0.22f, 0.2f * MathF.Sin(b * 2 + k), 1.4f, wrap: true);
                else Synth.Marimba(w, t0 + k * eighth, note, 0.12f, 0.3f, 0.15f * MathF.Sin(b + k), wrap: true);
            }
        }
        // The echo's delay follows the tempo, 0.75 s by night and about 0.43 s by day. It needs
        // all voices in place, and the level is set last so that the echo counts towards it.
        Synth.Echo(w, beat * (s.Night ? 1f : 0.75f), s.Night ? 0.4f : 0.25f, s.Night ? 0.5f : 0.35f, wrap: true);
        return w.Normalize(0.75f);
    }
}
