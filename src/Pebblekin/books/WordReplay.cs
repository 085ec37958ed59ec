using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Quaverly;

namespace Hollowbay.BookReader;

/// <summary>
/// A tap on a word of the page text, once the narration has finished reading, says that word again from
/// the narration's own clip (the span of its timing), with the word lit while it sounds.
/// </summary>
public class WordReplay : Behaviour
{
    public BookManager? book;
    public TextSynchronizer? synchronizer;
    /// <summary>Plays the word; a source of its own, so the narration's cursors are left alone.</summary>
    public AudioSource? voice;
    public string highlightHex = "3A86FF";
    /// <summary>How far from a letter a fingertip may land and still count, as a share of the font size.</summary>
    public float reach = 0.6f;

    float _stopAt;
    string? _shownBefore;

    public Timing? replaying { get; private set; }

    protected override void Start()
    {
        if (book?.GetComponent<TouchHelper>() is { } touch) touch.tapEvent.AddListener(OnTap);
    }

    void OnTap(TouchInfo touch) => ReplayAt(touch.finger.screenPosition);

    /// <summary>Says the word under a window point (y down); false when the point is on no word or the voice is still reading.</summary>
    public bool ReplayAt(Vector2 screen)
    {
        var sync = synchronizer;
        if (sync is null || voice is null || book is null || book.isTurning || !book.isReady) return false;
        if (sync.Source is { isPlaying: true } || sync.Phrases is not { Clip: not null } phrase) return false;
        if (sync.TextComponent is not Text text || !text.gameObject.activeInHierarchy) return false;
        int at = CharacterAt(text, screen);
        if (at < 0 || TimingAt(phrase, at) is not { } timing) return false;
        Restore();
        replaying = timing;
        voice.Stop();
        voice.clip = phrase.Clip;
        voice.time = timing.StartPosition;
        voice.Play();
        _stopAt = timing.EndPosition;
        _shownBefore = text.text;
        int begin = StartOf(phrase, timing);
        text.text = phrase.Text[..begin] + $"<color=#{highlightHex}>" + timing.Text + "</color>" + phrase.Text[(begin + timing.Text.Length)..];
        return true;
    }

    protected override void Update()
    {
        if (replaying is null || voice is null) return;
        if (!voice.isPlaying || voice.time >= _stopAt)
        {
            voice.Stop();
            Restore();
        }
    }

    void Restore()
    {
        if (replaying is not null && _shownBefore is not null && synchronizer?.TextComponent is Text text) text.text = _shownBefore;
        replaying = null;
        _shownBefore = null;
    }

    /// <summary>The index in the phrase text of the letter nearest a window point, within reach; -1 when none is.</summary>
    public int CharacterAt(Text text, Vector2 screen)
    {
        var rt = text.rectTransform;
        var p = rt.ScreenToLocal(screen);
        var r = rt.rect;
        var glyphs = new List<PlacedGlyph>();
        var alignment = ((int)text.alignment % 3) switch { 1 => TextAlignment.Center, 2 => TextAlignment.Right, _ => TextAlignment.Left };
        var block = TextLayout.Layout(text.font, text.plainText, text.fontSize, alignment, glyphs, text.lineSpacing, text.wrap && r.width > 0 ? r.width : null);
        var (fx, fy) = text.alignment.Fractions();
        float left = r.xMin + (r.width - block.X) * fx;
        float top = r.yMax - (r.height - block.Y) * fy;
        int best = -1;
        float bestDistance = text.fontSize * reach;
        foreach (var g in glyphs)
        {
            float x0 = left + g.rect.x, x1 = x0 + g.rect.width;
            float y1 = top - g.rect.y, y0 = y1 - g.rect.height;
            float d = MathF.Max(0, MathF.Max(x0 - p.X, p.X - x1)) + MathF.Max(0, MathF.Max(y0 - p.Y, p.Y - y1));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = g.characterIndex;
            }
        }
        return best;
    }

    /// <summary>The timing whose words hold the character, or one that ends right before it (the full stop after a word).</summary>
    public static Timing? TimingAt(PhraseAsset phrase, int character)
    {
        int from = 0;
        foreach (var t in phrase.Timings)
        {
            if (string.IsNullOrEmpty(t.Text)) continue;
            int i = phrase.Text.IndexOf(t.Text, from, StringComparison.Ordinal);
            if (i < 0) return null;
            if (character >= i && character <= i + t.Text.Length) return t;
            from = i + t.Text.Length;
        }
        return null;
    }

    static int StartOf(PhraseAsset phrase, Timing timing)
    {
        int from = 0;
        foreach (var t in phrase.Timings)
        {
            int i = phrase.Text.IndexOf(t.Text, from, StringComparison.Ordinal);
            if (i < 0) break;
            if (ReferenceEquals(t, timing)) return i;
            from = i + t.Text.Length;
        }
        return Math.Max(0, phrase.Text.IndexOf(timing.Text, StringComparison.Ordinal));
    }
}
