/*
 * Checks which masks the draw list ties to each sprite renderer. Tests build a small tree of
 * objects, run one frame through RenderFixture.Frame and read the resulting DrawList, mostly with
 * MasksOn. A mask in a SortingGroup serves the masked renderers of that group; without a group it
 * serves those below its own parent, deeper ones included.
 */
using System.Numerics;
using Hollowbay.Engine;
using static Engine.Tests.Rendering.RenderFixture;

namespace Engine.Tests.Rendering;

public class SpriteMaskTests
{
    static SpriteMask Mask(string name, Transform? parent, float cutoff = 0.3f)
    {
        var m = new GameObject(name, parent).AddComponent<SpriteMask>();
        m.sprite = WhiteSprite();
        m.alphaCutoff = cutoff;
        return m;
    }

    static string[] MasksOn(DrawList list, SpriteRenderer r)
    {
        var item = list.ItemsOf(r).Single();
        // The item holds an index into maskSets, and each set holds indices into masks; -1 means
        // the renderer takes no part in masking. Both -1 and an empty set come back as an empty
        // array, so a test that must tell them apart reads maskSet itself.
        return item.maskSet < 0 ? Array.Empty<string>() : list.maskSets[item.maskSet].Select(i => list.masks[i].source.gameObject.name).ToArray();
    }

    [Fact]
    public void A_mask_reaches_the_masked_renderers_of_its_group_or_else_those_under_its_parent()
    {
        using var t = new TestWorld();
        var group = new GameObject("group");
        group.AddComponent<SortingGroup>();
        Mask("group-mask", group.transform);
        var inGroup = MakeSprite("in-group", parent: group.transform);
        inGroup.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        var holder = new GameObject("holder");
        // The cutoff differs from the helper's 0.3, so the check at the end shows that the mask's
        // own value reaches the list.
        Mask("holder-mask", holder.transform, 0.7f);
        var deep = new GameObject("deep", holder.transform);
        var underHolder = MakeSprite("under-holder", parent: deep.transform);
        underHolder.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var unmasked = MakeSprite("unmasked", parent: deep.transform);

        var elsewhere = MakeSprite("elsewhere");
        elsewhere.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        var list = Frame(t);
        Assert.Equal(new[] { "group-mask" }, MasksOn(list, inGroup));
        Assert.Equal(new[] { "holder-mask" }, MasksOn(list, underHolder));
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, list.ItemsOf(underHolder).Single().maskInteraction);
        Assert.Equal(-1, list.ItemsOf(unmasked).Single().maskSet);
        // Masked, but no mask reaches it: an empty set, so "inside" shows nothing.
        Assert.Empty(MasksOn(list, elsewhere));
        Assert.Equal(0.7f, list.masks.Single(m => m.source.gameObject.name == "holder-mask").alphaCutoff);
    }

    [Fact]
    public void Switching_a_mask_off_takes_it_out_of_the_frame()
    {
        using var t = new TestWorld();
        var holder = new GameObject("holder");
        var mask = Mask("mask", holder.transform);
        var r = MakeSprite("r", parent: holder.transform);
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Assert.Equal(new[] { "mask" }, MasksOn(Frame(t), r));
        mask.enabled = false;
        var list = Frame(t);
        Assert.Empty(list.masks);
        Assert.Empty(MasksOn(list, r));
    }

    [Fact]
    public void Masks_do_not_draw_themselves()
    {
        using var t = new TestWorld();
        Mask("mask", null);
        // The mask has a sprite of its own, so an empty world list means it is left out, not that
        // there was nothing to draw.
        Assert.Empty(Frame(t).world);
    }
}
