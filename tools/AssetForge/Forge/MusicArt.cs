using AssetForge.Audio;
using AssetForge.Media;

namespace AssetForge.Forge;

/// <summary>
/// The menu's music: a bouncy 16-bar tune rendered onto a circular buffer (every note's tail wraps
/// to the start), so the loop point is seamless, then encoded to Ogg Vorbis.
/// </summary>
public sealed class MusicArt : IForgeStep
{
    public string Name => "music";
    public bool SelfContained => false;

    public const float Bpm = 112;

    // Chords by bar (root note and triad), a friendly I-vi-IV-V journey with a lift in the middle.
    private static readonly (int Root, int[] Triad)[] Bars =
    [
        (48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [59, 62, 67]),
        (48, [60, 64, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [59, 62, 67]),
        (41, [57, 60, 65]), (43, [59, 62, 67]), (40, [59, 64, 67]), (45, [57, 60, 64]),
        (41, [57, 60, 65]), (43, [59, 62, 67]), (48, [60, 64, 67]), (43, [59, 62, 67]),
    ];

    // The tune in eighth notes per bar (MIDI notes, 0 = rest), written out so it sings rather than wanders.
    private static readonly int[][] Tune =
    [
        [72, 0, 76, 79, 0, 76, 74, 72], [72, 0, 69, 72, 76, 0, 74, 0], [77, 0, 76, 74, 72, 0, 69, 72], [74, 0, 71, 74, 79, 0, 0, 0],
        [72, 0, 76, 79, 0, 76, 74, 72], [72, 0, 69, 72, 76, 0, 74, 0], [77, 76, 74, 72, 74, 0, 72, 74], [79, 0, 77, 0, 74, 0, 71, 0],
        [77, 0, 81, 0, 84, 0, 81, 77], [79, 0, 83, 0, 86, 0, 83, 79], [76, 0, 79, 83, 88, 0, 86, 83], [81, 0, 79, 76, 72, 0, 76, 0],
        [77, 0, 81, 84, 0, 81, 77, 0], [79, 0, 83, 86, 0, 83, 79, 0], [84, 0, 79, 0, 76, 0, 79, 0], [74, 76, 77, 79, 83, 0, 0, 0],
    ];

    public void Run(Output o)
    {
        var w = Render();
        Encode(o, w, "Resources/Music/MenuLoop.ogg", "4", $"{w.Seconds:F2} s loop ({Bpm} bpm, 16 bars), 44.1 kHz stereo",
            "main-menu music: loops seamlessly end to start; play with loop on through the Music group");
    }

    /// <summary>Encodes a rendered loop to Ogg Vorbis at the quality given and records it.</summary>
    public static void Encode(Output o, Wave w, string rel, string quality, string size, string purpose)
    {
        var tmp = Path.Combine(Path.GetTempPath(), $"assetforge-music-{Environment.ProcessId}-{Path.GetFileNameWithoutExtension(rel)}.wav");
        File.WriteAllBytes(tmp, w.ToWav());
        try
        {
            Ffmpeg.EncodeAudio(tmp, o.Full(rel), ["-c:a", "libvorbis", "-q:a", quality]);
            o.Written(rel, size, purpose);
        }
        finally { File.Delete(tmp); }
    }

    public static Wave Render() => Render(Bpm, Bars, Tune);

    /// <summary>A loop of the bars' chords under the tune (eighth notes, 0 a rest), with bass, marimba taps and drums.</summary>
    public static Wave Render(float bpm, (int Root, int[] Triad)[] bars, int[][] tune)
    {
        float beat = 60f / bpm, bar = beat * 4, eighth = beat / 2;
        var w = new Wave((int)Math.Round(bars.Length * bar * Wave.Rate));
        var rng = new Rng(5);
        for (int b = 0; b < bars.Length; b++)
        {
            double t0 = b * bar;
            var (root, triad) = bars[b];
            Synth.Pad(w, t0, [.. triad.Select(n => (float)n)], bar * 0.95f, 0.16f, wrap: true);
            // Bass: root, fifth, octave bounce.
            int[] bassLine = [root, root + 7, root + 12, root + 7];
            for (int k = 0; k < 4; k++) Synth.Bass(w, t0 + k * beat, bassLine[k], beat * 0.8f, 0.32f, wrap: true);
            // Marimba chord taps on the off-beats.
            for (int k = 0; k < 4; k++)
                foreach (var n in triad) Synth.Marimba(w, t0 + k * beat + eighth, n, 0.1f, 0.07f, (n - 62) / 10f, wrap: true);
            for (int k = 0; k < 8; k++)
            {
                int note = tune[b][k];
                if (note > 0) Synth.Bell(w, t0 + k * eighth, note, 0.2f, 0.15f * MathF.Sin(b + k), 0.7f, wrap: true);
            }
            // Drums: kick on 1 and 3, shaker on eighths, a clap on 2 and 4.
            Synth.Kick(w, t0, 0.55f, true);
            Synth.Kick(w, t0 + 2 * beat, 0.5f, true);
            for (int k = 0; k < 8; k++) Synth.Noise(w, t0 + k * eighth, 0.04f, k % 2 == 0 ? 0.025f : 0.045f, 0.6f, 0.3f, rng, true);
            Synth.Noise(w, t0 + beat, 0.12f, 0.18f, 0.35f, -0.1f, rng, true);
            Synth.Noise(w, t0 + 3 * beat, 0.12f, 0.18f, 0.35f, 0.1f, rng, true);
        }
        Synth.Echo(w, beat * 0.75f, 0.28f, 0.4f, wrap: true);
        return w.Normalize(0.8f);
    }
}
