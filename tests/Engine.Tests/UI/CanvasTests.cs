/*
 * Checks how reference units become pixels: the canvas scale for a window size, anchors under that
 * scale, and image sizes taken from a sprite. The scaler theories only pass sizes to ScaleFor,
 * while the corner test resizes the fixture's window, lays it out again and taps the button where
 * it now lies. The fixture is made anew for each test and disposed after it.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests : IDisposable
{
    readonly UiFixture _ui = new();
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The blend is a geometric mean, not an arithmetic one: at 2560x720 the ratios are 2 and 1,
    /// and a match of 0.5 gives √2, not 1.5.
    /// </summary>
    [Theory]
    // window, reference, match, expected scale
    [InlineData(1280, 720, 1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 1280, 720, 0f, 2f)]
    [InlineData(2560, 720, 1280, 720, 1f, 1f)]
    [InlineData(2560, 720, 1280, 720, 0.5f, 1.41421f)]
    public void The_scaler_blends_width_and_height_ratios(int w, int h, float refW, float refH, float match, float scale)
    {
        var scaler = new CanvasScaler { referenceResolution = new Vector2(refW, refH), matchWidthOrHeight = match };
        Assert.Equal(scale, scaler.ScaleFor(new Vector2(w, h)), 4);
    }

    /// <summary>
    /// The expected scale is the smallest of the blend, width / 1608 and height / 1125. At 2560x720
    /// the blend would be 0.82, but the height allows only 720 / 1125 = 0.64; at 720x1680 the width
    /// limits it to 720 / 1608 = 0.4478.
    /// </summary>
    [Theory]
    // window; the app's canvases (reference 2436x1125, blend 0.5) keep two thirds of the width and all the height whole
    [InlineData(1280, 720, 0.5803f)]
    [InlineData(1920, 1080, 0.8699f)]
    [InlineData(2560, 720, 0.64f)]
    [InlineData(720, 1680, 0.4478f)]
    [InlineData(1125, 2436, 0.6998f)]
    public void A_panel_of_two_thirds_the_width_and_the_full_height_always_fits(int w, int h, float scale)
    {
        var scaler = UiObjects.CreateCanvas("Canvas", new Vector2(2436, 1125)).GetComponent<CanvasScaler>()!;
        float s = scaler.ScaleFor(new Vector2(w, h));
        Assert.Equal(scale, s, 3);
        // Half a pixel of slack absorbs the rounding in 1608 and in the scale.
        Assert.True(1608 * s <= w + 0.5f && 1125 * s <= h + 0.5f, $"at {w}x{h} a 1608x1125 panel is {1608 * s:0}x{1125 * s:0} pixels");
    }

    [Fact]
    public void A_corner_button_stays_in_its_corner_when_the_window_changes()
    {
        var scaler = _ui.canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        var back = _ui.Button("Back", Vector2.Zero, new Vector2(100, 100));
        var rt = (RectTransform)back.transform;
        // With anchors and pivot all at the upper-left, anchoredPosition runs from corner to
        // corner; Y points up here, hence -20.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(20, -20);
        int clicks = 0;
        back.onClick.AddListener(() => clicks++);

        foreach (var (w, h) in new[] { (1280, 720), (2560, 1440), (800, 600) })
        {
            var screen = ScreenState.Of(_ui.world);
            screen.width = w;
            screen.height = h;
            // The new window size reaches scaleFactor and the button's position through this
            // layout.
            _ui.Layout();
            float s = _ui.canvas.scaleFactor;
            // The button's upper-left corner is 20 reference pixels in from the window's upper-left corner.
            var centre = rt.screenCenter;
            // 20 units of inset plus half of the 100-unit button make 70 units, so 140 pixels at
            // scale 2. Screen Y counts down from the top.
            Assert.Equal(20 * s + 50 * s, centre.X, 2);
            Assert.Equal(20 * s + 50 * s, centre.Y, 2);
            _ui.finger.Tap(centre);
            _ui.Settle();
        }
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Native_size_and_kept_aspect_follow_the_sprite()
    {
        var tex = new Texture2D(64, 32);
        var image = _ui.Rect("Picture", size: new Vector2(10, 10)).gameObject.AddComponent<Image>();
        image.sprite = Sprite.FromTexture(tex);
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.rectTransform.rect.size);

        image.rectTransform.sizeDelta = new Vector2(200, 200);
        image.preserveAspect = true;
        // A 2:1 sprite in a 200x200 rect fills the width and half the height, centred: 200x100
        // starting at (-100, -50).
        Assert.Equal(new Rect(-100, -50, 200, 100), image.DrawRect());
    }
}
