/*
 * Checks painting from end to end: pointer positions in screen pixels go in, and pixels read back
 * from the surface's render target come out. Surface builds the camera and the painted object,
 * Screen turns a world point into a pointer position, and Pixel reads the result; tests that use
 * them open a TestWorld first. Tool, colour and size are set on PaintController.instance, which
 * the strokes then follow. A second class checks that loading a scene gives a new controller with
 * default settings.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Painting;

namespace Engine.Tests.Painting;

public class PaintManagerTests
{
    // The default screen is 1280 x 720 showing 1125 units: 0.64 pixels a unit, the origin in the middle.
    static Vector2 Screen(float worldX, float worldY) => new(640 + worldX * 0.64f, 360 - worldY * 0.64f);

    /// <summary>
    /// The object stays at the world origin and shows one pixel a unit, so on the default 400 x 200
    /// surface the world point (x, y) is the pixel (200 + x, 100 - y) counted from the top-left.
    /// World (-150, 0), for example, is pixel (50, 100).
    /// </summary>
    static (PaintManager paint, SpriteRenderer renderer) Surface(int width = 400, int height = 200)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var go = new GameObject("Layer");
        var renderer = go.AddComponent<SpriteRenderer>();
        var paint = go.AddComponent<PaintManager>();
        paint.objectForPainting = go;
        paint.Init(width, height, 1f);
        return (paint, renderer);
    }

    /// <summary>Surface pixel at (x, y) counted from the top-left.</summary>
    static Color Pixel(PaintManager paint, int x, int y)
    {
        var rt = paint.resultRenderTexture!;
        // A 1 x 1 read gives four bytes, in the order red, green, blue, alpha.
        var p = RenderTargets.Of(World.Require()).device.ReadPixels(rt, x, y, 1, 1);
        return Color.FromBytes(p[0], p[1], p[2], p[3]);
    }

    [Fact]
    public void A_new_surface_is_white_and_clear_and_shown_by_the_sprite_renderer_at_its_size()
    {
        using var t = new TestWorld();
        var (paint, renderer) = Surface(400, 200);
        Assert.Same(paint.resultRenderTexture, renderer.sprite!.mainTexture);
        Assert.False(renderer.sprite.hasPicture);
        Assert.Equal(new Vector3(400, 200, 0), renderer.bounds.size);
        Assert.Equal(PaintManager.Blank, Pixel(paint, 200, 100));
    }

    [Fact]
    public void A_fast_finger_leaves_a_continuous_line_between_its_points_and_nothing_beside_it()
    {
        using var t = new TestWorld();
        var (paint, _) = Surface();
        PaintController.instance.brush.SetColor(Color.red);
        // One frame down at the left, the next already far to the right: 300 surface pixels in one move.
        paint.paintObject.OnPointerDown(Screen(-150, 0));
        // From -150 to 150 in world x is from pixel 50 to pixel 350, so the loop below samples the
        // whole stroke, both ends included.
        paint.paintObject.OnPointerHeld(Screen(150, 0));
        paint.paintObject.OnPointerUp();
        for (int x = 50; x <= 350; x += 5)
        {
            var c = Pixel(paint, x, 100);
            Assert.True(c.a > 0.9f && c.r > 0.9f && c.g < 0.1f, $"no paint at x {x}: {c}");
        }
        // The brush is 84 pixels wide here: well above and below the line stays clear.
        Assert.Equal(0f, Pixel(paint, 200, 10).a);
        Assert.Equal(0f, Pixel(paint, 200, 190).a);
        // Soft edge: part-way out from the middle the paint is thinner than at the middle.
        float edge = Pixel(paint, 200, 100 - 38).a;
        // 38 pixels out on a radius of 42 is about r 0.9, where a single stamp at the default
        // hardness is about 0.26 opaque. Stamps along the line can overlap, so the test asks for
        // partial opacity and not for an exact value.
        Assert.InRange(edge, 0.02f, 0.95f);
    }

    [Fact]
    public void Erasing_takes_the_paint_away_back_to_blank()
    {
        using var t = new TestWorld();
        var (paint, _) = Surface();
        var controller = PaintController.instance;
        controller.brush.SetColor(Color.blue);
        paint.paintObject.OnPointerDown(Screen(-100, 0));
        paint.paintObject.OnPointerHeld(Screen(100, 0));
        paint.paintObject.OnPointerUp();
        controller.tool = PaintTool.Erase;
        // The same path as the blue stroke, so the eraser passes over pixel 200 in the middle just
        // as the paint did.
        paint.paintObject.OnPointerDown(Screen(-100, 0));
        paint.paintObject.OnPointerHeld(Screen(100, 0));
        paint.paintObject.OnPointerUp();
        var c = Pixel(paint, 200, 100);
        // Blue paint has no red in it. Red back near 1 shows that the colour returned to white,
        // not just that the alpha dropped.
        Assert.True(c.a < 0.02f && c.r > 0.98f && c.b > 0.98f, $"paint left after erasing: {c}");
    }

    [Fact]
    public void A_still_finger_lays_no_more_stamps_and_a_new_stroke_starts_where_the_finger_lands()
    {
        using var t = new TestWorld();
        var (paint, _) = Surface();
        var po = paint.paintObject;
        // No OnPointerDown came first: a held pointer starts the stroke by itself and lays one
        // stamp.
        po.OnPointerHeld(Screen(-150, 0));
        long first = po.stampCount;
        Assert.Equal(1, first);
        for (int i = 0; i < 10; i++) po.OnPointerHeld(Screen(-150, 0));
        Assert.Equal(first, po.stampCount);
        po.OnPointerUp();
        // Lifted and put down elsewhere: one stamp there, no line back to the old point.
        po.OnPointerDown(Screen(150, 0));
        Assert.Equal(first + 1, po.stampCount);
        // The stamps at pixels 50 and 350 reach 42 pixels, to 92 and 308. Paint at 200 could come
        // only from a line joining the two strokes.
        Assert.Equal(0f, Pixel(paint, 200, 100).a);
    }

    [Fact]
    public void A_colour_set_without_rendering_at_once_waits_for_the_next_stroke()
    {
        using var t = new TestWorld();
        var (paint, _) = Surface();
        var brush = PaintController.instance.brush;
        Color? announced = null;
        brush.colorChanged += c => announced = c;
        brush.SetColor(Color.red);
        paint.paintObject.OnPointerDown(Screen(-150, 0));
        // Set in the middle of a red stroke. With announce false the event isn't raised, so the
        // value captured above must still be red.
        brush.SetColor(Color.blue, renderNow: false, announce: false);
        Assert.Equal(Color.red, announced);
        // The stroke that began red goes on red to pixel 200, though the brush is already set to
        // blue; the next pointer-down picks up the blue.
        paint.paintObject.OnPointerHeld(Screen(0, 0));
        Assert.True(Pixel(paint, 200, 100).r > 0.9f);
        paint.paintObject.OnPointerUp();
        paint.paintObject.OnPointerDown(Screen(150, 0));
        Assert.True(Pixel(paint, 350, 100).b > 0.9f);
    }

    /// <summary>
    /// The rows fit opacity = 1 - r^(2^(hardness + 3)), with r running from 0 in the middle to 1 at
    /// the rim. Hardness -3 gives the exponent 1, a straight fade: 1 - 0.5 = 0.5. Hardness 1 gives
    /// 16, a fuller stamp with a steep rim: 1 - 0.9^16 = 0.815.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 0f, 1f)]
    [InlineData(-1.5f, 0.5f, 0.859f)]
    [InlineData(-1.5f, 0.9f, 0.258f)]
    [InlineData(-1.5f, 1f, 0f)]
    [InlineData(-3f, 0.5f, 0.5f)]
    [InlineData(1f, 0.9f, 0.815f)]
    public void Hardness_sets_how_the_stamp_fades_toward_its_rim(float hardness, float r, float opacity)
    {
        var brush = new PaintBrush { hardness = hardness };
        Assert.Equal(opacity, brush.Opacity(r), 2);
    }

    [Fact]
    public void Size_is_measured_on_screen_so_a_surface_shown_at_half_scale_gets_a_brush_twice_as_many_pixels_wide()
    {
        using var t = new TestWorld();
        var (paint, renderer) = Surface(400, 200);
        // The 400 x 200 surface now covers 200 x 100 units, so one unit on screen is two surface
        // pixels. Without that correction the brush would reach 42 pixels, and the pixel 70 out
        // would stay clear.
        renderer.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        PaintController.instance.brush.SetColor(Color.red);
        paint.paintObject.OnPointerDown(Screen(0, 0));
        paint.paintObject.OnPointerUp();
        // 84 units on screen is 168 surface pixels here: paint 70 pixels out from the centre, none at 90.
        Assert.True(Pixel(paint, 200 + 70, 100).a > 0.05f);
        Assert.Equal(0f, Pixel(paint, 200 + 90, 100).a);
    }
}

public class PaintControllerTests
{
    [Fact]
    public void Each_scene_opened_starts_with_the_brush_in_hand_at_its_defaults()
    {
        using var t = new TestWorld();
        t.Scene("Paint", _ => { });
        t.world.Scenes.LoadSceneNow("Paint");
        var first = PaintController.instance;
        // Both the tool and the size are moved off their defaults, so a controller carried over to
        // the next load would show in the last check.
        first.tool = PaintTool.Erase;
        first.brush.size = 3;
        Assert.Same(first, PaintController.instance);

        t.world.Scenes.LoadSceneNow("Paint");
        var again = PaintController.instance;
        Assert.NotSame(first, again);
        Assert.Equal((PaintTool.Brush, 1.2f, -1.5f), (again.tool, again.brush.size, again.brush.hardness));
    }
}
