using Hollowbay.Engine;
using Quaverly.Effects.Base;

namespace Quaverly.Effects;

/// <summary>
/// Fills the text with the highlight colour from its first character up to where the voice is, so the read part
/// of the phrase lights up while the narration runs. The rest keeps the text component's own colour.
/// </summary>
public class TextColorEffect : TextRichEffectBase
{
    /// <summary>The plain text colour, for reference; the effect leaves the unread text in the component's colour.</summary>
    public Color32 Normal = new(255, 255, 255);
    public Color32 Highlighted = new(255, 204, 0);
    protected string hightlightColor = "";

    // The shown text is rebuilt only when the cut point moves, not every frame of a long word.
    int shownCut = -1;

    public override void Init(TextSynchronizer textSynchronizer)
    {
        base.Init(textSynchronizer);
        hightlightColor = ColorToHex(Highlighted);
        codeStart = StartCode + hightlightColor + CloseCode;
        codeStartLength = codeStart.Length;
        shownCut = -1;
        Show(0);
    }

    public override void OnTimingMoving(Timing timing, float progress)
    {
        int length = timing.Text.Length;
        int n = Math.Min(length, (int)(length * progress));
        Show(Begin(timing) + n);
    }

    public override void OnTimingFinished(Timing timing) => Show(Begin(timing) + timing.Text.Length);

    public override void OnEffectFinished() => Show(PhraseText.Length);

    string PhraseText => TextSynchronizer?.Phrases?.Text ?? "";

    /// <summary>Where the timing's text starts, searched from the end of the timings already spoken.</summary>
    int Begin(Timing timing) => PhraseText.IndexOf(timing.Text, TextSynchronizer!.GetCharProgress(), StringComparison.Ordinal);

    void Show(int cut)
    {
        var text = PhraseText;
        cut = Math.Clamp(cut, 0, text.Length);
        if (cut == shownCut) return;
        shownCut = cut;
        SetTextToComponent(string.Concat(codeStart, text.AsSpan(0, cut), EndCode) + text[cut..]);
    }
}
