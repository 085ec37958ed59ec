using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Quaverly;
using Quaverly.Effects.Base;

namespace Pebblekin.Tests.Books.ReadAlong;

/// <summary>An effect that writes down every call the synchronizer makes, with the audio time of each.</summary>
public sealed class RecordingEffect : TextEffectBase
{
    public readonly List<string> calls = new();
    public readonly List<(string text, float progress)> moves = new();

    public override void Init(TextSynchronizer textSynchronizer) { base.Init(textSynchronizer); calls.Add("Init"); }
    public override void OnTimingEnter(Timing timing) => calls.Add($"Enter {timing.Text}");
    public override void OnTimingMoving(Timing timing, float progress) => moves.Add((timing.Text, progress));
    public override void OnTimingFinished(Timing timing) => calls.Add($"Finish {timing.Text}");
    public override void OnEffectFinished() => calls.Add("EffectFinished");

    public static string ColorToHexOf(Color32 c) => ColorToHex(c);
}

/// <summary>
/// A read-along on the headless host: a UI text, a silent clip of a given length on an audio source (time runs on
/// the game clock, as without a sound device), a synchronizer and an effect of the test's choosing.
/// </summary>
public sealed class ReadAlongWorld<TEffect> : IDisposable where TEffect : TextEffectBase, new()
{
    public readonly HeadlessApp app;
    public Text text = null!;
    public AudioSource source = null!;
    public TextSynchronizer sync = null!;
    public TEffect effect = null!;
    public readonly List<string> log;

    public ReadAlongWorld(string phraseText, (float start, float end, string text)[] timings, float clipSeconds = 10f, double step = 1.0 / 60,
        Action<GameObject>? addMeshEffect = null)
    {
        app = new HeadlessApp(step);
        log = app.log;
        app.world.Scenes.Register("ReadAlongTest", _ =>
        {
            var canvas = UiObjects.CreateCanvas("Canvas", new Vector2(1280, 720));
            var rt = UiObjects.Create("Text", canvas.transform, new Vector2(1200, 400));
            text = rt.gameObject.AddComponent<Text>();
            text.fontSize = 60;
            addMeshEffect?.Invoke(rt.gameObject);
            var go = new GameObject("ReadAlong");
            source = go.AddComponent<AudioSource>();
            source.clip = AudioClip.Create("Narration", (int)(clipSeconds * 44100), 1, 44100);
            effect = go.AddComponent<TEffect>();
            sync = go.AddComponent<TextSynchronizer>();
            sync.TextComponent = text;
            sync.Property = "text";
            sync.Source = source;
            sync.Effect = effect;
            sync.Phrases = Phrase(phraseText, timings);
        });
        app.world.Scenes.LoadSceneNow("ReadAlongTest");
    }

    public static PhraseAsset Phrase(string phraseText, (float start, float end, string text)[] timings)
    {
        var p = new PhraseAsset { name = "Test", Text = phraseText };
        for (int i = 0; i < timings.Length; i++)
            p.Timings.Add(new Timing(timings[i].start, timings[i].end, Color.white, $"Word{i + 1}", timings[i].text));
        return p;
    }

    public void Step(int frames = 1) => app.host.StepFrames(frames);

    /// <summary>Frames until the audio source's time has reached <paramref name="seconds"/>.</summary>
    public void StepUntilAudio(float seconds)
    {
        for (int i = 0; i < 100_000 && source.isPlaying && source.time < seconds; i++) app.host.Step();
    }

    public void Dispose() => app.Dispose();
}
