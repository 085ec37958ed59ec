/*
 * Checks what ends up in a frame's draw list and in what order. MakeSprite puts renderers in the
 * test's world, Frame gives the list for a frame, and WorldOrder turns its world items into names
 * from first drawn to last, so a later name lies on top. Sprites are mostly created out of their
 * drawing order, so that creation order alone can't pass a test. Further tests cover items added
 * by a contributor and the corners of a sprite's quad.
 */
using System.Numerics;
using Hollowbay.Engine;
using static Engine.Tests.Rendering.RenderFixture;

namespace Engine.Tests.Rendering;

public class DrawListSortingTests
{
    [Fact]
    public void Layer_beats_order_then_order_then_distance_then_creation()
    {
        using var t = new TestWorld();
        // This has the lowest order of the six and is made first, yet must be drawn last because
        // of its layer. Likewise "near" is made before "far", so distance and not creation must
        // part those two.
        MakeSprite("front-layer", SortingLayers.Foreground, order: -5);
        MakeSprite("high-order", SortingLayers.Default, order: 100);
        MakeSprite("near", SortingLayers.Default, order: 1, at: new Vector3(0, 0, -1));
        MakeSprite("far", SortingLayers.Default, order: 1, at: new Vector3(0, 0, 5));
        MakeSprite("first-made", SortingLayers.Default, order: 0);
        MakeSprite("second-made", SortingLayers.Default, order: 0);
        Assert.Equal(new[] { "first-made", "second-made", "far", "near", "high-order", "front-layer" }, WorldOrder(Frame(t)));
    }

    [Fact]
    public void A_sorting_group_sorts_as_one_unit_and_its_members_by_their_own_orders()
    {
        using var t = new TestWorld();
        MakeSprite("outside-5", order: 5);
        var group = new GameObject("group");
        // The group's 10 places both members between outside-5 and outside-20. By their own
        // orders, 1 and 0, they would come before outside-5; inside the group those orders still
        // rank them.
        group.AddComponent<SortingGroup>().sortingOrder = 10;
        MakeSprite("member-1", order: 1, parent: group.transform);
        MakeSprite("member-0", order: 0, parent: group.transform);
        MakeSprite("outside-20", order: 20);
        MakeSprite("outside-front", SortingLayers.Foreground, order: -100);
        Assert.Equal(new[] { "outside-5", "member-0", "member-1", "outside-20", "outside-front" }, WorldOrder(Frame(t)));
    }

    [Fact]
    public void Added_layers_sort_where_they_were_put_and_unknown_names_fall_back_to_Default_with_one_warning()
    {
        using var t = new TestWorld();
        // Background goes in ahead of Default, while Overlay, added without a place, ends up after
        // Foreground.
        SortingLayer.Add("Background", before: SortingLayers.Default);
        SortingLayer.Add("Overlay");
        MakeSprite("overlay", "Overlay");
        MakeSprite("fg", SortingLayers.Foreground);
        // Misspelt on purpose. It falls back to Default, where its order of 1 puts it just after
        // "default".
        MakeSprite("typo", "Foregound", order: 1);
        MakeSprite("default", SortingLayers.Default, order: 0);
        MakeSprite("bg", "Background", order: 50);
        Assert.Equal(new[] { "bg", "default", "typo", "fg", "overlay" }, WorldOrder(Frame(t)));
        // A second frame meets the unknown name again, and the log must still hold a single
        // warning.
        Frame(t);
        Assert.Single(t.log, l => l.Contains("no sorting layer named 'Foregound'"));
    }

    [Fact]
    public void Inactive_disabled_template_and_spriteless_renderers_are_not_drawn()
    {
        using var t = new TestWorld();
        MakeSprite("shown");
        MakeSprite("inactive").gameObject.SetActive(false);
        MakeSprite("disabled").enabled = false;
        MakeSprite("empty").sprite = null;
        // The template has an enabled renderer and a sprite, so being a template is what must keep
        // it out.
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<SpriteRenderer>().sprite = WhiteSprite();
        Assert.Equal(new[] { "shown" }, WorldOrder(Frame(t)));
    }

    [Fact]
    public void Screen_items_of_contributors_come_after_the_world_in_submission_order()
    {
        using var t = new TestWorld();
        // In the front layer with a very high order, yet still drawn before the screen items.
        MakeSprite("world", SortingLayers.Foreground, 1000);
        var ui = new UiStub();
        RenderPipeline.Of(t.world).AddContributor(ui);
        var list = Frame(t);
        Assert.Equal(new object?[] { list.world[0].source, "panel", "label" }, list.items.Select(i => i.source).ToArray());
        var label = list.ui[1];
        Assert.Equal(DrawSpace.Screen, label.space);
        Assert.Equal(new Rect(0, 0, 50, 50), label.clipRect);
        // Vertex 1 is the one the stub gave a second texture coordinate, which must come through
        // the list unchanged.
        Assert.Equal(new Vector2(0.5f, 0), list.VerticesOf(label)[1].uv1);
    }

    sealed class UiStub : IDrawListContributor
    {
        /// <summary>
        /// Submits one item by each route, a quad and a mesh. The source strings let the test
        /// recognise them, and the mesh alone has a clip rectangle.
        /// </summary>
        public void Contribute(DrawList list)
        {
            list.AddUiQuad(new Rect(10, 10, 100, 40), null, new Rect(0, 0, 1, 1), Color32.white, source: "panel");
            var v = new DrawVertex[] { new(new Vector3(0, 0, 0), Color32.white, Vector2.Zero), new(new Vector3(10, 0, 0), Color32.white, Vector2.UnitX, new Vector2(0.5f, 0)), new(new Vector3(10, 10, 0), Color32.white, Vector2.One) };
            list.AddUiMesh(v, new[] { 0, 1, 2 }, null, clipRect: new Rect(0, 0, 50, 50), source: "label");
        }
    }

    [Fact]
    public void Sprite_quads_follow_the_transform_and_the_sprite_rectangle()
    {
        using var t = new TestWorld();
        var texture = new Texture2D(40, 20);
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        // The right half of the texture, pivot at its bottom-left, two pixels a world unit.
        r.sprite = Hollowbay.Engine.Sprite.Create(texture, new Rect(20, 0, 20, 20), Vector2.Zero, 2);
        // 20 x 20 pixels at two a unit are 10 x 10 units, and the x scale of 2 makes that 20 x 10.
        // With the pivot at the bottom-left, the quad runs from (100, 50) to (120, 60).
        r.transform.position = new Vector3(100, 50, 0);
        r.transform.localScale = new Vector3(2, 1, 1);
        var list = Frame(t);
        var v = list.VerticesOf(list.world[0]);
        Assert.Equal(new Vector3(100, 50, 0), v[0].position);
        Assert.Equal(new Vector3(120, 60, 0), v[2].position);
        // Vertices 0 and 2 are opposite corners, bottom-left and top-right. The rectangle starts
        // at pixel 20 of 40, so u runs from 0.5 to 1, and it covers the full height, so v runs
        // from 0 to 1.
        Assert.Equal(new Vector2(0.5f, 0), v[0].uv0);
        Assert.Equal(new Vector2(1, 1), v[2].uv0);
        Assert.Equal(new Bounds(new Vector3(110, 55, 0), new Vector3(20, 10, 0)), r.bounds);
    }
}
