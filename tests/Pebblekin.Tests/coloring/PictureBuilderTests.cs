/*
 * Checks what the coloring screen builds from a picture template: groups, sorting orders, masks,
 * paint layers, and the fit to the frame. Each test describes its regions, lets ColoringWorld load
 * the scene and step once, then finds the built objects by name. A region's copy is named with
 * "(Clone)", and the suffixes "-group", "-paintable" and "-scratch" name the objects built around
 * it. One test also moves the finger, to show that a region sorted below zero is not picked.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.Physics2D;

namespace Pebblekin.Tests.Coloring;

public class PictureBuilderTests
{
    static int Order(ColoringWorld w, string name) => w.Find(name).GetComponent<SpriteRenderer>()!.sortingOrder;
    /// <summary>
    /// The sorting group sits on the "-group" object, while the order of a copy or a layer sits on
    /// its own sprite renderer.
    /// </summary>
    static int GroupOrder(ColoringWorld w, string name) => w.Find(name).GetComponent<SortingGroup>()!.sortingOrder;

    /// <summary>
    /// Orders are the template's order times 100, plus 0 for the copy, 1 for the paint, 2 for the
    /// scratch layer and 3 for the group. The sun at order 2 gives 200, 201, 202 and 203; the base
    /// at 0 has just the copy at 0 and its group at 3.
    /// </summary>
    [Fact]
    public void Base_sky_and_sun_give_three_groups_two_paintable_layers_in_template_order_and_two_progress_entries()
    {
        using var w = new ColoringWorld([new("base", 0, new(0, 0)), new("sky", 1, new(0, 100)), new("sun", 2, new(80, 150), 40, 40)]);
        var m = w.manager;
        Assert.Equal(new[] { 3, 103, 203 }, new[] { "base(Clone)-group", "sky(Clone)-group", "sun(Clone)-group" }.Select(n => GroupOrder(w, n)));
        Assert.All(new[] { "base(Clone)-group", "sky(Clone)-group", "sun(Clone)-group" }, n => Assert.Equal(SortingLayers.Foreground, w.Find(n).GetComponent<SortingGroup>()!.sortingLayerName));
        Assert.Equal(new[] { "sky(Clone)-paintable", "sun(Clone)-paintable" }, m.paintableLayers.Select(l => l.name));
        // Two entries, both zero: the base gets no progress entry, and nothing has been painted
        // yet.
        Assert.Equal(new float[2], m.layerProgress);
        Assert.Equal((0, 100, 101, 102, 200, 201, 202), (Order(w, "base(Clone)"), Order(w, "sky(Clone)"), Order(w, "sky(Clone)-paintable"), Order(w, "sky(Clone)-scratch"),
            Order(w, "sun(Clone)"), Order(w, "sun(Clone)-paintable"), Order(w, "sun(Clone)-scratch")));

        // The base is only copied; a painted region is drawn white in its own mask, the paint multiplied over it
        // and shown again on top through "_MaskTex".
        var baseCopy = w.Find("base(Clone)");
        Assert.Null(baseCopy.GetComponent<SpriteMask>());
        var sky = w.Find("sky(Clone)");
        Assert.Same(sky.GetComponent<SpriteRenderer>()!.sprite, sky.GetComponent<SpriteMask>()!.sprite);
        Assert.Equal(ShaderLibrary.SolidColor, sky.GetComponent<SpriteRenderer>()!.material.shader.name);
        var layer = w.Find("sky(Clone)-paintable");
        var layerRenderer = layer.GetComponent<SpriteRenderer>()!;
        Assert.Equal(BlendMode.Multiply, layerRenderer.material.blend);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, layerRenderer.maskInteraction);
        Assert.NotNull(layer.GetComponent<PolygonCollider2D>());
        var scratch = w.Find("sky(Clone)-scratch").GetComponent<SpriteRenderer>()!;
        Assert.Equal(ShaderLibrary.SpriteMask, scratch.material.shader.name);
        // Must be the very same texture, not an equal one, so that new paint shows in the scratch
        // layer without being copied across.
        Assert.Same(layer.GetComponent<PaintManager>()!.resultRenderTexture, scratch.material.GetTexture("_MaskTex"));
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, scratch.maskInteraction);
        Assert.Same(w.Find("sun(Clone)-group").transform, w.Find("sun(Clone)-scratch").transform.parent);
        // The template's copy stays in the scene, switched off.
        Assert.Contains(w.world.Scenes.LoadedRoots(), r => r.name == "Picture(Clone)" && !r.activeSelf);
        Assert.Equal(PaintHelperBrush, (PaintController.instance.brush.hardness, PaintController.instance.brush.size));
    }

    /// <summary>
    /// Hardness first, then size, in the same order as the tuple it is compared with.
    /// </summary>
    static readonly (float, float) PaintHelperBrush = (-1.5f, 1.2f);

    /// <summary>
    /// The match is a case-sensitive search anywhere in the name: "database" is left unpainted
    /// though it only ends in base, while "Base" with a capital is painted like any other region.
    /// </summary>
    [Theory]
    [InlineData("Base", true)]
    [InlineData("baseline", false)]
    [InlineData("database", false)]
    [InlineData("sky", true)]
    public void Only_names_containing_base_in_lower_case_are_left_unpainted(string name, bool painted)
    {
        using var w = new ColoringWorld([new(name, 1, new(0, 0))]);
        Assert.Equal(painted ? 1 : 0, w.manager.paintableLayers.Count);
        Assert.Equal(painted, w.Find(name + "(Clone)").GetComponent<SpriteMask>() is not null);
    }

    /// <summary>
    /// The same sum holds below zero: -1 times 100 is -100, and the paint, scratch and group orders
    /// follow at -99, -98 and -97.
    /// </summary>
    [Fact]
    public void A_region_at_order_minus_one_sorts_below_zero_and_is_never_chosen_by_the_finger()
    {
        using var w = new ColoringWorld([new("puddle", -1, new(0, 0), 300, 300)]);
        Assert.Equal((-100, -99, -98, -97), (Order(w, "puddle(Clone)"), Order(w, "puddle(Clone)-paintable"), Order(w, "puddle(Clone)-scratch"), GroupOrder(w, "puddle(Clone)-group")));
        // The touch starts at the region's centre and moves 30 pixels, so a missing active layer
        // comes from the sorting order and not from a touch placed elsewhere.
        var at = w.ScreenOf("puddle(Clone)-paintable");
        w.finger.Down(0, at);
        w.Step();
        w.finger.Move(0, at + new Vector2(30, 0));
        w.Step(3);
        Assert.Null(w.manager.activePaintableLayer);
        // The region does have a progress entry, so its paint layer was built; it just gets no
        // paint from this touch.
        Assert.Equal(0f, w.manager.layerProgress![0]);
    }

    /// <summary>
    /// The scale is 700 / 350 = 2. Measured by the region alone the height would be 100 and the
    /// scale 7, so the test fails if the origin is left out of the box.
    /// </summary>
    [Fact]
    public void A_picture_right_of_the_origin_is_measured_from_the_origin_and_fitted_by_height_to_the_frame()
    {
        // One region 100 high, centred at (500, 300): the box runs from y 0 (the origin) to 350.
        using var w = new ColoringWorld([new("boat", 1, new(500, 300))], frameHeight: 700);
        var container = w.Find("ColoringBookContainer").transform;
        Assert.Equal(new Vector3(2, 2, 1), container.localScale);
        Assert.Equal(w.frame.transform.localPosition, container.localPosition);
    }

    /// <summary>
    /// The first row rules out rounding halves up, which would give 13 for the paint surface. The
    /// second separates the two rules, 14 against 13. In the third, 10 times 1.29 is 12.9, which
    /// only the scratch layer takes into account.
    /// </summary>
    [Theory]
    // 25 pixels at 2 a unit draw 12.5 units: halves go to even (12); 27 give 13.5, so 14.
    [InlineData(25, 2f, 1f, 12, 12)]
    [InlineData(27, 2f, 1f, 14, 13)]
    // Scaled to 12.9 units in the world the scratch layer truncates to 12, while the paint surface keeps the local 10.
    [InlineData(10, 1f, 1.29f, 10, 12)]
    public void The_paint_surface_rounds_halves_to_even_and_the_scratch_layer_truncates(int px, float ppu, float scale, int paintSize, int scratchSize)
    {
        using var w = new ColoringWorld([new("leaf", 1, new(0, 0), px, px, ppu, scale)]);
        var paint = w.Find("leaf(Clone)-paintable").GetComponent<PaintManager>()!;
        Assert.Equal((paintSize, paintSize), (paint.width, paint.height));
        var scratch = w.Find("leaf(Clone)-scratch").GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Equal((scratchSize, scratchSize), ((int)scratch.rect.width, (int)scratch.rect.height));
    }
}
