/*
 * Checks which touch events the helper raises and which objects it names in them, with and without
 * overlay controls under the finger. Each test places boxes or buttons around the window point of
 * the world origin, scripts a gesture, lets the fixture step the host, and then examines the
 * recorded events.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Physics2D;

namespace Pebblekin.Tests.Menu;

public class TouchHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one has its own host
    /// and an empty record list, disposed afterwards.
    /// </summary>
    readonly TouchFixture _f = new();
    public void Dispose() => _f.Dispose();

    Vector2 Centre => _f.ScreenOf(Vector3.Zero);

    [Fact]
    public void The_default_mask_is_every_layer_but_2()
    {
        // −5 is the complement of 4, that is, all bits set except bit 2. The two boxes below share
        // one place, so only the mask can keep "hidden" out.
        Assert.Equal(-5, _f.touch.LayerMask);
        _f.Box("hidden", Vector3.Zero, layer: 2);
        _f.Box("seen", Vector3.Zero, layer: 7);
        _f.finger.Tap(Centre);
        _f.Settle();
        Assert.Equal(new[] { "seen" }, _f.First("tap").hits);
        Assert.Equal(new[] { "seen" }, _f.First("down").hits);
    }

    [Fact]
    public void Hits_come_nearest_the_camera_first_and_a_body_names_its_object()
    {
        _f.Box("far", new Vector3(0, 0, 3));
        var body = new GameObject("Card");
        body.AddComponent<Rigidbody2D>();
        // With the camera at z −10 the boxes lie 9, 11 and 13 units away. The nearest one hangs
        // under a rigid body, so the hit is reported as "Card" and not as "face".
        _f.Box("face", new Vector3(0, 0, -1)).transform.SetParent(body.transform);
        _f.Box("middle", new Vector3(0, 0, 1));
        _f.finger.Tap(Centre);
        _f.Settle();
        Assert.Equal(new[] { "Card", "middle", "far" }, _f.First("tap").hits);
    }

    [Fact]
    public void Down_has_the_hits_even_over_a_control_but_set_is_held_back_there()
    {
        _f.Box("ring", Vector3.Zero, 1000);
        _f.OverlayButton("Back", Centre, 100);
        _f.finger.Down(1, Centre);
        // These three frames pass over the button and must give no set. The move of 150 pixels
        // leaves its half width of 50 behind, so the two frames after it account for the two sets
        // expected below.
        _f.host.StepFrames(3);
        _f.finger.Move(1, Centre + new Vector2(150, 0));
        _f.host.StepFrames(2);
        _f.finger.Up(1, Centre + new Vector2(150, 0));
        _f.host.Step();

        Assert.Equal(new[] { "ring" }, _f.First("down").hits);
        var sets = _f.seen.Where(s => s.what == "set").ToList();
        Assert.Equal(2, sets.Count);
        Assert.All(sets, s => Assert.Equal(new[] { "ring" }, s.hits));
    }

    [Theory]
    // Down over the control, up over it: the control's alone. Any end outside the controls reaches the scene.
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void A_tap_is_swallowed_only_when_it_starts_and_ends_over_the_controls(bool startOver, bool endOver, bool delivered)
    {
        _f.Box("ring", Vector3.Zero, 400);
        // A small control; inside and outside points lie 10 pixels apart, well within a tap.
        _f.OverlayButton("Play", Centre, 30);
        // The control reaches 15 pixels from its centre, so 10 is inside and 20 is outside.
        Vector2 inside = Centre + new Vector2(10, 0), outside = Centre + new Vector2(20, 0);
        _f.finger.Drag(startOver ? inside : outside, endOver ? inside : outside, 0.1);
        _f.Settle();
        var taps = _f.seen.Where(s => s.what == "tap").ToList();
        // The count is checked in both cases, so a tap delivered twice fails as well as one that
        // is lost.
        Assert.Equal(delivered ? 1 : 0, taps.Count);
        if (delivered) Assert.Equal(new[] { "ring" }, taps[0].hits);
    }

    [Fact]
    public void Up_and_swipe_carry_no_hits_even_over_colliders()
    {
        _f.Box("ring", Vector3.Zero, 2000);
        _f.finger.Swipe(Centre - new Vector2(200, 0), Centre + new Vector2(200, 0));
        _f.Settle();
        Assert.Contains("swipe", _f.Kinds());
        Assert.Empty(_f.First("swipe").hits);
        Assert.Empty(_f.First("up").hits);
        // The filled down record proves that a collider was under the finger, so the empty lists
        // above come from the kind of event and not from a miss.
        Assert.Equal(new[] { "ring" }, _f.First("down").hits);
    }

    [Fact]
    public void A_swipe_over_the_controls_is_held_back()
    {
        // The panel reaches 300 pixels to either side, so the swipe of 200 each way starts and
        // ends on it.
        _f.OverlayButton("Panel", Centre, 600);
        _f.finger.Swipe(Centre - new Vector2(200, 0), Centre + new Vector2(200, 0));
        _f.Settle();
        Assert.DoesNotContain("swipe", _f.Kinds());
        // The up event still arrives, which shows that the gesture was played and only the swipe
        // was withheld.
        Assert.Contains("up", _f.Kinds());
    }

    [Fact]
    public void An_empty_place_gives_empty_hits_for_down_set_and_tap()
    {
        _f.Box("elsewhere", new Vector3(500, 300, 0));
        _f.finger.Tap(Centre);
        _f.Settle();
        // Kinds keeps the order of first occurrence, so this also pins up before tap.
        Assert.Equal(new[] { "down", "set", "up", "tap" }, _f.Kinds());
        Assert.All(_f.seen, s => Assert.Empty(s.hits));
    }

    [Fact]
    public void More_than_1024_colliders_report_the_nearest_1024()
    {
        // Later boxes are nearer: b0 lies at z 1100 and b1099 at z 1. The nearest 1024 therefore
        // run from b1099 down to b76, since 1099 − 1023 = 76, and the 76 farthest drop out.
        for (int i = 0; i < 1100; i++) _f.Box("b" + i, new Vector3(0, 0, 1100 - i));
        _f.finger.Tap(Centre);
        _f.Settle();
        var hits = _f.First("tap").hits;
        Assert.Equal(TouchHelper.HitBufferSize, hits.Length);
        Assert.Equal("b1099", hits[0]);
        Assert.Equal("b76", hits[^1]);
    }

    [Fact]
    public void A_disabled_or_destroyed_helper_hears_nothing_and_enabling_again_subscribes_once()
    {
        _f.touch.enabled = false;
        _f.finger.Tap(Centre);
        _f.Settle();
        Assert.Empty(_f.seen);

        _f.touch.enabled = true;
        // Switching the object off and on again would leave a second subscription if the first
        // were not removed, and one tap would then be recorded twice.
        _f.touch.gameObject.SetActive(false);
        _f.touch.gameObject.SetActive(true);
        _f.finger.Tap(Centre);
        _f.Settle();
        Assert.Single(_f.seen, s => s.what == "tap");

        EngineObject.Destroy(_f.touch.gameObject);
        // A frame passes so that the destruction takes effect, and the list is cleared so that
        // only the next tap can fill it.
        _f.host.Step();
        _f.seen.Clear();
        _f.finger.Tap(Centre);
        _f.Settle();
        Assert.Empty(_f.seen);
    }

    [Fact]
    public void A_copied_helper_raises_its_own_events()
    {
        var template = GameObject.CreateTemplate("Router");
        template.AddComponent<TouchHelper>();
        var copy = EngineObject.Instantiate(template).GetComponent<TouchHelper>()!;
        // Both helpers hear the same finger. One record under each name shows that neither raises
        // the other's listeners.
        _f.Listen(copy, "copy ");
        _f.finger.Tap(Centre);
        _f.Settle();
        Assert.Single(_f.seen, s => s.what == "copy tap");
        Assert.Single(_f.seen, s => s.what == "tap");
    }
}
