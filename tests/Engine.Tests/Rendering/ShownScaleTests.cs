using System.Numerics;
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class ShownScaleTests
{
    [Theory]
    [InlineData(1280, 720, 0.64f)]
    [InlineData(2436, 1125, 1f)]
    [InlineData(2560, 1440, 1.28f)]
    // 32:9: the canvas, matching width and height halfway, shows the art larger than the camera does.
    [InlineData(2560, 720, 0.8201f)]
    public void The_window_shows_design_art_at_the_larger_of_the_cameras_and_the_canvass_scale(int width, int height, float expected)
        => Assert.Equal(expected, ShownScale.OfWindow(width, height), 3);

    [Fact]
    public void A_sky_already_fitted_to_a_720_pixel_display_is_not_shrunk_again_for_a_1280_x_720_window()
    {
        float window = ShownScale.OfWindow(1280, 720);
        var art = new Texture2D(2436, 1125);
        var fitted = new Texture2D(1559, 720) { designScale = 720f / 1125 };
        Assert.Equal(ShownScale.Step(0.64f), ShownScale.Step(ShownScale.OfPicture(window, art)));
        Assert.Equal(1f, ShownScale.Step(ShownScale.OfPicture(window, fitted)));
        // Never drawn yet, so only the window's scale speaks for it.
        var copy = new CopyScale();
        copy.Drawn(1, 0.01f);
        Assert.Null(copy.Wanted(ShownScale.OfPicture(window, fitted), idle: true));
    }

    [Fact]
    public void A_copy_is_never_smaller_than_the_picture_is_shown_and_at_most_an_eighth_of_an_octave_larger()
    {
        // (Within the half percent a step allows for rounding.)
        for (float s = 0.13f; s < 1; s += 0.0037f)
        {
            float step = ShownScale.Step(s);
            Assert.InRange(step, s * 0.995f, Math.Min(1, s * MathF.Pow(2, 1 / 8f) * 1.006f));
        }
        Assert.Equal(1f, ShownScale.Step(1.28f));
        Assert.Equal(1f, ShownScale.Step(0.99999994f));
        Assert.Equal(ShownScale.Smallest, ShownScale.Step(0.02f));
        // Steps are fixed, so a window a few pixels larger asks for the same copy.
        Assert.Equal(ShownScale.Step(0.64f), ShownScale.Step(0.645f));
    }

    static float Quad(Vector2 size, float angle, Vector2 uvSize)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        Vector2 P(float x, float y) => new(x * size.X * c - y * size.Y * s, x * size.X * s + y * size.Y * c);
        // Two triangles of a quad, texel positions from the picture's corner.
        return Math.Max(
            ShownScale.Magnification(P(0, 0), P(1, 0), P(1, 1), new(0, 0), new(uvSize.X, 0), uvSize),
            ShownScale.Magnification(P(0, 0), P(1, 1), P(0, 1), new(0, 0), uvSize, new(0, uvSize.Y)));
    }

    [Fact]
    public void Magnification_is_the_largest_stretch_of_a_texel_whatever_the_turn_and_nothing_for_a_flat_sample()
    {
        var picture = new Vector2(720, 720);
        Assert.Equal(0.64f, Quad(picture * 0.64f, 0, picture), 3);
        Assert.Equal(0.64f, Quad(picture * 0.64f, MathF.PI / 4, picture), 3);
        // Squashed across and stretched down: the stretch decides.
        Assert.Equal(2f, Quad(new Vector2(360, 1440), 0.3f, picture), 3);
        Assert.Equal(0f, ShownScale.Magnification(new(0, 0), new(10, 0), new(0, 10), new(5, 5), new(5, 5), new(5, 5)));
    }

    [Fact]
    public void A_mesh_in_clip_space_counts_its_most_magnified_triangle()
    {
        // A 1280 x 720 target; a 640-texel picture over the left half (two triangles), a sliver over the right at 4 x.
        DrawVertex V(float x, float y, float u, float v) => new(new Vector3(x, y, 0), Color32.white, new Vector2(u, v));
        var verts = new[] { V(-1, -1, 0, 0), V(0, -1, 1, 0), V(0, 1, 1, 1), V(-1, 1, 0, 1), V(0, -1, 0, 0), V(1, -1, 0.25f, 0), V(1, 1, 0.25f, 1) };
        var clip = verts.Select(v => v.position).ToArray();
        int[] halves = { 0, 1, 2, 0, 2, 3 };
        Assert.Equal(1f, ShownScale.Magnification(verts, halves, clip, 1280, 720, 640, 720), 3);
        Assert.Equal(4f, ShownScale.Magnification(verts, [.. halves, 4, 5, 6], clip, 1280, 720, 640, 720), 3);
    }

    public static TheoryData<string, Action<Texture2D>, bool> Pictures => new()
    {
        { "a shipped picture, only drawn", _ => { }, true },
        { "read or painted by code", t => t.isReadable = true, false },
        { "a coloring region, painted at its own size", t => t.keepFullSize = true, false },
        { "a font atlas", t => t.alphaOnly = true, false },
        { "sampled texel for texel", t => t.filterMode = FilterMode.Point, false },
        { "tiled", t => t.wrapMode = TextureWrapMode.Repeat, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_pictures_that_are_only_drawn_and_can_be_decoded_again_may_be_shrunk(string what, Action<Texture2D> make, bool mayShrink)
    {
        var picture = new Texture2D(720, 720) { isReadable = false };
        picture.SetPixelSource(() => new byte[720 * 720 * 4]);
        make(picture);
        Assert.True(ShownScale.MayShrink(picture) == mayShrink, what);
        var noSource = new Texture2D(720, 720) { isReadable = false };
        Assert.False(ShownScale.MayShrink(noSource));
        var small = new Texture2D(200, 200) { isReadable = false };
        small.SetPixelSource(() => new byte[200 * 200 * 4]);
        Assert.False(ShownScale.MayShrink(small));
    }

    [Fact]
    public void A_copy_follows_how_the_picture_is_drawn_and_grows_whole_when_the_window_grows()
    {
        var copy = new CopyScale();
        float small = ShownScale.OfWindow(1280, 720), big = ShownScale.OfWindow(2560, 1440);
        // Drawn at the window's scale: shrunk after its first frame.
        copy.Drawn(1, 0.64f);
        Assert.Equal(ShownScale.Step(0.64f), copy.Wanted(small));
        copy.Made(ShownScale.Step(0.64f));
        copy.Drawn(2, 0.64f);
        Assert.Null(copy.Wanted(small));
        // Full screen on a larger display: one frame is not yet evidence, the second is.
        copy.Drawn(3, 1.28f);
        Assert.Equal(1f, copy.Wanted(big));
        copy.Made(1);
        // Smaller again: the whole copy stays (a window going back and forth would decode every time).
        copy.Drawn(4, 0.64f);
        copy.Drawn(5, 0.64f);
        Assert.Null(copy.Wanted(small));
    }

    [Fact]
    public void One_frame_drawn_large_before_the_layout_settles_neither_keeps_the_copy_whole_nor_grows_it()
    {
        var copy = new CopyScale();
        float window = ShownScale.OfWindow(1280, 720);
        copy.Drawn(1, 1f);
        Assert.Null(copy.Wanted(window));
        // Not drawn since (a panel hidden once laid out): made the window's size.
        Assert.Equal(ShownScale.Step(window), copy.Wanted(window, idle: true));
        copy.Made(ShownScale.Step(window));
        // Shown, then drawn large for one frame between small ones: no larger copy.
        copy.Drawn(9, 0.6f);
        copy.Drawn(10, 0.6f);
        copy.Drawn(11, 1f);
        copy.Drawn(12, 0.6f);
        Assert.Null(copy.Wanted(window));
        // Drawn large on two frames (a zoom): it grows.
        copy.Drawn(13, 1f);
        copy.Drawn(14, 1f);
        Assert.Equal(1f, copy.Wanted(window));
    }

    [Fact]
    public void A_picture_drawn_larger_than_the_window_shows_design_art_stays_whole_until_its_pixels_change()
    {
        var copy = new CopyScale();
        float window = ShownScale.OfWindow(1280, 720);
        copy.Drawn(1, 0.96f);
        copy.Drawn(2, 0.96f);
        Assert.Null(copy.Wanted(window));
        Assert.Null(copy.Wanted(window, idle: true));
        // New pixels went up whole: judged afresh, now drawn small.
        copy.Reset();
        copy.Drawn(3, 0.3f);
        Assert.Equal(ShownScale.Step(window), copy.Wanted(window));
    }
}
