/*
 * Checks how a camera maps between world, screen and viewport, how its view grows in narrow
 * windows, and which camera a frame uses. MakeCamera sets the window size on the world's
 * ScreenState and places the camera, by default 10 units in front of the z = 0 plane. Results are
 * compared within a small distance by the two Tolerance comparers, as the mappings are done in
 * floating point.
 */
using System.Numerics;
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(TestWorld t, int width, int height, Vector3? at = null)
    {
        var s = ScreenState.Of(t.world);
        s.width = width;
        s.height = height;
        var c = new GameObject("Main Camera").AddComponent<Camera>();
        c.transform.position = at ?? new Vector3(0, 0, -10);
        return c;
    }

    /// <summary>
    /// The scale is the window height over 1125. At 1280 x 720 that is 0.64 pixels a unit, so world
    /// x 1000 lands at 640 + 640 = 1280. At 800 x 800 it is 0.711, so x -562.5 lands at 400 - 400 =
    /// 0.
    /// </summary>
    [Theory]
    // The view is 1125 units tall at any window size; screen y grows downwards.
    [InlineData(1280, 720, 0, 0, 640, 360)]
    [InlineData(1280, 720, 0, 562.5f, 640, 0)]
    [InlineData(1280, 720, 1000, -562.5f, 1280, 720)]
    [InlineData(800, 800, -562.5f, 0, 0, 400)]
    [InlineData(2436, 1125, 1218, 562.5f, 2436, 0)]
    public void World_points_land_on_the_screen_with_a_view_1125_units_tall(int w, int h, float wx, float wy, float sx, float sy)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, w, h);
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        // The screen point's z is the distance in front of the camera, here from -10 to 0.
        // ScreenToWorldPoint needs that same depth to find the way back.
        Assert.Equal(10, s.Z, 3);
        var back = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(new Vector3(wx, wy, 0), back, new Tolerance(0.01f));
        var vp = cam.WorldToViewportPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx / w, vp.X, 4);
        // Viewport coordinates are the screen's as fractions of the window, so y grows downwards
        // here too.
        Assert.Equal(sy / h, vp.Y, 4);
    }

    /// <summary>
    /// A 720 x 1680 window sees 1125 x 720 / 1680 = 482 units across, so its right edge is at
    /// 241.07. A least width of 1200 makes the view 1200 x 1680 / 720 = 2800 tall, with the bottom
    /// at -1400. Growing upward keeps the bottom at -562.5 and puts the extra 1675 units on top.
    /// The first row is already 2000 wide, so its minimum changes nothing.
    /// </summary>
    [Theory]
    // window, minimum width, grows upward; world x at the window's right edge, world y at its bottom edge
    [InlineData(1280, 720, 1200f, false, 1000f, -562.5f)]
    [InlineData(720, 1680, 0f, false, 241.07f, -562.5f)]
    [InlineData(720, 1680, 1200f, false, 600f, -1400f)]
    [InlineData(720, 1680, 1200f, true, 600f, -562.5f)]
    public void A_portrait_window_keeps_the_least_width_by_seeing_more_height(int w, int h, float minimumWidth, bool upward, float rightX, float bottomY)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, w, h);
        cam.minimumWidth = minimumWidth;
        cam.growsUpward = upward;
        var corner = cam.ScreenToWorldPoint(new Vector3(w, h, 10));
        Assert.Equal(rightX, corner.X, 1);
        Assert.Equal(bottomY, corner.Y, 1);
        // What is drawn is what the camera says it sees.
        t.host.Step();
        Assert.Equal(cam.view, DrawnView(t));
    }

    /// <summary>
    /// Gives the default view when the device is of another kind or has drawn no list yet, so the
    /// comparison fails instead of throwing.
    /// </summary>
    static CameraView DrawnView(TestWorld t) => t.world.GetService<IRenderDevice>() is NullRenderDevice d && d.lastList is { } list ? list.view : default;

    [Fact]
    public void A_moved_and_turned_camera_sees_the_world_from_its_place()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, 1280, 720, new Vector3(100, 50, -10));
        Assert.Equal(new Vector2(640, 360), Xy(cam.WorldToScreenPoint(new Vector3(100, 50, 0))), new Tolerance2(0.01f));
        cam.transform.localEulerZ = 90;
        // Turned a quarter counter-clockwise, the camera's up is the world's -x: a point to the world's right shows below the centre.
        var p = cam.WorldToScreenPoint(new Vector3(100 + 100, 50, 0));
        // 100 units at 0.64 pixels a unit are 64 pixels, and a larger screen y is lower.
        Assert.Equal(new Vector2(640, 360 + 64), Xy(p), new Tolerance2(0.05f));
    }

    [Fact]
    public void A_ray_through_a_screen_point_starts_at_the_near_plane_and_looks_along_the_view()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, 1280, 720);
        var ray = cam.ScreenPointToRay(new Vector2(1280, 0));
        Assert.Equal(new Vector3(1000, 562.5f, -10 + cam.nearClipPlane), ray.origin, new Tolerance(0.01f));
        Assert.Equal(Vector3.UnitZ, ray.direction, new Tolerance(1e-5f));
        // The ray starts at the near plane and not at the camera, so the way to z = 0 is 10 less
        // the near distance.
        Assert.Equal(0, ray.GetPoint(10 - cam.nearClipPlane).Z, 3);
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_first_enabled_one_and_the_frame_uses_it()
    {
        using var t = new TestWorld();
        Assert.Null(Camera.main);
        var first = new GameObject("first").AddComponent<Camera>();
        // Made second, so that the tag and not the creation order must decide. Once it is
        // disabled, the tag no longer counts.
        var tagged = new GameObject("tagged") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.backgroundColor = Color.red;
        first.transform.position = new Vector3(7, 0, -10);
        var list = RenderFixture.Frame(t);
        // The red background and the x of 7 were given to the first camera alone, so they show
        // which one the frame was drawn with.
        Assert.Equal(Color.red, list.clearColor);
        Assert.Equal(new Vector3(7, 0, -10), list.view.position);
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    sealed class Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    sealed class Tolerance2(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }
}
