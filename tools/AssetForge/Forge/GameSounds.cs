/*
 * Synthesises three short effects and writes them as WAV files. Each builder mixes notes into a
 * Wave of fixed length, then normalises it and fades its ends; Save turns it into bytes and
 * describes its length.
 */
using AssetForge.Audio;

namespace AssetForge.Forge;

/// <summary>The memory game's sounds, synthesised here: a card turning, a pair found, a pair that does not match.</summary>
public sealed class GameSounds : IForgeStep
{
    public string Name => "game-sounds";
    public bool SelfContained => true;

    public void Run(Output o)
    {
        const string dir = "Resources/Sounds/";
        Save(o, dir + "CardFlip.wav", Flip(), "memory card turned over (FlipSound): a papery flick and a wooden tap");
        Save(o, dir + "CardMatch.wav", Match(), "memory pair found (SuccessSound): a bright bell run upwards");
        Save(o, dir + "CardMiss.wav", Miss(), "memory pair that does not match (FailSound): a gentle two-note 'uh-oh', never harsh");
    }

    private static void Save(Output o, string path, Wave w, string purpose) =>
        o.Bytes(path, w.ToWav(), $"{w.Seconds:F2} s, 44.1 kHz stereo", purpose);

    private static Wave Flip()
    {
        var w = new Wave(0.3);
        // The fixed seed keeps the noise the same on each run. The tap at 0.08 s starts before the
        // whoosh ends at 0.12 s, joining them into one gesture.
        Synth.Whoosh(w, 0, 0.12f, 1200, 5200, -0.4f, 0.4f, 0.5f, new Rng(41));
        Synth.Marimba(w, 0.08, 86, 0.05f, 0.6f, 0.1f);
        return w.Normalize(0.6f).FadeEnds(0.002, 0.05);
    }

    private static Wave Match()
    {
        var w = new Wave(1.1);
        float[] run = [79, 84, 88, 91];
        for (int i = 0; i < run.Length; i++) Synth.Bell(w, i * 0.07, run[i], 0.3f, -0.45f + i * 0.3f, 0.7f);
        Synth.Marimba(w, 0.3, 96, 0.08f, 0.25f);
        // The echo follows the last note so that it covers the whole run, and precedes Normalize
        // so that its added level is counted.
        Synth.Echo(w, 0.1f, 0.3f, 0.45f);
        return w.Normalize(0.7f).FadeEnds();
    }

    private static Wave Miss()
    {
        var w = new Wave(0.7);
        Synth.Marimba(w, 0, 67, 0.18f, 0.6f, -0.15f);
        // The second note is five semitones lower, with a bass an octave beneath it.
        Synth.Marimba(w, 0.2, 62, 0.3f, 0.6f, 0.15f);
        Synth.Bass(w, 0.2, 50, 0.3f, 0.25f);
        return w.Normalize(0.55f).FadeEnds(0.002, 0.12);
    }
}
