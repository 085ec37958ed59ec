/*
 * Checks how a frame memo decides which parts of a window must be drawn again. The tests give Keep
 * the draw list the window is showing, then hand a second list to Compare, which answers None,
 * Part or Whole and leaves the rectangles to redraw in parts. Compare measures against the list
 * last kept, so a test that goes on from a changed frame has to Keep that frame first. Scene and
 * Movers build a fresh list on each call, so an answer of None rests on the content of the lists
 * and not on their being the same object.
 */
using System.Numerics;
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

/// <summary>What a frame changes in a 1280 x 720 window, from screen quads whose bounds are plain window pixels.</summary>
public class FrameMemoTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// Mutable input for one frame. The textures and the material live as long as the scene and are
    /// shared by all the lists built from it, so a change inside them has to be noticed although
    /// both lists refer to the same objects.
    /// </summary>
    public sealed class Scene
    {
        public readonly Texture2D picture = Picture();
        /// <summary>
        /// Reaches the screen solely through the material, so changing it may affect just the quad
        /// at index 1, the one flagged as masked.
        /// </summary>
        public readonly Texture2D mask = Picture();
        public readonly Material material;
        /// <summary>
        /// Draw order is list order. The three 80 x 80 quads lie far apart, so a part covering one
        /// of them cannot cover another by accident.
        /// </summary>
        public readonly List<(Rect at, Color32 colour, bool masked)> quads = new()
        {
            (new Rect(100, 100, 80, 80), new Color32(255, 0, 0, 255), false),
            (new Rect(600, 300, 80, 80), new Color32(0, 255, 0, 255), true),
            (new Rect(1000, 500, 80, 80), new Color32(0, 0, 255, 255), false),
        };
        public Color clear = Color.white;

        public Scene()
        {
            material = new Material(new Shader("Test/Masked"));
            material.SetTexture("_MaskTex", mask);
        }

        public DrawList Build()
        {
            var list = new DrawList { clearColor = clear };
            foreach (var (at, colour, masked) in quads)
                list.AddUiQuad(at, picture, new Rect(0, 0, 1, 1), colour, masked ? material : null);
            return list;
        }

        static Texture2D Picture()
        {
            var t = new Texture2D(4, 4);
            t.Apply();
            return t;
        }
    }

    /// <summary>
    /// Keeps the scene as it is, applies the change, then compares a newly built list with the kept
    /// one. The parts are read after Compare because that call sets them.
    /// </summary>
    static FrameChange After(Scene scene, Action<Scene> change, out IReadOnlyList<Rect> parts)
    {
        var memo = new FrameMemo();
        memo.Keep(scene.Build(), W, H, 0);
        change(scene);
        var result = memo.Compare(scene.Build(), W, H, 0);
        parts = memo.parts;
        return result;
    }

    /// <summary>
    /// True when a single part contains the whole of r. A rectangle covered by two parts side by
    /// side counts as not covered, so this is stricter than asking whether every pixel is redrawn.
    /// </summary>
    static bool Covers(IReadOnlyList<Rect> parts, Rect r) => parts.Any(p => p.x <= r.x && p.y <= r.y && p.xMax >= r.xMax && p.yMax >= r.yMax);

    [Fact]
    public void The_same_frame_again_changes_nothing_and_a_forgotten_one_is_drawn_whole()
    {
        var scene = new Scene();
        var memo = new FrameMemo();
        memo.Keep(scene.Build(), W, H, 0);
        Assert.Equal(FrameChange.None, memo.Compare(scene.Build(), W, H, 0));
        memo.Forget();
        Assert.Equal(FrameChange.Whole, memo.Compare(scene.Build(), W, H, 0));
    }

    /// <summary>
    /// Each row holds a name, a change and a rectangle that one part must contain. For the moved
    /// quad that is old and new place together: x 100 to 180 and 110 to 190 give 100 to 190, hence
    /// 90 wide.
    /// </summary>
    public static TheoryData<string, Action<Scene>, Rect> PartChanges => new()
    {
        { "moved ten pixels", s => s.quads[0] = s.quads[0] with { at = new Rect(110, 100, 80, 80) }, new Rect(100, 100, 90, 80) },
        { "a new colour", s => s.quads[2] = s.quads[2] with { colour = new Color32(0, 0, 128, 255) }, new Rect(1000, 500, 80, 80) },
        { "its picture changed (all three show it)", s => s.picture.Apply(), new Rect(1000, 500, 80, 80) },
        { "its picture filtered otherwise", s => s.picture.filterMode = FilterMode.Point, new Rect(600, 300, 80, 80) },
        { "a material value", s => s.material.SetFloat("_Cutoff", 0.3f), new Rect(600, 300, 80, 80) },
        { "a picture its material samples", s => s.mask.Apply(), new Rect(600, 300, 80, 80) },
    };

    [Theory]
    [MemberData(nameof(PartChanges))]
    public void A_changed_item_redraws_where_it_was_and_where_it_is(string what, Action<Scene> change, Rect mustCover)
    {
        // The name of the row is the failure message, since the delegate in the row would not tell
        // which case broke.
        Assert.True(FrameChange.Part == After(new Scene(), change, out var parts), what);
        Assert.True(Covers(parts, mustCover), $"{what}: {string.Join(", ", parts)}");
        // Nothing far from the change is redrawn.
        Assert.True(parts.Sum(p => p.width * p.height) < 0.1f * W * H, what);
    }

    /// <summary>
    /// The added item is just 10 x 10 pixels, yet the answer is Whole, because the two lists no
    /// longer hold the same number of items. The last row grows a quad to 1200 x 700, about 91% of
    /// the window.
    /// </summary>
    public static TheoryData<string, Action<Scene>> WholeChanges => new()
    {
        { "an item more", s => s.quads.Add((new Rect(0, 0, 10, 10), new Color32(1, 2, 3, 255), false)) },
        { "another clear colour", s => s.clear = Color.black },
        { "most of the window changes", s => s.quads[1] = s.quads[1] with { at = new Rect(0, 0, 1200, 700) } },
    };

    [Theory]
    [MemberData(nameof(WholeChanges))]
    public void A_change_to_the_frame_itself_or_to_most_of_it_redraws_it_whole(string what, Action<Scene> change)
        => Assert.True(FrameChange.Whole == After(new Scene(), change, out _), what);

    [Fact]
    public void The_window_size_and_drawing_into_a_render_target_redraw_whole()
    {
        var scene = new Scene();
        var memo = new FrameMemo();
        memo.Keep(scene.Build(), W, H, 0);
        // The scene is the same in both calls, so the answer can come from nothing but the width
        // here and the last argument in the next call.
        Assert.Equal(FrameChange.Whole, memo.Compare(scene.Build(), W + 1, H, 0));
        Assert.Equal(FrameChange.Whole, memo.Compare(scene.Build(), W, H, 1));
    }

    [Fact]
    public void Painting_into_a_render_texture_redraws_only_where_the_paint_shows_through_the_quads_that_sample_it()
    {
        using var t = new TestWorld();
        // A 200 x 100 paint surface shown at twice its size from (100, 100), and a layer that shows it through "_MaskTex".
        var paint = new RenderTexture(200, 100);
        // Gives the surface a defined content before the first Keep, so that the stamp is the one
        // thing that differs at the first Compare.
        Graphics.Clear(paint, Color.clear);
        var layer = new Material(Shader.Find(ShaderLibrary.SpriteMask)!);
        layer.SetTexture("_MaskTex", paint);
        var picture = new Texture2D(4, 4);
        DrawList Build()
        {
            var list = new DrawList();
            list.AddUiQuad(new Rect(100, 100, 400, 200), paint, new Rect(0, 0, 1, 1), Color32.white);
            // Lies exactly over the quad before it and samples the surface through its material
            // instead of its own picture. A stamp therefore shows through two quads at the same
            // window place.
            list.AddUiQuad(new Rect(100, 100, 400, 200), picture, new Rect(0, 0, 1, 1), Color32.white, layer);
            list.AddUiQuad(new Rect(900, 500, 50, 50), picture, new Rect(0, 0, 1, 1), Color32.white);
            return list;
        }
        var memo = new FrameMemo();
        memo.Keep(Build(), W, H, 0);
        // A stamp 10 x 10 pixels at (50, 20) of the surface: window (200, 140) to (220, 160).
        Graphics.DrawTexture(paint, new Rect(50, 20, 10, 10), picture, new Rect(0, 0, 1, 1), Color.red);
        Assert.Equal(FrameChange.Part, memo.Compare(Build(), W, H, 0));
        // Both quads report the same area, and the two reports must end up as one rectangle.
        var part = Assert.Single(memo.parts);
        Assert.True(Covers(memo.parts, new Rect(200, 140, 20, 20)), $"{part} misses the stamp");
        // The stamp itself covers 20 x 20 = 400 pixels. The upper limit of 900 leaves room for a
        // margin of up to five pixels on each side, but not for redrawing the whole 400 x 200
        // quad.
        Assert.InRange(part.width * part.height, 400, 30 * 30);

        // A clear changes all of it: each quad showing the surface is redrawn whole, the picture beside them is not.
        memo.Keep(Build(), W, H, 0);
        Graphics.Clear(paint, Color.clear);
        Assert.Equal(FrameChange.Part, memo.Compare(Build(), W, H, 0));
        Assert.True(Covers(memo.parts, new Rect(100, 100, 400, 200)));
        Assert.False(Covers(memo.parts, new Rect(900, 500, 50, 50)));
    }

    [Fact]
    public void Changes_outside_the_window_redraw_nothing()
    {
        var scene = new Scene();
        // Spans x -300 to -220 before the change and -200 to -120 after it. Both places end left
        // of the window's edge at 0.
        scene.quads[0] = scene.quads[0] with { at = new Rect(-300, 100, 80, 80) };
        Assert.Equal(FrameChange.None, After(scene, s => s.quads[0] = s.quads[0] with { at = new Rect(-200, 100, 80, 80) }, out _));
    }

    [Fact]
    public void Scattered_changes_stay_apart_up_to_a_few_parts_and_are_all_covered()
    {
        var scene = new Scene();
        var spots = Enumerable.Range(0, 10).Select(i => new Rect(20 + i * 125, 20 + (i % 3) * 250, 30, 30)).ToList();
        // The spots are added before the first frame is kept, so both frames have 13 items. Adding
        // them within the change would alter the item count and give Whole.
        foreach (var spot in spots) scene.quads.Add((spot, new Color32(9, 9, 9, 255), false));
        Assert.Equal(FrameChange.Part, After(scene, s =>
        {
            // Starts at 3 to pass over the scene's own quads, which must stay still for the last
            // check to mean anything.
            for (int i = 3; i < s.quads.Count; i++) s.quads[i] = s.quads[i] with { colour = new Color32(200, 9, 9, 255) };
        }, out var parts));
        // Neighbouring spots may be joined, but not all of them into one rectangle, which would
        // take in the unchanged quad in the middle.
        Assert.InRange(parts.Count, 2, 10);
        Assert.All(spots, spot => Assert.True(Covers(parts, spot), $"{spot} is not redrawn"));
        Assert.False(Covers(parts, new Rect(600, 300, 80, 80)), "the still quad between them is redrawn");
    }

    [Fact]
    public void What_changes_behind_an_opaque_item_drawn_later_is_not_redrawn()
    {
        // A glow pulsing behind a plate: only the ring of it around the plate's opaque middle changes pixels.
        var scene = new Scene();
        scene.quads.Clear();
        scene.quads.Add((new Rect(400, 100, 400, 400), new Color32(255, 255, 0, 255), false));
        scene.quads.Add((new Rect(450, 150, 300, 300), new Color32(255, 255, 255, 255), false));
        var memo = new FrameMemo();
        memo.Keep(scene.Build(), W, H, 0);
        scene.quads[0] = scene.quads[0] with { at = new Rect(390, 90, 420, 420) };
        var plateMiddle = new Rect(500, 200, 200, 200);
        // Tells Compare which rectangle of an item is opaque. Only the plate at index 1 hides
        // anything, and it hides its 200 x 200 middle rather than its full 300 x 300.
        Rect? Hides(DrawList list, int index) => index == 1 ? plateMiddle : null;

        Assert.Equal(FrameChange.Part, memo.Compare(scene.Build(), W, H, 0, Hides));
        var parts = memo.parts;
        Assert.All(parts, p => Assert.False(p.Overlaps(plateMiddle), $"{p} redraws the hidden middle"));
        // Everything around the middle is still redrawn.
        float around = 422f * 422f - 200f * 200f;
        Assert.InRange(parts.Sum(p => p.width * p.height), around - 1, around + 1);
        // The band above the hidden middle runs from y 89 to 200, so 111 high, and must be one
        // part over the full width.
        Assert.True(Covers(parts, new Rect(389, 89, 422, 111)), string.Join(", ", parts));

        // Had the plate changed as well, nothing would be hidden by it.
        scene.quads[1] = scene.quads[1] with { colour = new Color32(250, 250, 250, 255) };
        Assert.Equal(FrameChange.Part, memo.Compare(scene.Build(), W, H, 0, Hides));
        Assert.True(Covers(memo.parts, new Rect(389, 89, 422, 422)), string.Join(", ", memo.parts));
    }

    [Fact]
    public void World_items_are_placed_in_window_pixels_through_the_view()
    {
        // At 720 / 1125 = 0.64 pixels a unit, the quad is 72 pixels wide and high. World zero
        // falls on the window's centre (640, 360) and world y runs upwards, so the quad covers x
        // 640 to 712 and y 288 to 360.
        var sprite = new DrawList { view = CameraView.Default(W, H) };
        var v = sprite.ReserveVertices(4, out int first);
        // 112.5 world units are 72 pixels in a view 1125 units tall shown 720 pixels high.
        v[0] = new DrawVertex(new Vector3(0, 0, 0), new Color32(255, 255, 255, 255), Vector2.Zero);
        v[1] = new DrawVertex(new Vector3(112.5f, 0, 0), new Color32(255, 255, 255, 255), Vector2.UnitX);
        v[2] = new DrawVertex(new Vector3(112.5f, 112.5f, 0), new Color32(255, 255, 255, 255), Vector2.One);
        v[3] = new DrawVertex(new Vector3(0, 112.5f, 0), new Color32(255, 255, 255, 255), Vector2.UnitY);
        sprite.AddWorld(new DrawItem { firstVertex = first, vertexCount = 4, firstIndex = sprite.AddQuadIndices(), indexCount = 6, maskSet = -1, sortingLayerName = "Default" });
        var memo = new FrameMemo();
        memo.Keep(sprite, W, H, 0);
        var moved = new DrawList { view = sprite.view };
        var m = moved.ReserveVertices(4, out first);
        // Despite the list's name the positions stay the same and just the colour turns black, so
        // the part must match the quad's one place.
        for (int i = 0; i < 4; i++) m[i] = v[i] with { color = new Color32(0, 0, 0, 255) };
        moved.AddWorld(new DrawItem { firstVertex = first, vertexCount = 4, firstIndex = moved.AddQuadIndices(), indexCount = 6, maskSet = -1, sortingLayerName = "Default" });
        Assert.Equal(FrameChange.Part, memo.Compare(moved, W, H, 0));
        var part = Assert.Single(memo.parts);
        // Each edge may lie up to three pixels outside the exact place, but not inside it, as that
        // would leave old pixels standing.
        Assert.InRange(part.x, 637, 640);
        Assert.InRange(part.xMax, 712, 715);
        Assert.InRange(part.y, 285, 288);
        Assert.InRange(part.yMax, 360, 363);
    }

    /// <summary>Three 40 px squares, the first two slow movers (as the menu's circling decorations are), the third not.</summary>
    static DrawList Movers(params (float dx, float dy, byte red)[] at)
    {
        var list = new DrawList();
        for (int i = 0; i < at.Length; i++)
        {
            var (dx, dy, red) = at[i];
            list.AddUiQuad(new Rect(100 + 300 * i + dx, 200 + dy, 40, 40), null, new Rect(0, 0, 1, 1), new Color32(red, 0, 0, 255));
            if (i < 2) list.ui[i] = list.ui[i] with { holdsSmallMoves = true };
        }
        return list;
    }

    static readonly (float, float, byte)[] MoversAtRest = { (0, 0, 255), (0, 0, 255), (0, 0, 255) };

    /// <summary>
    /// Expected rectangles join the old and new place, add a pixel on each side and round outwards
    /// to whole pixels. A move of 1.2 down spans y 200 to 241.2, then 199 to 242.2, then 199 to
    /// 243, hence 44 high. An empty array stands for a frame that draws nothing.
    /// </summary>
    public static TheoryData<string, (float, float, byte)[], Rect[]> SlowMoves => new()
    {
        { "a slow mover a third of a pixel on", [(0.33f, 0, 255), (0, 0, 255), (0, 0, 255)], [] },
        { "both slow movers under a pixel, across and down", [(0.9f, 0, 255), (0, -0.9f, 255), (0, 0, 255)], [] },
        { "a slow mover a whole pixel on: only it", [(1, 0, 255), (0, 0, 255), (0, 0, 255)], [new Rect(99, 199, 43, 42)] },
        { "one a pixel on brings the other along", [(0, 1.2f, 255), (0.4f, 0, 255), (0, 0, 255)], [new Rect(99, 199, 42, 44), new Rect(399, 199, 43, 42)] },
        { "anything else drawn brings a slow mover along", [(0.4f, 0, 255), (0, 0, 255), (0, 0, 128)], [new Rect(99, 199, 43, 42), new Rect(699, 199, 42, 42)] },
        { "a slow mover changing colour is drawn at once", [(0, 0, 255), (0, 0, 200), (0, 0, 255)], [new Rect(399, 199, 42, 42)] },
        { "an item that is no slow mover is drawn for any move", [(0, 0, 255), (0, 0, 255), (0.2f, 0, 255)], [new Rect(699, 199, 43, 42)] },
    };

    [Theory]
    [MemberData(nameof(SlowMoves))]
    public void A_slow_mover_is_drawn_again_only_once_it_is_a_pixel_out_or_the_frame_draws_anyway(string what, (float, float, byte)[] at, Rect[] redrawn)
    {
        var memo = new FrameMemo();
        memo.Keep(Movers(MoversAtRest), W, H, 0);
        // Held on to for the checks below, because Compare writes into the list it is given:
        // movers that are held get their shown vertices back.
        var list = Movers(at);
        var change = memo.Compare(list, W, H, 0);
        Assert.True((redrawn.Length == 0 ? FrameChange.None : FrameChange.Part) == change, $"{what}: {change}");
        // Exactly what changed is redrawn, and nothing more.
        Assert.True(redrawn.Length == memo.parts.Count, $"{what}: {string.Join(", ", memo.parts)}");
        Assert.All(redrawn, r => Assert.Contains(r, memo.parts));
        // Whatever is held is put back where the window shows it, so a frame drawn whole now is the same picture.
        var rest = Movers(MoversAtRest);
        for (int i = 0; i < 2; i++)
        {
            // A mover that no part touches was not redrawn, so the window still shows it at rest.
            bool held = !memo.parts.Any(p => p.Overlaps(new Rect(100 + 300 * i, 200, 40, 40)));
            // The expected vertices come from newly built lists, as the compared one may have been
            // altered. A held mover must match its place at rest, a redrawn one its new place.
            var shown = held ? rest.VerticesOf(rest.ui[i]).ToArray() : Movers(at).VerticesOf(Movers(at).ui[i]).ToArray();
            Assert.True(shown.AsSpan().SequenceEqual(list.VerticesOf(list.ui[i])), $"{what}: item {i} is not drawn where it is {(held ? "shown" : "now")}");
        }
    }

    [Fact]
    public void Moves_under_a_pixel_add_up_from_where_the_window_shows_a_slow_mover()
    {
        var memo = new FrameMemo();
        memo.Keep(Movers((0, 0, 255)), W, H, 0);
        // Three frames of 0.4 px: the first two draw nothing, the third is 1.2 px from what the window shows.
        for (int frame = 1; frame <= 3; frame++)
        {
            var list = Movers((0.4f * frame, 0, 255));
            var change = memo.Compare(list, W, H, 0);
            Assert.Equal(frame < 3 ? FrameChange.None : FrameChange.Part, change);
            // Compare has put a held mover back to x 100 in this list, so keeping it does not lose
            // the distance: the offsets stay 0.4, 0.8 and 1.2 from the same place. Without that
            // each frame would measure just 0.4 and never draw.
            memo.Keep(list, W, H, 0);
        }
        // Where it was shown (x 100) to where it is (141.2 at its right edge), a pixel more each side.
        Assert.Equal(new Rect(99, 199, 44, 42), Assert.Single(memo.parts));
        // Counting starts again from where it was drawn.
        Assert.Equal(FrameChange.None, memo.Compare(Movers((1.6f, 0, 255)), W, H, 0));
    }

    [Fact]
    public void Slow_movers_wholly_outside_the_window_never_make_a_frame_draw()
    {
        var memo = new FrameMemo();
        // The first square spans x -400 to -360 and then -390 to -350. If its ten pixels counted,
        // the frame would draw and bring the visible mover along.
        memo.Keep(Movers((-500, 0, 255), (0, 0, 255)), W, H, 0);
        // The one out of sight jumps ten pixels; the one in sight stays under a pixel.
        Assert.Equal(FrameChange.None, memo.Compare(Movers((-490, 0, 255), (0.5f, 0, 255)), W, H, 0));
    }
}
