/*
 * Turns a string into positioned glyph rectangles and returns the block's size. SplitLines first
 * cuts the text into ranges with measured widths, since alignment needs the widest line before any
 * glyph can be placed. Layout then walks each range with a pen, adding a glyph for each visible
 * character. Ranges and glyph indexes count UTF-16 units, so both passes step by whole runes to
 * keep surrogate pairs together.
 */
using System.Numerics;
using System.Text;

namespace Hollowbay.Engine;

/// <summary>
/// Lays text out in lines with a font at a size, y down from the top-left of the block, wrapping at spaces
/// when a width is given. Blank characters take room but make no glyph; line breaks end a line.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out into <paramref name="into"/>; a caller that lays out every frame passes its own <paramref name="lines"/> to reuse.</summary>
    public static Vector2 Layout(Font font, string text, float size, TextAlignment alignment, List<PlacedGlyph> into, float lineSpacing = 1f, float? wrapWidth = null,
        List<(int start, int end, float width)>? lines = null)
    {
        into.Clear();
        // Must precede measuring: it may add this text's letters to the font, and both passes look
        // glyphs up.
        font.Cover(text);
        float scale = size / font.pixelSize;
        float lineStep = font.lineHeight * scale * lineSpacing;
        lines ??= new List<(int start, int end, float width)>();
        SplitLines(font, text, scale, wrapWidth, lines);
        float blockWidth = 0;
        for (int li = 0; li < lines.Count; li++) blockWidth = MathF.Max(blockWidth, lines[li].width);
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            // Lines align within the widest line, not wrapWidth: widths 100 and 60 centre the
            // second at 20.
            float pen = alignment switch
            {
                TextAlignment.Center => (blockWidth - width) / 2,
                TextAlignment.Right => blockWidth - width,
                _ => 0,
            };
            float top = li * lineStep;
            int i = start;
            while (i < end)
            {
                var rune = Rune.GetRuneAt(text, i);
                if (font.TryGetGlyph(rune.Value, out var g))
                {
                    if (g.atlasRect.width > 0 && !Rune.IsWhiteSpace(rune))
                    {
                        var gs = font.GlyphSize(g) * scale;
                        var rect = new Rect(pen + g.offset.X * scale, top + g.offset.Y * scale, gs.X, gs.Y);
                        var a = g.atlasRect;
                        float aw = font.atlas.width, ah = font.atlas.height;
                        // Atlas rows run down but v runs up: in a 256-high atlas, rows 0 to 64
                        // become v 0.75 to 1.
                        var uv = Rect.MinMax(a.xMin / aw, 1 - a.yMax / ah, a.xMax / aw, 1 - a.yMin / ah);
                        into.Add(new PlacedGlyph(i, rune.Value, rect, uv, li));
                    }
                    pen += g.advance * scale;
                }
                i += rune.Utf16SequenceLength;
            }
        }
        // Spacing applies only between lines: three 10-high lines at spacing 1.5 give 2 * 15 + 10
        // = 40.
        float height = lines.Count == 0 ? 0 : (lines.Count - 1) * lineStep + font.lineHeight * scale;
        return new Vector2(blockWidth, height);
    }

    static void SplitLines(Font font, string text, float scale, float? wrapWidth, List<(int start, int end, float width)> lines)
    {
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        int i = 0;
        while (i < text.Length)
        {
            var rune = Rune.GetRuneAt(text, i);
            int len = rune.Utf16SequenceLength;
            if (rune.Value == '\n')
            {
                lines.Add((lineStart, i, width));
                i += len;
                lineStart = i;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float adv = font.TryGetGlyph(rune.Value, out var g) ? g.advance * scale : 0;
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            // Breaks at the last space and measures the carried word again. With advances of 10
            // and a limit of 35, "ab cd" overflows at c, giving "ab" of width 20, then "cd". A
            // word with no earlier space overflows instead.
            if (wrapWidth is { } max && width + adv > max && lastSpace > lineStart && rune.Value != ' ')
            {
                lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                i = lineStart;
                width = 0;
                lastSpace = -1;
                continue;
            }
            width += adv;
            i += len;
        }
        // Runs even for empty text or after a final line break, so an empty line still takes
        // height.
        lines.Add((lineStart, text.Length, width));
    }
}
