/*
 * Checks how far CoverView enlarges a picture to fill the camera's view: first the scale rule by
 * itself, then on a sky sprite under a camera as the window changes shape.
 */
using System.Numerics;
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class CoverViewTests
{
    /// <summary>
    /// The scale is the largest of view width over picture width, view height over picture height,
    /// and 1. For the last row that is the largest of 0.75, 1.5 and 1.
    /// </summary>
    [Theory]
    // picture, view (world units), scale
    [InlineData(2436, 1125, 2000, 1125, 1f)]
    [InlineData(2436, 1125, 4000, 1125, 1.642f)]
    [InlineData(2436, 1125, 482, 1125, 1f)]
    [InlineData(2000, 1000, 1500, 1500, 1.5f)]
    public void A_backdrop_grows_evenly_just_enough_to_cover_the_view_and_never_shrinks(float pw, float ph, float vw, float vh, float scale)
        => Assert.Equal(scale, CoverView.CoverScale(new Vector2(pw, ph), new Vector2(vw, vh)), 3);

    [Fact]
    public void A_sky_on_the_camera_covers_a_32_to_9_window_and_returns_to_its_size_at_16_to_9()
    {
        using var t = new TestWorld();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var sky = new GameObject("Sky", camera.transform);
        var texture = new Texture2D(2436, 1125);
        sky.AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(texture);
        sky.AddComponent<CoverView>();
        var screen = ScreenState.Of(t.world);
        // At 2560 x 720 the view is 4000 units wide. At 1280 x 720 it is 2000, less than the
        // picture's 2436, so a scale kept from the wide window would fail the second round.
        foreach (var (w, h, covered) in new[] { (2560, 720, 4000f), (1280, 720, 2436f) })
        {
            screen.width = w;
            screen.height = h;
            t.host.Step();
            var bounds = sky.GetComponent<SpriteRenderer>()!.bounds;
            Assert.Equal(covered, bounds.size.X, 0);
        }
    }
}
