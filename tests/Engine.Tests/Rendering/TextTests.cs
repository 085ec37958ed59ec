/*
 * Checks text from measuring to drawing. The layout tests call Measure and TextLayout directly on
 * the shared Block font, whose fixed advance lets the expected positions be worked out by hand.
 * The text mesh tests need a TestWorld and read either a drawn frame's list or the component's
 * current mesh. The last test puts a counting rasteriser into the world as a service, to tell how
 * often font files are really rasterised.
 */
using System.Numerics;
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class TextTests
{
    // The fallback font has fixed metrics: advance 0.6 of the size, lines 1.2 of it.
    static readonly Font Block = Font.CreateFallback(10);

    [Theory]
    [InlineData("abc", 10, 18, 12)]
    [InlineData("ab\nabcd", 10, 24, 24)]
    [InlineData("", 20, 0, 24)]
    public void Text_measures_its_widest_line_and_all_its_lines(string text, float size, float width, float height)
    {
        // Two lines, the longer of four characters, give 4 x 6 = 24 wide and 2 x 12 = 24 high at
        // size 10; an empty text has no width but still counts one line, 24 at size 20.
        var m = Block.Measure(text, size);
        Assert.Equal(width, m.X, 3);
        Assert.Equal(height, m.Y, 3);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 6)]
    [InlineData(TextAlignment.Right, 12)]
    public void Lines_line_up_by_alignment_and_spaces_make_no_glyph(TextAlignment alignment, float shortLineStart)
    {
        var glyphs = new List<PlacedGlyph>();
        var size = TextLayout.Layout(Block, "a b c\nd e", 10, alignment, glyphs);
        // "a b c" is 5 x 6 = 30 wide and "d e" is 18, which leaves 12 spare on the second line: 0,
        // 6 or 12 of it goes in front, by alignment.
        Assert.Equal(new Vector2(30, 24), size);
        // Indices count every character of the source, the spaces and the line break at 5
        // included, so d is 6 and e is 8.
        Assert.Equal(new[] { 0, 2, 4, 6, 8 }, glyphs.Select(g => g.characterIndex));
        var d = glyphs.Single(g => g.codepoint == 'd');
        Assert.Equal(1, d.line);
        // At size 10 the block glyph sits 0.5 in from the start of its advance and 2 below the top
        // of its line, which is 12 for the second line.
        Assert.Equal(shortLineStart + 0.5f, d.rect.x, 3);
        Assert.Equal(12 + 2, d.rect.y, 3);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_within_the_width()
    {
        var glyphs = new List<PlacedGlyph>();
        // "aa bb" takes 30 and adding " cc" would take 48, over the limit of 40, so the break
        // falls at the second space, which adds nothing to the width.
        var size = TextLayout.Layout(Block, "aa bb cc", 10, TextAlignment.Left, glyphs, wrapWidth: 40);
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 1 }, glyphs.Select(g => g.line));
        Assert.Equal(30, size.X, 3);
    }

    [Fact]
    public void A_text_mesh_draws_four_vertices_a_glyph_through_its_mesh_renderer_and_sorts_like_a_sprite()
    {
        using var t = new TestWorld();
        var go = new GameObject("label");
        var text = go.AddComponent<TextMesh>();
        text.text = "Hi you";
        text.fontSize = 30;
        text.anchor = TextAnchor.LowerLeft;
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.sortingLayerName = SortingLayers.Foreground;
        // The sprite's order of 500 does not lift it above the label, because the sorting layer is
        // compared before the order.
        RenderFixture.MakeSprite("sprite", SortingLayers.Default, 500);

        var list = RenderFixture.Frame(t);
        Assert.Equal(new[] { "sprite", "label" }, RenderFixture.WorldOrder(list));
        var item = list.ItemsOf(renderer).Single();
        // The space makes no quad, so "Hi you" has five, of two triangles each.
        Assert.Equal(5 * 4, item.vertexCount);
        Assert.Equal(5 * 6, item.indexCount);
        Assert.Same(FontLibrary.Of(t.world).defaultFont.atlas, item.texture);
        var v = list.VerticesOf(item);
        // Lower-left anchored: nothing below the object, every glyph fully shown through the second coordinates.
        Assert.All(v.ToArray(), x => Assert.True(x.position.Y >= -0.001f));
        Assert.All(v.ToArray(), x => Assert.Equal(1, x.uv1.X));
        text.text = "Hi";
        Assert.Equal(2 * 4, RenderFixture.Frame(t).ItemsOf(renderer).Single().vertexCount);
    }

    [Fact]
    public void Copies_of_a_text_mesh_keep_their_own_text()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("label");
        template.AddComponent<TextMesh>().text = "one";
        var a = EngineObject.Instantiate(template).GetComponent<TextMesh>()!;
        var b = EngineObject.Instantiate(template).GetComponent<TextMesh>()!;
        a.text = "three";
        Assert.Equal(5 * 4, a.currentMesh!.vertexCount);
        Assert.Equal(3 * 4, b.currentMesh!.vertexCount);
    }

    [Fact]
    public void Without_a_rasteriser_the_default_font_is_the_block_font()
    {
        using var t = new TestWorld();
        Assert.Equal("Fallback", FontLibrary.Of(t.world).defaultFont.name);
    }

    sealed class CountingRasterizer : IFontRasterizer
    {
        public int calls;

        public Font? Rasterize(string file, int pixelSize, IReadOnlyList<int> codepoints)
        {
            // Prefetched files can be rasterised off the test's thread, so the count is raised
            // atomically.
            Interlocked.Increment(ref calls);
            return file.EndsWith("bad.ttf", StringComparison.Ordinal) ? null : Font.CreateFallback(pixelSize);
        }
    }

    [Fact]
    public async Task A_font_rasterised_ahead_is_the_one_loaded_made_once_and_a_bad_one_is_still_reported()
    {
        using var t = new TestWorld();
        var rasterizer = new CountingRasterizer();
        t.world.SetService<IFontRasterizer>(rasterizer);
        var fonts = FontLibrary.Of(t.world);
        Directory.CreateDirectory(Path.Combine(t.world.App.assetsPath, "Fonts"));
        // The byte is no font; the files only have to exist, as the rasteriser here goes by the
        // name alone.
        File.WriteAllBytes(Path.Combine(t.world.App.assetsPath, "Fonts", "good.ttf"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(t.world.App.assetsPath, "Fonts", "bad.ttf"), new byte[] { 1 });

        var ahead = fonts.Prefetch("Fonts/good.ttf", 40)!;
        Assert.Same(ahead, fonts.Prefetch("Fonts/good.ttf", 40));
        Assert.Null(fonts.Prefetch("Fonts/missing.ttf", 40));
        var bad = fonts.Prefetch("Fonts/bad.ttf", 40)!;
        var font = fonts.Load("Fonts/good.ttf", 40);
        // Awaited only once done, so they go on at once rather than on a frame loop this test never steps.
        Assert.True(SpinWait.SpinUntil(() => bad.IsCompleted, 10_000));
        Assert.Same(await ahead, font);
        Assert.Same(font, fonts.Load("Fonts/good.ttf", 40));
        Assert.Null(fonts.Prefetch("Fonts/good.ttf", 40));
        await bad;
        Assert.Null(fonts.Load("Fonts/bad.ttf", 40));
        Assert.Single(t.log, l => l.Contains("bad.ttf") && l.Contains("could not be read"));
        // Three calls fit one for good.ttf, shared by Prefetch and both loads, and two for
        // bad.ttf, which Load tries again after the failed prefetch.
        Assert.Equal(3, rasterizer.calls);
    }
}
