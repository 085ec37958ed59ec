using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Quaverly.Effects.Base;
using Quaverly.Tools;

namespace Quaverly;

/// <summary>
/// Drives a read-along text from its narration: follows the audio source's time, tells the effect which timing
/// is current and how far into it the voice is, steps from timing to timing (one a frame, so a late frame
/// catches up in order), stops the audio when the last timing ends, and reports each word as the voice reaches it.
/// The text goes through the text property named <see cref="Property"/> of <see cref="TextComponent"/>.
/// </summary>
public class TextSynchronizer : Behaviour
{
    /// <summary>A word of the phrase text: its first character's index and its length.</summary>
    public readonly record struct Word(int StartIndex, int Length);

    static readonly char[] Separators = [' ', '\t', '\n', ':', ',', '.'];

    /// <summary>The object carrying the text, as chosen when authoring; not read while running.</summary>
    public GameObject? TextObject;
    public Type? FieldType;
    public string? Field;
    public Type? PropertyType;
    public string Property = "text";
    public Component? TextComponent;
    public AudioSource? Source;
    public PhraseAsset? Phrases;
    public TextEffectBase? Effect;
    public bool IsRunning = true;
    public Action? OnKaraokeFinished;
    public Action<string, int>? OnWordReached;

    protected Timing? currentTiming;
    protected List<Word> words = new();
    protected int wordIndexReached;
    protected int currentTimingIndex;
    protected bool initialized;

    // The phrase already warned about having no timings, so a restart does not warn again.
    PhraseAsset? warnedEmpty;

    public Timing? CurrentTiming => currentTiming;
    public int CurrentTimingIndex => currentTimingIndex;
    public IReadOnlyList<Word> Words => words;

    protected override void Start()
    {
        if (isActiveAndEnabled && Source is { playOnAwake: true }) Play(false);
        SplitWords();
    }

    public void Play(bool initializeEffect)
    {
        if (!initialized || initializeEffect) Init();
        IsRunning = true;
        Source?.Play();
    }

    public void Pause()
    {
        IsRunning = false;
        Source?.Pause();
    }

    public void Stop()
    {
        wordIndexReached = 0;
        currentTimingIndex = 0;
        IsRunning = false;
        Source?.Stop();
        SplitWords();
    }

    public void Init()
    {
        SetTextToComponent();
        initialized = true;
        if (!HasTimings)
        {
            // A phrase without timings still shows and speaks; it simply has nothing to highlight.
            currentTiming = null;
            if (!ReferenceEquals(warnedEmpty, Phrases))
            {
                warnedEmpty = Phrases;
                world.Log.LogWarning($"The phrase '{Phrases?.name}' has no timings; its text shows without highlight.");
            }
            return;
        }
        currentTiming = Phrases!.Timings[currentTimingIndex];
        Effect?.Init(this);
        Effect?.OnTimingEnter(currentTiming);
    }

    public void SetTextToComponent() => TextProperty.Write(TextComponent, Property, Phrases?.Text ?? "", world.Log);

    public void SplitWords()
    {
        words.Clear();
        var text = Phrases?.Text;
        if (string.IsNullOrEmpty(text)) return;
        int p = 0;
        foreach (var piece in text.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            int at = text.IndexOf(piece, p, StringComparison.Ordinal);
            words.Add(new Word(at, piece.Length));
            p = at + piece.Length;
        }
    }

    public bool IsStarted() => HasTimings && GetTime() >= Phrases!.Timings[currentTimingIndex].StartPosition;

    public bool IsFinished() => HasTimings && GetTime() >= Phrases!.Timings[currentTimingIndex].EndPosition;

    public float GetTime() => Source?.time ?? 0f;

    /// <summary>The index in the phrase text just after the text of the last finished timing.</summary>
    public int GetCharProgress()
    {
        if (Phrases is not { } phrase) return 0;
        int p = 0;
        for (int i = 0; i < currentTimingIndex && i < phrase.Timings.Count; i++)
        {
            var t = phrase.Timings[i].Text;
            p = phrase.Text.IndexOf(t, Math.Min(p, phrase.Text.Length), StringComparison.Ordinal) + t.Length;
        }
        return Math.Clamp(p, 0, phrase.Text.Length);
    }

    bool HasTimings => Phrases is { Timings.Count: > 0 } p && currentTimingIndex < p.Timings.Count;

    protected override void Update()
    {
        if (!IsRunning || Source is null || !Source.isPlaying || !HasTimings || currentTiming is null) return;
        var phrase = Phrases!;
        if (IsStarted() && !IsFinished())
        {
            float progress = currentTiming.Size > 0 ? (GetTime() - currentTiming.StartPosition) / currentTiming.Size : 0f;
            Effect?.OnTimingMoving(phrase.Timings[currentTimingIndex], progress);
            if (OnWordReached is not null) ReportWord(phrase.Text, currentTiming.Text, progress);
        }
        else if (IsFinished())
        {
            Effect?.OnTimingFinished(currentTiming);
            if (currentTimingIndex + 1 < phrase.Timings.Count)
            {
                currentTimingIndex++;
                currentTiming = phrase.Timings[currentTimingIndex];
                Effect?.OnTimingEnter(currentTiming);
            }
            else
            {
                Stop();
                Effect?.OnEffectFinished();
                OnKaraokeFinished?.Invoke();
            }
        }
    }

    /// <summary>Reports at most one word a frame: the next word, from the cursor on, that holds the voice's position.</summary>
    void ReportWord(string text, string timingText, float progress)
    {
        int length = timingText.Length;
        if (length == 0) return;
        int pos = text.IndexOf(timingText, StringComparison.Ordinal) + Math.Clamp((int)(progress * length), 0, length - 1);
        for (int i = wordIndexReached; i < words.Count; i++)
        {
            var w = words[i];
            if (w.StartIndex <= pos && pos <= w.StartIndex + w.Length)
            {
                OnWordReached!(text.Substring(w.StartIndex, w.Length), w.StartIndex);
                wordIndexReached++;
                return;
            }
        }
    }
}
