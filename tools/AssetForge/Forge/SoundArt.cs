/*
 * Synthesises the short interface sounds and saves them as WAV files. Run calls one builder per
 * sound; each allocates a Wave of fixed length, mixes Synth layers into it at start times in
 * seconds, then normalises the level and fades the ends. Echo, where used, comes after the notes
 * so that it has something to repeat, and normalising comes after all layers because they add up.
 * The noise generators have fixed seeds, so a rebuild draws the same random numbers.
 */
using AssetForge.Audio;

namespace AssetForge.Forge;

/// <summary>Sound effects synthesised here: menu whooshes, the ring change, button clicks, pops and sparkles.</summary>
public sealed class SoundArt : IForgeStep
{
    public string Name => "sounds";
    public bool SelfContained => true;

    public void Run(Output o)
    {
        const string dir = "Resources/Sounds/";
        // The first two arguments are the starting and ending pan: 1 is right and -1 is left. The
        // two directions also use different seeds, so one isn't a plain mirror of the other.
        Save(o, dir + "WhooshLeft.wav", Whoosh(1f, -1f, 11), "ring turns clockwise (the main menu's whooshSoundEffectLeft): wind sweeping right to left");
        Save(o, dir + "WhooshRight.wav", Whoosh(-1f, 1f, 12), "ring turns counter-clockwise (whooshSoundEffectRight): wind sweeping left to right");
        Save(o, dir + "RingTransition.wav", Transition(), "camera moves to another ring (transitionSoundEffect): rising whoosh with a bell run");
        Save(o, dir + "ButtonClick.wav", Click(), "any button press: a soft round pop");
        Save(o, dir + "Pop.wav", Bubble(), "a bubble or a card popping");
        Save(o, dir + "Sparkle.wav", Sparkle(), "a twinkle, for stars and rewards");
        Save(o, dir + "CountdownTick.wav", Tick(), "one count of the video player's 5-4-3-2-1 (a wooden tock)");
        Save(o, dir + "DownloadDone.wav", Done(), "a video finished downloading: thumbnail turns to colour (two happy bells)");
        Save(o, dir + "PanelSlide.wav", Slide(), "a panel slides in or pops up (settings, playing-next)");
        Save(o, dir + "NotYet.wav", NotYet(), "a tap on a video that cannot come now (no network): a soft 'uh-oh', two wooden notes going down");
    }

    /// <summary>
    /// The length in the note is read from the finished wave, so it follows a change to a builder's
    /// duration.
    /// </summary>
    private static void Save(Output o, string path, Wave w, string purpose) =>
        o.Bytes(path, w.ToWav(), $"{w.Seconds:F2} s, 44.1 kHz stereo", purpose);

    /// <summary>
    /// Two layers make one gust: a full-strength low sweep and a quieter, higher one that starts
    /// 0.05 s later and ends at 0.65 s, inside the 0.75 s wave. The second takes seed + 100 so that
    /// its noise differs from the first.
    /// </summary>
    private static Wave Whoosh(float from, float to, ulong seed)
    {
        var w = new Wave(0.75);
        Synth.Whoosh(w, 0, 0.75f, 300, 2200, from, to, 1f, new Rng(seed));
        Synth.Whoosh(w, 0.05, 0.6f, 900, 4200, from, to, 0.35f, new Rng(seed + 100));
        return w.Normalize(0.7f).FadeEnds();
    }

    private static Wave Transition()
    {
        var w = new Wave(1.6);
        Synth.Whoosh(w, 0, 1.0f, 250, 1600, -0.5f, 0.5f, 1f, new Rng(21));
        float[] run = [72, 76, 79, 84, 88];
        // Five bells start 0.09 s apart, from 0.18 s to 0.54 s, while the pan steps from -0.6 to
        // 0.6, the same direction as the whoosh beneath them.
        for (int i = 0; i < run.Length; i++) Synth.Bell(w, 0.18 + i * 0.09, run[i], 0.32f, -0.6f + i * 0.3f, 0.8f);
        Synth.Echo(w, 0.13f, 0.35f, 0.6f);
        return w.Normalize(0.75f).FadeEnds();
    }

    private static Wave Click()
    {
        var w = new Wave(0.16);
        Synth.Pop(w, 0, 380, 900, 0.09f, 1f);
        Synth.Marimba(w, 0.0, 84, 0.05f, 0.25f);
        return w.Normalize(0.7f).FadeEnds(0.001, 0.03);
    }

    private static Wave Bubble()
    {
        var w = new Wave(0.2);
        Synth.Pop(w, 0, 500, 1500, 0.07f, 1f, -0.2f);
        Synth.Pop(w, 0.06, 700, 1900, 0.05f, 0.5f, 0.3f);
        return w.Normalize(0.7f).FadeEnds(0.001, 0.03);
    }

    private static Wave Sparkle()
    {
        var w = new Wave(1.2);
        float[] notes = [91, 96, 100, 103];
        // Notes start every 0.06 s and alternate sides: even indexes at pan -0.5, odd ones at 0.5.
        for (int i = 0; i < notes.Length; i++) Synth.Bell(w, i * 0.06, notes[i], 0.3f, i % 2 == 0 ? -0.5f : 0.5f, 0.5f);
        Synth.Echo(w, 0.09f, 0.3f, 0.5f);
        return w.Normalize(0.6f).FadeEnds();
    }

    private static Wave Tick()
    {
        var w = new Wave(0.3);
        Synth.Marimba(w, 0, 79, 0.05f, 0.8f);
        // This starts together with the marimba note, so the two are heard as one knock.
        Synth.Pop(w, 0, 900, 700, 0.03f, 0.3f);
        return w.Normalize(0.6f).FadeEnds(0.001, 0.1);
    }

    private static Wave Done()
    {
        var w = new Wave(1.3);
        Synth.Bell(w, 0, 84, 0.4f, -0.3f, 0.8f);
        Synth.Bell(w, 0.12, 91, 0.4f, 0.3f, 0.9f);
        Synth.Echo(w, 0.11f, 0.3f, 0.5f);
        return w.Normalize(0.7f).FadeEnds();
    }

    private static Wave Slide()
    {
        var w = new Wave(0.45);
        Synth.Whoosh(w, 0, 0.4f, 500, 1800, 0, 0, 0.8f, new Rng(31));
        // The pop begins at 0.25 s, before the whoosh ends at 0.4 s, so the movement seems to
        // land.
        Synth.Pop(w, 0.25, 300, 700, 0.12f, 0.5f);
        return w.Normalize(0.6f).FadeEnds();
    }

    private static Wave NotYet()
    {
        var w = new Wave(0.5);
        Synth.Marimba(w, 0, 76, 0.08f, 0.7f, -0.15f);
        Synth.Marimba(w, 0.16, 71, 0.14f, 0.8f, 0.15f);
        // The falling pop shares the second note's start at 0.16 s, which adds weight to the lower
        // note.
        Synth.Pop(w, 0.16, 420, 260, 0.06f, 0.25f);
        return w.Normalize(0.55f).FadeEnds(0.001, 0.12);
    }
}
