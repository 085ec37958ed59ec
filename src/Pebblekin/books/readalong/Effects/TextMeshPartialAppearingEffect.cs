namespace Quaverly.Effects;

/// <summary>
/// Shows a long phrase a part at a time, cut after separator strings ("|" by default), and moves to the next part
/// when the voice passes the end of the shown one; each part is revealed from its first character.
/// </summary>
public class TextMeshPartialAppearingEffect : TextMeshEffect
{
    /// <summary>A part of the phrase text: its first and last positions in the phrase, and its text.</summary>
    public sealed record TextPart(int StartIndex, int EndIndex, string Text)
    {
        public bool IsPartOf(int index) => StartIndex <= index && index <= EndIndex;
    }

    public string[] SplitTextByStrings = ["|"];
    public char[] TrimByChar = [' ', '\t'];
    protected int currentTextPartsIndex;
    public List<TextPart> TextParts = new();

    public TextPart? CurrentPart => currentTextPartsIndex < TextParts.Count ? TextParts[currentTextPartsIndex] : null;
    public int CurrentTextPartsIndex => currentTextPartsIndex;

    public override void Init(TextSynchronizer textSynchronizer)
    {
        base.Init(textSynchronizer);
        if (TextEffect is null)
        {
            world.Log.LogWarning("Can't find TextEffect!");
            return;
        }
        currentTextPartsIndex = 0;
        TextParts.Clear();
        DivideTextForParts();
        if (TextParts.Count == 0)
        {
            world.Log.LogWarning("TextsParts is empty!");
            return;
        }
        SetText(TextParts[0].Text);
    }

    public override void OnTimingMoving(Timing timing, float progress)
    {
        if (TextEffect is null || CurrentPart is not { } part) return;
        var text = PhraseText;
        int from = TextSynchronizer!.GetCharProgress();
        int pos = text.IndexOf(timing.Text, from, StringComparison.Ordinal) + ClampedPosition(timing.Text.Length, progress);
        // Past the last part there is no next one to show: the voice stays on the last part.
        if ((pos < part.StartIndex || pos > part.EndIndex) && currentTextPartsIndex + 1 < TextParts.Count)
        {
            currentTextPartsIndex++;
            part = TextParts[currentTextPartsIndex];
            SetText(part.Text);
        }
        int n = CountIndents(part.Text, pos - part.StartIndex);
        TextEffect.OnCharProgress(pos + CharIndexOffset - n - part.StartIndex);
    }

    /// <summary>Cuts the phrase text after each separator (a bar is always appended as the last one) and trims the parts.</summary>
    public void DivideTextForParts()
    {
        var s = PhraseText + "|";
        var bounds = new List<int> { 0 };
        bool warned = false;
        foreach (var separator in SplitTextByStrings)
        {
            if (string.IsNullOrEmpty(separator))
            {
                // An empty separator is found everywhere and would never move the search on.
                if (!warned) world.Log.LogWarning("An empty separator of the partial text effect is skipped.");
                warned = true;
                continue;
            }
            for (int q = s.IndexOf(separator, StringComparison.Ordinal); q >= 0; q = s.IndexOf(separator, q + separator.Length, StringComparison.Ordinal))
            {
                int e = q + separator.Length;
                if (!bounds.Contains(e)) bounds.Add(e);
                if (e >= s.Length) break;
            }
        }
        bounds.Sort();
        for (int j = 0; j + 1 < bounds.Count; j++)
        {
            var p = s[bounds[j]..bounds[j + 1]];
            foreach (var t in TrimByChar)
            {
                if (p.Length > 0 && p[0] == t) bounds[j]++;
                if (p.Length > 0 && p[^1] == t) bounds[j + 1]--;
            }
            int start = bounds[j], end = Math.Max(start, bounds[j + 1]);
            TextParts.Add(new TextPart(start, end, s[start..end]));
        }
    }
}
