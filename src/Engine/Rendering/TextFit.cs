namespace Hollowbay.Engine;

/// <summary>Fits a one-line text into a width: smaller first, down to a floor, then cut short with an ellipsis.</summary>
public static class TextFit
{
    /// <summary>
    /// The text and size to show: as given when it fits; else the size that fits, when that is at least
    /// <paramref name="minSize"/>; else at <paramref name="minSize"/>, as many characters as fit before an ellipsis.
    /// </summary>
    public static (string text, float size) Fit(Font font, string text, float size, float minSize, float maxWidth)
    {
        float width = font.Measure(text, size).X;
        if (width <= maxWidth || text.Length == 0) return (text, size);
        float shrunk = size * maxWidth / width;
        if (shrunk >= minSize) return (text, shrunk);
        var ellipsis = font.HasCharacter(0x2026) ? "\u2026" : "...";
        var runes = text.EnumerateRunes().ToArray();
        // The longest head that fits, found by halving: a title may be long, and each try measures it.
        int lo = 0, hi = runes.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (font.Measure(Head(runes, mid) + ellipsis, minSize).X <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        return (Head(runes, lo) + ellipsis, minSize);
    }

    static string Head(System.Text.Rune[] runes, int count)
        => string.Concat(runes.Take(count).Select(r => r.ToString())).TrimEnd();
}
