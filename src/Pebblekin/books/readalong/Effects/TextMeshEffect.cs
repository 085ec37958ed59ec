using Quaverly.Effects.Base;
using Quaverly.Effects.UI.Base;

namespace Quaverly.Effects;

/// <summary>
/// Turns the narration's position into a character index for a mesh effect, which reveals the text up to it:
/// over the whole phrase text, or (with <see cref="SetTextOnTimingEnter"/>) over each timing's text alone.
/// Blanks draw no quad, so they are left out of the count.
/// </summary>
public class TextMeshEffect : TextEffectBase
{
    public TextMeshEffectBase? TextEffect;
    public int CharIndexOffset;
    public bool SetTextOnTimingEnter;
    public bool FillTextInstantly;
    public char[] IndentsChar = [' ', '\t', '\n'];

    protected string PhraseText => TextSynchronizer?.Phrases?.Text ?? "";

    public override void Init(TextSynchronizer textSynchronizer)
    {
        base.Init(textSynchronizer);
        if (TextEffect is null)
        {
            world.Log.LogWarning("Can't find TextEffect!");
            return;
        }
        TextEffect.Init();
    }

    public override void OnTimingEnter(Timing timing)
    {
        if (SetTextOnTimingEnter) SetText(timing.Text);
    }

    public override void OnTimingMoving(Timing timing, float progress)
    {
        if (TextEffect is null) return;
        int length = timing.Text.Length;
        if (SetTextOnTimingEnter)
        {
            TextEffect.OnCharProgress(CharIndexOffset + (int)(length * progress));
            return;
        }
        var text = PhraseText;
        int pos = text.IndexOf(timing.Text, StringComparison.Ordinal) + ClampedPosition(length, progress);
        TextEffect.OnCharProgress(pos + CharIndexOffset - CountIndents(text, pos));
    }

    protected virtual void SetText(string text)
    {
        if (TextEffect is null) return;
        TextEffect.ResetProgress();
        TextEffect.Init();
        SetTextToComponent(text);
        TextEffect.SetFillInstantly(FillTextInstantly);
    }

    /// <summary>How far into a timing's text the voice is: clamp(length × progress, 0, length − 1).</summary>
    protected static int ClampedPosition(int length, float progress) => Math.Clamp((int)(length * progress), 0, Math.Max(0, length - 1));

    /// <summary>The indent characters among the first <paramref name="count"/> characters of <paramref name="text"/>.</summary>
    protected int CountIndents(string text, int count)
    {
        count = Math.Clamp(count, 0, text.Length);
        int n = 0;
        foreach (var indent in IndentsChar)
            for (int i = 0; i < count; i++)
                if (text[i] == indent) n++;
        return n;
    }
}
