/*
 * Builds three cheers from one recipe and stores them as WAV bytes. Run supplies the word, four
 * notes and voice pitch for each; Make layers brass, bells and pops into one Wave, adds an echo,
 * mixes in the spoken word and then sets level and ends. That order matters, because each stage
 * works on what is already in the wave.
 */
using AssetForge.Audio;

namespace AssetForge.Forge;

/// <summary>The three cheering sounds: a toy fanfare, sparkles and a happy word (espeak-ng), each about 2.5 s.</summary>
public sealed class CheerSounds : IForgeStep
{
    public string Name => "cheers";
    public bool SelfContained => false;

    public void Run(Output o)
    {
        var cheers = new (string File, string Word, float[] Tune, int Pitch)[]
        {
            ("Cheer1.wav", "Hooray!", [67, 72, 76, 79], 80),
            ("Cheer2.wav", "Well done!", [72, 76, 79, 84], 74),
            ("Cheer3.wav", "Yippee!", [65, 69, 72, 77], 88),
        };
        foreach (var (file, word, tune, pitch) in cheers)
        {
            // The character at index 5 is the digit, so the seeds are its character codes 49, 50
            // and 51, and each cheer gets its own pops.
            var w = Make(word, tune, pitch, file[5]);
            o.Bytes("Resources/Sounds/" + file, w.ToWav(), $"{w.Seconds:F2} s, 44.1 kHz stereo",
                $"cheer: toy fanfare and the word \"{word}\" (one of the cheer's audioClips)");
        }
    }

    private static Wave Make(string word, float[] tune, int pitch, ulong seed)
    {
        var w = new Wave(2.6);
        for (int i = 0; i < 3; i++) Synth.Brass(w, i * 0.11, tune[i], 0.1f, 0.22f, -0.3f + i * 0.3f);
        foreach (var n in new[] { tune[0], tune[2], tune[3] }) Synth.Brass(w, 0.36, n, 0.7f, 0.15f);
        for (int i = 0; i < 6; i++) Synth.Bell(w, 0.36 + i * 0.07, tune[i % 4] + 24, 0.12f, i % 2 == 0 ? -0.7f : 0.7f, 0.6f);
        var rng = new Rng(seed);
        // Each pop draws time, pitch and side from the generator in that order; another draw in
        // between would change the pops that follow.
        for (int i = 0; i < 5; i++) Synth.Pop(w, 0.4 + rng.Range(0, 1.2f), 600 + rng.Range(0, 600), 1800, 0.05f, 0.25f, rng.Range(-0.8f, 0.8f));
        Synth.Echo(w, 0.12f, 0.3f, 0.5f);
        var voice = Speech.Say(word, pitch: pitch);
        // Mixed in after the echo, so the word itself gets none.
        w.Mix(voice, 1.0, 1.1f);
        return w.Normalize(0.85f).FadeEnds(0.002, 0.2);
    }
}
