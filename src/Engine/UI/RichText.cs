using System.Text;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Reads rich-text markup: "&lt;color=#RRGGBB&gt;" (or #RRGGBBAA) up to "&lt;/color&gt;" colours its run, runs
/// nest, and bold and italic tags are taken out (the text draws them plain). Anything that is not a whole,
/// well-formed tag stays as written, so a stray "&lt;" in a story still shows.
/// </summary>
public static class RichText
{
    /// <summary>The text without its tags, and per remaining character the colour its tags give (null: the text's own).</summary>
    public static string Parse(string source, List<Color?> colours)
    {
        colours.Clear();
        var plain = new StringBuilder(source.Length);
        var stack = new Stack<Color>();
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && TryTag(source, i, stack, out int end))
            {
                i = end;
                continue;
            }
            plain.Append(source[i]);
            colours.Add(stack.Count > 0 ? stack.Peek() : null);
            i++;
        }
        return plain.ToString();
    }

    static bool TryTag(string s, int at, Stack<Color> stack, out int end)
    {
        end = at;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var tag = s.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"').ToString();
            if (!Color.TryParseHtml(value, out var c) || !value.StartsWith('#')) return false;
            stack.Push(c);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count == 0) return false;
            stack.Pop();
            return true;
        }
        return tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase);
    }
}
