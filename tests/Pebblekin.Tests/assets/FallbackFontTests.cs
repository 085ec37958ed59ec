/*
 * Lays out text with the app's own fonts and the real Raylib rasteriser, set as a service on a
 * headless world before FontLibrary is asked for a font. One test checks that letters of other
 * scripts get glyphs matching the Latin ones in position and size. The other checks that a
 * character without a glyph takes no space and causes no further change to the font.
 */
using System.Text;
using Hollowbay.Engine;
using Hollowbay.Engine.Raylib;

namespace Pebblekin.Tests.Assets;

/// <summary>The shipped reading fonts with their fallbacks, rasterised for real (Raylib needs no window for it).</summary>
public class FallbackFontTests
{
    [Theory]
    [InlineData("Καλημέρα, μικρή πάπια")]
    [InlineData("Привет, утёнок")]
    [InlineData("小鸭子去游泳")]
    [InlineData("あひるのこ カタカナ")]
    [InlineData("아기 오리")]
    [InlineData("Fish & Friends")]
    public void Titles_in_other_scripts_show_every_letter_on_the_line_of_the_latin_ones(string title)
    {
        using var app = new HeadlessApp();
        app.world.SetService<IFontRasterizer>(new RaylibFontRasterizer());
        var font = FontLibrary.Of(app.world).boldFont;
        Assert.Equal("Andika-Bold", font.name);
        var placed = new List<PlacedGlyph>();

        // The added H becomes placed[0], the Latin letter that the others are measured against.
        TextLayout.Layout(font, "H" + title, 72, TextAlignment.Left, placed);

        // Whitespace is dropped because layout places no glyph for it, so the two lists can be
        // compared one to one.
        var letters = ("H" + title).EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r)).Select(r => r.Value).ToList();
        Assert.Equal(letters, placed.Select(p => p.codepoint).ToList());
        Assert.All(letters, c => Assert.True(font.HasCharacter(c), $"U+{c:X4} has no glyph of its own"));
        var h = placed[0].rect;
        // The comma and ampersand are not held to the letter limits; a comma, for one, is far
        // shorter than an H.
        foreach (var g in placed.Skip(1).Where(g => !",&".Contains((char)g.codepoint)))
        {
            // Letters of every script sit on the same line as the Latin H and are of a like size.
            Assert.InRange(g.rect.yMax, h.yMax - 0.35f * h.height, h.yMax + 0.35f * h.height);
            Assert.InRange(g.rect.height, 0.45f * h.height, 1.5f * h.height);
        }
        Assert.DoesNotContain(app.log, l => l.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void An_emoji_no_font_has_is_left_out_not_shown_as_a_question_mark_and_is_not_looked_for_again()
    {
        using var app = new HeadlessApp();
        app.world.SetService<IFontRasterizer>(new RaylibFontRasterizer());
        var font = FontLibrary.Of(app.world).defaultFont;
        var placed = new List<PlacedGlyph>();

        var size = TextLayout.Layout(font, "Duck \U0001F986 Song", 72, TextAlignment.Left, placed);
        // Taken after the emoji's first lookup, so an equal version later shows that asking again
        // left the font unchanged.
        int version = font.version;
        var plain = TextLayout.Layout(font, "Duck  Song", 72, TextAlignment.Left, new List<PlacedGlyph>());
        TextLayout.Layout(font, "\U0001F986", 72, TextAlignment.Left, new List<PlacedGlyph>());

        Assert.Equal("DuckSong", string.Concat(placed.Select(p => (char)p.codepoint)));
        // Without the emoji its two neighbouring spaces remain, so the width must equal that of
        // "Duck  Song" to three decimals.
        Assert.Equal(plain.X, size.X, 3);
        Assert.Equal(version, font.version);
        Assert.False(font.HasCharacter(0x1F986));
    }
}
