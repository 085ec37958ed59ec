/*
 * Builds the start-up scene and inspects its objects without running a frame. The loading bar is a
 * fill sprite drawn only outside a mask, and raising the mask's cut-off uncovers more of it. The
 * theory reads the mask's texture to work out which columns a given cut-off would show, so nothing
 * has to be drawn.
 */
using Hollowbay.Engine;
using Pebblekin.Scenes;
using Pebblekin.Tests.Net;

namespace Pebblekin.Tests.Core;

public class ContentLoaderSceneTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void The_mask_cut_off_is_the_share_of_the_bar_shown_from_the_left(float progress)
    {
        using var t = new NetTestWorld();
        t.world.Scenes.Register(SceneNames.ContentLoader, ContentLoaderSceneBuilder.Build);
        t.world.Scenes.LoadSceneNow(SceneNames.ContentLoader);
        var bar = GameObject.Find("LoaderBar")!;
        var mask = bar.GetComponent<SpriteMask>()!;
        var fill = bar.transform.Find("Fill")!.GetComponent<SpriteRenderer>()!;

        Assert.Same(bar, GameObject.Find("ContentLoaderManager")!.GetComponent<ContentLoaderManager>()!.loaderBar);
        Assert.Equal(0f, mask.alphaCutoff);
        Assert.NotNull(bar.GetComponent<SortingGroup>());
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, fill.maskInteraction);
        Assert.Equal(SpriteMaskInteraction.None, bar.transform.Find("Track")!.GetComponent<SpriteRenderer>()!.maskInteraction);
        // Equal sizes make a share of the mask's columns the same share of the fill.
        Assert.Equal(fill.sprite!.size, mask.sprite!.size);

        // The fill shows where the mask's alpha is at or below the cut-off: count those columns of one row.
        var texture = mask.sprite.texture;
        // At 0.25 about a quarter of the columns must have an alpha of 0.25 or less. The small
        // tolerance keeps a column whose alpha equals the cut-off but for float rounding.
        int shown = Enumerable.Range(0, texture.width).Count(x => texture.GetPixel(x, texture.height / 2).a <= progress + 1e-6f);
        Assert.InRange(shown / (float)texture.width, progress - 0.01f, progress + 0.01f);
        // The columns shown must be the first ones, without a gap. Reading row 0 against a count
        // from the middle row also requires the two rows to agree.
        Assert.Equal(Enumerable.Range(0, shown), Enumerable.Range(0, texture.width).Where(x => texture.GetPixel(x, 0).a <= progress + 1e-6f));
    }

    [Fact]
    public void The_version_line_and_the_log_shipping_are_there()
    {
        using var t = new NetTestWorld();
        t.world.Scenes.Register(SceneNames.ContentLoader, ContentLoaderSceneBuilder.Build);
        t.world.Scenes.LoadSceneNow(SceneNames.ContentLoader);
        Assert.Equal("Pebblekin v." + t.world.App.version, GameObject.Find("VersionText")!.GetComponent<TextMesh>()!.text);
        Assert.NotNull(GameObject.Find("LogOutputHandler")!.GetComponent<LogOutputHandler>());
    }
}
