/*
 * Feeds made-up pointer events to GestureRecognizer and checks which finger events come out, in
 * what order and with which values. Make subscribes to the events and logs their names in _seen,
 * while E builds events that share one pointer id, so a Down and a later Up belong to the same
 * finger. The last test goes through a whole world instead, with scripted input and stepped
 * frames.
 */
using System.Numerics;
using Hollowbay.Engine.Input;

namespace Engine.Tests.Input;

public class GestureRecognizerTests
{
    readonly List<string> _seen = new();

    GestureRecognizer Make(Func<Vector2, bool>? overGui = null)
    {
        var r = new GestureRecognizer(overGui);
        r.onFingerDown += f => _seen.Add("down");
        r.onFingerSet += f => _seen.Add("set");
        r.onFingerUp += f => _seen.Add("up");
        r.onFingerTap += f => _seen.Add("tap");
        r.onFingerSwipe += f => _seen.Add("swipe");
        return r;
    }

    static PointerEvent E(PointerPhase phase, float x, float y, double t, bool mouse = false) => new(1, phase, new Vector2(x, y), t, mouse);

    /// <summary>
    /// Mouse and touch have separate limits: 60 pixels in 0.3 s is a swipe for a mouse but nothing
    /// for a touch.
    /// </summary>
    [Theory]
    // held, moved: a short still press taps; a quick long flick swipes; a slow long drag is neither.
    [InlineData(0.2, 5f, false, "tap")]
    [InlineData(0.7, 30f, false, "tap")]
    [InlineData(0.7, 10f, true, "")]
    [InlineData(0.3, 200f, false, "swipe")]
    [InlineData(1.5, 200f, false, "")]
    [InlineData(0.3, 60f, false, "")]
    [InlineData(0.3, 60f, true, "swipe")]
    public void Release_is_a_tap_a_swipe_or_neither_by_the_thresholds(double held, float moved, bool mouse, string expected)
    {
        var r = Make();
        r.Feed(E(PointerPhase.Down, 100, 100, 0, mouse));
        r.Feed(E(PointerPhase.Up, 100 + moved, 100, held, mouse));
        var gestures = _seen.Where(s => s is "tap" or "swipe");
        Assert.Equal(expected, string.Join(",", gestures));
    }

    [Fact]
    public void Set_comes_every_frame_while_touching_with_the_delta_since_the_last_frame()
    {
        var r = Make();
        var deltas = new List<Vector2>();
        r.onFingerSet += f => deltas.Add(f.screenDelta);
        r.Feed(E(PointerPhase.Down, 10, 10, 0));
        r.EndFrame(0);
        r.Feed(E(PointerPhase.Move, 15, 10, 0.1));
        r.EndFrame(0.1);
        r.EndFrame(0.2);
        r.Feed(E(PointerPhase.Up, 40, 20, 0.25));
        r.EndFrame(0.3);
        // Set is raised by EndFrame, not by Feed. The release lies about 31.6 pixels from the
        // start after 0.25 s, which is still a tap, and the EndFrame after it adds no fourth set.
        Assert.Equal(new[] { "down", "set", "set", "set", "up", "tap" }, _seen);
        Assert.Equal(new[] { Vector2.Zero, new Vector2(5, 0), Vector2.Zero }, deltas);
    }

    [Fact]
    public void Finger_keeps_start_swipe_delta_and_both_over_the_ui_flags()
    {
        // Points left of x 50 count as UI here, so the press at 10 starts over it and the release
        // at 300 ends outside.
        var r = Make(p => p.X < 50);
        Finger? up = null;
        r.onFingerUp += f => up = f;
        r.Feed(E(PointerPhase.Down, 10, 0, 0));
        r.Feed(E(PointerPhase.Up, 300, 40, 0.2));
        Assert.NotNull(up);
        Assert.Equal(new Vector2(10, 0), up.startScreenPosition);
        Assert.Equal(new Vector2(290, 40), up.swipeScreenDelta);
        Assert.True(up.startedOverGui);
        Assert.False(up.isOverGui);
        // Starting over the UI does not hold the swipe back; a listener can tell from the flag.
        Assert.Contains("swipe", _seen);
    }

    [Fact]
    public void Scripted_tap_goes_down_and_up_in_different_frames_through_the_host()
    {
        using var t = new TestWorld(step: 1.0 / 60);
        var input = FingerInput.Of(t.world);
        var seen = new List<(string what, int frame)>();
        input.recognizer.onFingerDown += _ => seen.Add(("down", t.world.timeState.frameCount));
        input.recognizer.onFingerTap += f => seen.Add(("tap", t.world.timeState.frameCount));
        // This only queues the tap; the frames stepped next deliver it, so the handlers above are
        // in place in time.
        input.scripted.Tap(new Vector2(5, 5));
        t.host.StepFrames(10);
        Assert.Equal(new[] { "down", "tap" }, seen.Select(s => s.what));
        Assert.True(seen[1].frame > seen[0].frame);
        Assert.True(input.scripted.isIdle);
    }
}
