using System.Numerics;
using System.Text;

namespace Hollowbay.Engine;

/// <summary>
/// A typeface rasterised once at <see cref="pixelSize"/> into an atlas (white, coverage in alpha), with the
/// metrics text layout needs. Sizes scale from the pixel size, so layout works the same with or without a
/// window; the null back-end uses <see cref="CreateFallback"/>, a plain block font with fixed metrics.
/// </summary>
public sealed class Font : EngineObject
{
    readonly Dictionary<int, Glyph> _glyphs = new();

    public int pixelSize { get; }
    /// <summary>Distance from the top of a line to the baseline, in pixels at the pixel size.</summary>
    public float ascent { get; }
    /// <summary>Distance from one line's top to the next, in pixels at the pixel size.</summary>
    public float lineHeight { get; }
    public Texture2D atlas { get; private set; }
    /// <summary>Goes up whenever the font gains characters: texts laid out before must be laid out again.</summary>
    public int version { get; private set; }
    // Characters asked for that no file offers (an emoji): they stay left out and are not looked for again.
    readonly HashSet<int> _unavailable = new();
    /// <summary>Set by the font library: rasterises the missing characters it can and returns the grown font, or null.</summary>
    internal Func<Font, IReadOnlyCollection<int>, Font?>? extender { get; set; }

    public Font(string name, int pixelSize, float ascent, float lineHeight, Texture2D atlas, IEnumerable<Glyph> glyphs)
    {
        this.name = name;
        this.pixelSize = pixelSize;
        this.ascent = ascent;
        this.lineHeight = lineHeight;
        this.atlas = atlas;
        foreach (var g in glyphs) _glyphs[g.codepoint] = g;
    }

    public IReadOnlyCollection<Glyph> glyphs => _glyphs.Values;

    public bool HasCharacter(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The glyph for a character; false for one the font lacks, which is then left out, never shown as '?'.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>
    /// Makes sure the font holds the characters of <paramref name="text"/> that its files offer: titles in other
    /// scripts get their letters from the font's own file or a fallback, once, before they are laid out.
    /// </summary>
    public void Cover(string text)
    {
        if (extender is null) return;
        HashSet<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c < 32 || _glyphs.ContainsKey(c) || _unavailable.Contains(c) || Rune.IsControl(rune)) continue;
            (missing ??= new()).Add(c);
        }
        if (missing is null) return;
        var grown = extender(this, missing);
        foreach (var c in missing)
            if (grown is null || !grown._glyphs.ContainsKey(c)) _unavailable.Add(c);
        if (grown is null) return;
        atlas = grown.atlas;
        _glyphs.Clear();
        foreach (var g in grown._glyphs.Values) _glyphs[g.codepoint] = g;
        version++;
    }

    /// <summary>How far the pen moves for a character at <paramref name="fontSize"/> pixels (or world units).</summary>
    public float Advance(int codepoint, float fontSize) => TryGetGlyph(codepoint, out var g) ? g.advance * fontSize / pixelSize : 0f;

    /// <summary>Width of the widest line and the height of all lines, at <paramref name="fontSize"/>.</summary>
    public Vector2 Measure(string text, float fontSize, float lineSpacing = 1f)
    {
        Cover(text);
        float scale = fontSize / pixelSize, width = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            if (TryGetGlyph(rune.Value, out var g)) line += g.advance * scale;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, (lines - 1) * lineHeight * lineSpacing * scale + lineHeight * scale);
    }

    /// <summary>
    /// A block font with fixed metrics (advance 0.6 of the size, blocks from 0.2 to 0.8 of the line), for
    /// runs without a font rasteriser: layout stays exact and predictable, only the letters are plain.
    /// </summary>
    public static Font CreateFallback(int pixelSize = 32)
    {
        var atlas = new Texture2D(4, 4) { name = "FallbackFontAtlas" };
        atlas.Fill(Color.white);
        atlas.Apply();
        var glyphs = new List<Glyph>();
        for (int c = 32; c < 0x250; c++)
        {
            bool blank = char.IsWhiteSpace((char)c);
            glyphs.Add(new Glyph(c, blank ? default : new Rect(1, 1, 2, 2), new Vector2(pixelSize * 0.05f, pixelSize * 0.2f), pixelSize * 0.6f));
        }
        return new Font("Fallback", pixelSize, pixelSize * 0.8f, pixelSize * 1.2f, atlas, glyphs) { blockGlyphSize = new Vector2(pixelSize * 0.5f, pixelSize * 0.6f) };
    }

    /// <summary>For the fallback font: the drawn size of every glyph, as its atlas region is a single white patch.</summary>
    public Vector2? blockGlyphSize { get; private init; }

    /// <summary>The drawn size of a glyph's picture at the pixel size.</summary>
    public Vector2 GlyphSize(in Glyph g) => blockGlyphSize is { } s && g.atlasRect.width > 0 ? s : g.atlasRect.size;
}
