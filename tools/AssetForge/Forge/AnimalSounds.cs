/*
 * Builds and encodes the animals in parallel, one table row per task. Make speaks the name, places
 * the call's notes after it and returns a finished Wave; Run writes that to a temporary WAV, has
 * Ffmpeg encode it into the output and records the result. Each task has its own Wave and Rng,
 * while the Output is shared by all of them. Speech needs espeak-ng to be available.
 */
using AssetForge.Audio;
using AssetForge.Media;

namespace AssetForge.Forge;

/// <summary>
/// One sound per animal of the alphabet game: its name spoken by espeak-ng, then a short call of its own
/// (big animals low and brassy, small ones high and bell-like), as a small mono Ogg Vorbis file.
/// </summary>
public sealed class AnimalSounds : IForgeStep
{
    public string Name => "animal-sounds";
    public bool SelfContained => false;

    /// <summary>
    /// Each value needs a case in Make's switch; one without it would leave the call silent and
    /// raise no error.
    /// </summary>
    enum Call { Brass, Bell, Marimba, Pop, Hiss }

    // Spoken name, voice pitch, and the call: its kind and its notes.
    static readonly (string File, string Spoken, Call Kind, float[] Notes)[] Animals =
    [
        ("Ant", "Ant", Call.Pop, [88, 91, 88]), ("Bear", "Bear", Call.Brass, [43, 41]), ("Cat", "Cat", Call.Bell, [79, 84, 79]),
        ("Dog", "Dog", Call.Marimba, [72, 72]), ("Elephant", "Elephant", Call.Brass, [55, 62, 67]), ("Fox", "Fox", Call.Marimba, [76, 79, 83]),
        ("Giraffe", "Giraffe", Call.Marimba, [60, 67, 72, 79]), ("Hedgehog", "Hedgehog", Call.Pop, [80, 84, 80, 84]), ("Iguana", "Iguana", Call.Hiss, [70]),
        ("Jellyfish", "Jellyfish", Call.Bell, [84, 88, 91, 96]), ("Kangaroo", "Kangaroo", Call.Marimba, [67, 74, 67, 74]), ("Lion", "Lion", Call.Brass, [48, 43]),
        ("Monkey", "Monkey", Call.Marimba, [79, 84, 79, 84]), ("Nightingale", "Nightingale", Call.Bell, [91, 96, 93, 98]), ("Owl", "Owl", Call.Bell, [67, 64]),
        ("Penguin", "Penguin", Call.Pop, [70, 74, 70]), ("Quail", "Quail", Call.Bell, [86, 91]), ("Rabbit", "Rabbit", Call.Pop, [84, 88, 91]),
        ("Snail", "Snail", Call.Marimba, [72, 71, 69]), ("Tiger", "Tiger", Call.Brass, [46, 50]), ("Unicorn", "Unicorn", Call.Bell, [84, 88, 91, 96, 100]),
        ("Viper", "Viper", Call.Hiss, [60]), ("Whale", "Whale", Call.Brass, [41, 48, 45]), ("XrayFish", "X-ray Fish", Call.Pop, [76, 83, 88]),
        ("Yak", "Yak", Call.Brass, [45, 45]), ("Zebra", "Zebra", Call.Marimba, [74, 69, 74, 69]),
    ];

    public void Run(Output o)
    {
        Parallel.ForEach(Animals, a =>
        {
            // The seed depends only on the length of the file name (6 letters give 47514), and
            // only Hiss draws from it.
            var w = Make(a.Spoken, a.Kind, a.Notes, (ulong)a.File.Length * 7919);
            // Process id and file name keep parallel tasks and separate runs from overwriting each
            // other, so File must be unique in the table.
            var tmp = Path.Combine(Path.GetTempPath(), $"assetforge-animal-{Environment.ProcessId}-{a.File}.wav");
            File.WriteAllBytes(tmp, w.ToWav());
            try
            {
                var rel = $"Resources/Sounds/Animals/{a.File}.ogg";
                Ffmpeg.EncodeAudio(tmp, o.Full(rel), ["-ac", "1", "-ar", "22050", "-c:a", "libvorbis", "-q:a", "3"]);
                o.Written(rel, $"{w.Seconds:F2} s, 22 kHz mono Ogg Vorbis", $"the alphabet game's {a.Spoken}: the name spoken, then its own call (the animal's audio source)");
            }
            finally { File.Delete(tmp); }
        });
    }

    static Wave Make(string spoken, Call kind, float[] notes, ulong seed)
    {
        var voice = Speech.Say(spoken + "!", pitch: 80, speed: 140);
        double at = voice.Seconds + 0.12;
        // Leaves 1.1 s for the call. A five-note bell would ring until 1.52 s, so its tail is cut
        // there and the closing fade hides the edge.
        var w = new Wave(at + 1.1);
        w.Mix(voice, 0, 1f);
        var rng = new Rng(seed);
        for (int i = 0; i < notes.Length; i++)
        {
            double t = at + i * (kind == Call.Brass ? 0.2 : 0.11);
            // Spreads the notes from -0.4 to 0.4; a single note is centred, which also avoids 0 /
            // 0 giving NaN.
            float pan = notes.Length == 1 ? 0 : -0.4f + 0.8f * i / (notes.Length - 1);
            switch (kind)
            {
                case Call.Brass: Synth.Brass(w, t, notes[i], 0.26f, 0.5f, pan); break;
                case Call.Bell: Synth.Bell(w, t, notes[i], 0.3f, pan, 0.6f); break;
                case Call.Marimba: Synth.Marimba(w, t, notes[i], 0.09f, 0.6f, pan); break;
                // Rises an octave to the note: 88 sweeps from about 659 to 1319 Hz.
                case Call.Pop: Synth.Pop(w, t, Synth.Midi(notes[i]) * 0.5f, Synth.Midi(notes[i]), 0.07f, 0.7f, pan); break;
                // The note's value is ignored here; only the number of notes counts, one burst for
                // each.
                case Call.Hiss: Synth.Noise(w, t, 0.7f, 0.35f, 0.9f, 0, rng); break;
            }
        }
        Synth.Echo(w, 0.09f, 0.2f, 0.3f);
        // Normalising comes after the echo, since the echo changes the peak.
        return w.Normalize(0.85f).FadeEnds(0.005, 0.1);
    }
}
