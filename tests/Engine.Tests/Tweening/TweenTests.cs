/*
 * Checks tweens by stepping a headless world with a fixed step, so a tween's elapsed time is the
 * step times the frames and expected values can be worked out by hand. GameObject and Tweens calls
 * name no world, so those tests create their TestWorld first. The rotation, easing and curve
 * functions are checked directly, without a world.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The target is shifted by a full turn when that is nearer: from 350, 10 becomes 370, only 20
    /// degrees on. At exactly half a turn the result runs against the plain difference: 0 to 180
    /// ends at -180, and 180 to 0 at 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, -180f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(180f, 0f, 360f)]
    public void Rotation_goes_to_the_nearest_equivalent(float from, float target, float expected)
        => Assert.Equal(expected, Tweens.NearestEquivalent(from, target));

    [Fact]
    public void A_rotation_from_350_towards_10_passes_through_360()
    {
        using var t = new TestWorld(step: 0.1);
        var go = new GameObject("ring");
        go.transform.localEulerZ = 350;
        bool done = false;
        Tweens.RotateZ(go, 10, 1f).SetOnComplete(() => done = true);
        t.host.StepFrames(5);
        // Half of the 20 degrees from 350 gives 360, which reads back as 0.
        Assert.Equal(0f, go.transform.localEulerZ, 1);
        t.host.StepFrames(5);
        Assert.True(done);
        Assert.Equal(10f, go.transform.localEulerZ, 1);
    }

    [Fact]
    public void Repeats_ping_pong_and_destroyed_owners()
    {
        using var t = new TestWorld(step: 0.25);
        var go = new GameObject("bouncer");
        int completions = 0;
        // Two plays of 0.5 s at 0.25 s a frame take four frames, and completion is reported once,
        // after the last play.
        Tweens.MoveLocal(go, new Vector3(100, 0, 0), 0.5f).SetRepeat(2).SetOnComplete(() => completions++);
        t.host.StepFrames(3);
        Assert.Equal(50f, go.transform.localPosition.X, 3); // second play halfway
        Assert.Equal(0, completions);
        t.host.StepFrames(1);
        Assert.Equal(1, completions);

        var pulse = new GameObject("pulse");
        float last = 0;
        Tweens.Value(pulse, 0, 1, 0.5f, v => last = v).SetPingPong();
        t.host.StepFrames(3);
        // 0.75 s in: up to 1 by 0.5 s, then half of the way down.
        Assert.Equal(0.5f, last, 3); // on its way back
        EngineObject.Destroy(pulse);
        t.host.StepFrames(3);
        // Destroying the owner must also drop its tween, which would otherwise go on calling back.
        Assert.Equal(0, t.world.Tweens.count);
        Assert.DoesNotContain(t.log, l => l.StartsWith("Exception"));
    }

    [Fact]
    public void Cancel_by_id_stops_without_completing()
    {
        using var t = new TestWorld();
        var go = new GameObject("x");
        bool done = false;
        var tween = Tweens.Scale(go, Vector3.Zero, 1f).SetOnComplete(() => done = true);
        t.host.StepFrames(3);
        Assert.True(Tweens.Cancel(tween.id));
        // Two more seconds run well past the tween's end, so a late completion would show.
        t.host.Advance(2);
        Assert.False(done);
        Assert.NotEqual(Vector3.Zero, go.transform.localScale);
    }

    /// <summary>
    /// Worked values: cubic 0.5³ = 0.125; in-out quad 2 × 0.25² = 0.125; bounce at 0.5 is 7.5625 ×
    /// (0.5 − 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOutBounce, 1f, 1f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseOutElastic, 0f, 0f)]
    [InlineData(Ease.EaseOutElastic, 1f, 1f)]
    [InlineData(Ease.EaseInOutQuad, 0.25f, 0.125f)]
    public void Penner_equations(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Easing_names_and_curves()
    {
        Assert.Equal(Ease.EaseOutBounce, Easing.Parse("ease-out-bounce"));
        Assert.Equal(Ease.EaseInCubic, Easing.Parse("easeInCubic"));
        var line = AnimationCurve.Linear();
        Assert.Equal(0.3f, line.Evaluate(0.3f), 4);
        var hold = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 1));
        // Between two keys of equal value the curve stays flat, without overshooting from the rise
        // before them.
        Assert.Equal(1f, hold.Evaluate(0.75f), 4);
    }
}
