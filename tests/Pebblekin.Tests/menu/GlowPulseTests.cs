using Hollowbay.Engine;

namespace Pebblekin.Tests.Menu;

public sealed class GlowPulseTests
{
    [Fact]
    public void The_halo_behind_the_top_button_breathes_from_dim_to_bright_and_back_in_about_ten_steps_a_second()
    {
        using var w = new MenuWorld();
        var glow = EngineObject.FindObjectsOfType<SpriteRenderer>().Single(r => r.gameObject.name == "RingGlow");
        var seen = new List<(float alpha, float scale)>();
        // Two whole breaths (dim, bright, dim: 2.8 s each) at the host's 60 frames a second.
        for (int f = 0; f < 336; f++)
        {
            w.app.host.Step();
            seen.Add((glow.color.a, glow.transform.localScale.X));
        }
        int alphaChanges = 0, scaleChanges = 0;
        for (int i = 1; i < seen.Count; i++)
        {
            if (seen[i].alpha != seen[i - 1].alpha) alphaChanges++;
            if (seen[i].scale != seen[i - 1].scale) scaleChanges++;
        }
        // 5.6 s: about 56 steps, each one redraw of the halo, never one a frame (336 frames).
        Assert.InRange(alphaChanges, 50, 57);
        Assert.Equal(alphaChanges, scaleChanges);
        // Dim to bright is plain to see, and it grows a little as it brightens.
        Assert.InRange(seen.Min(s => s.alpha), 0.44f, 0.5f);
        Assert.InRange(seen.Max(s => s.alpha), 0.97f, 1f);
        Assert.InRange(seen.Max(s => s.scale), 1.04f, 1.05f);
        var brightest = seen.MaxBy(s => s.alpha);
        Assert.Equal(seen.Max(s => s.scale), brightest.scale);
        // It keeps going: the second breath reaches as dim and as bright as the first.
        var second = seen.Skip(seen.Count / 2).ToList();
        Assert.InRange(second.Min(s => s.alpha), 0.44f, 0.5f);
        Assert.InRange(second.Max(s => s.alpha), 0.97f, 1f);
    }

    [Fact]
    public void While_the_ring_turns_the_halo_is_gone_and_it_comes_back_round_the_button_that_arrives_at_the_top()
    {
        using var w = new MenuWorld();
        var glow = EngineObject.FindObjectsOfType<SpriteRenderer>().Single(r => r.gameObject.name == "RingGlow");
        w.app.host.StepFrames(30);
        Assert.True(glow.color.a >= 0.45f);
        w.menu.TurnLeft();
        // A fifth of a second into the one-second turn the plate has left the halo: nothing of it shows.
        w.app.host.StepFrames(12);
        Assert.True(w.menu.isTurning);
        Assert.Equal(0f, glow.color.a);
        while (w.menu.isTurning) w.app.host.Step();
        Assert.True(glow.color.a < 0.45f);
        // Back in a little over a third of a second, breathing again.
        w.app.host.StepFrames(24);
        Assert.True(glow.color.a >= 0.45f, $"alpha {glow.color.a}");
    }
}
