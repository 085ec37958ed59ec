/*
 * Checks the mesh that a Text builds and what of it reaches the draw list. Make creates a label
 * and Stream flattens its mesh into a triangle list, in which a drawn character takes six vertices
 * in a row, so character i starts at index 6 * i. The tests use that rule to read colours,
 * positions and wrapping, to edit one character through a mesh modifier, and to follow a label
 * through a whole frame.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Engine.Tests.UI;

public class TextTests : IDisposable
{
    readonly UiFixture _ui = new();
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The default box is wide enough to keep the short samples on one line, and black gives
    /// untagged characters a known colour.
    /// </summary>
    Text Make(string s, Vector2? size = null)
    {
        var t = _ui.Rect("Label", size: size ?? new Vector2(800, 200)).gameObject.AddComponent<Text>();
        t.text = s;
        t.color = Color.black;
        return t;
    }

    static List<UIVertex> Stream(Text t)
    {
        var s = new List<UIVertex>();
        t.GetMesh().GetUIVertexStream(s);
        return s;
    }

    /// <summary>
    /// Blanks and matched tags add no vertices, but they do not break the count of the rest. A lone
    /// "&lt;" and a closing tag that nothing opened are drawn as plain characters.
    /// </summary>
    [Theory]
    [InlineData("Hello", "Hello")]
    [InlineData("a b\tc\nd", "abcd")]
    [InlineData("The <color=#FFCC00>cat</color> sat", "Thecatsat")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "abc")]
    [InlineData("x < y and </color> stays", "x<yand</color>stays")]
    public void Six_vertices_per_drawn_character_none_for_blanks_or_tags(string source, string drawn)
    {
        var t = Make(source);
        Assert.Equal(drawn.Length * 6, Stream(t).Count);
    }

    [Fact]
    public void A_colour_tag_colours_its_run_and_runs_nest()
    {
        var t = Make("ab<color=#FFCC00>cd<color=#0000FF>e</color>f</color>g");
        var s = Stream(t);
        Color32 black = Color.black, gold = new Color32(0xFF, 0xCC, 0x00), blue = new Color32(0, 0, 0xFF);
        // The first vertex of each group of six stands for its character's colour.
        var perChar = Enumerable.Range(0, s.Count / 6).Select(i => s[6 * i].color).ToArray();
        Assert.Equal(new[] { black, black, gold, gold, blue, gold, black }, perChar);
        Assert.Equal("abcdefg", t.plainText);
    }

    [Fact]
    public void Characters_come_in_reading_order_and_wrap_at_the_width()
    {
        var t = Make("aaaa bbbb cccc", new Vector2(150, 400));
        var s = Stream(t);
        // Vertices 0 and 2 of a character are taken as opposite corners, so their mean is its
        // centre. Fourteen characters less two spaces give 12 centres, and index 4 is the first
        // "b".
        var centres = Enumerable.Range(0, s.Count / 6).Select(i => (s[6 * i].position + s[6 * i + 2].position) / 2).ToArray();
        Assert.Equal(12, centres.Length);
        Assert.True(centres[1].X > centres[0].X);
        Assert.True(centres[4].Y < centres[3].Y, "the second word starts a new line");
        Assert.True(centres[4].X < centres[3].X);
    }

    public sealed class Lift : BaseMeshEffect
    {
        public float by = 10;
        public override void ModifyMesh(VertexHelper vh)
        {
            var stream = new List<UIVertex>();
            vh.GetUIVertexStream(stream);
            // Vertices 6 to 11 are the second character; the second bound keeps a shorter text
            // from running past the list.
            for (int i = 6; i < 12 && i < stream.Count; i++)
            {
                var v = stream[i];
                v.position.Y += by;
                v.uv1 = new Vector2(0.5f, v.uv0.Y);
                stream[i] = v;
            }
            vh.Clear();
            vh.AddUIVertexTriangleStream(stream);
        }
    }

    [Fact]
    public void A_mesh_modifier_rewrites_one_character_and_a_dirty_mark_rebuilds_it()
    {
        var t = Make("abc");
        var plain = Stream(t);
        var lift = t.gameObject.AddComponent<Lift>();
        var lifted = Stream(t);
        Assert.Equal(plain[0].position, lifted[0].position);
        Assert.Equal(plain[6].position.Y + 10, lifted[6].position.Y);
        Assert.Equal(0.5f, lifted[7].uv1.X);

        lift.by = 20;
        // Changing the field alone leaves the built mesh as it was, so the lift is still 10 until
        // the vertices are marked dirty.
        Assert.Equal(plain[6].position.Y + 10, Stream(t)[6].position.Y);
        t.SetVerticesDirty();
        Assert.Equal(plain[6].position.Y + 20, Stream(t)[6].position.Y);
    }

    [Fact]
    public void The_draw_list_gets_the_texts_characters_in_window_pixels_and_faded_by_its_group()
    {
        var t = Make("<color=#FF0000>Hi</color>");
        t.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        _ui.t.host.Step();
        var list = RenderPipeline.Of(_ui.world).list;
        var item = list.ui.Single(i => ReferenceEquals(i.source, t));
        Assert.Equal(12, item.indexCount);
        var v = list.VerticesOf(item);
        // The group's alpha is multiplied in: 255 * 0.5 = 127.5, rounded to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), v[0].color);
        var centre = _ui.screen / 2;
        foreach (var vert in v.ToArray())
        {
            Assert.InRange(vert.position.X, centre.X - 400, centre.X + 400);
            // Window y counts down and the text starts at the top of its 200 high box, so it lies
            // in the upper half, with one pixel of slack.
            Assert.InRange(vert.position.Y, centre.Y - 100, centre.Y + 1);
        }
    }
}
