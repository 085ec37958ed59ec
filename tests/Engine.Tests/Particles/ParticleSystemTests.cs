/*
 * Follows bursts of a ParticleSystem through a TestWorld stepped a tenth of a second at a time.
 * The first test takes one burst from Play through flight, fading and drawing to its end, with
 * variation and spread at zero so that the numbers can be worked out. The second reads the launch
 * velocities before time moves.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Particles;

namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    [Fact]
    public void A_burst_flies_out_falls_fades_and_is_gone_after_its_lifetime()
    {
        using var t = new TestWorld(step: 0.1);
        var ps = new GameObject("sparkles").AddComponent<ParticleSystem>();
        ps.transform.position = new Vector3(100, 200, 0);
        ps.count = 12;
        ps.lifetime = 1f;
        ps.lifetimeVariation = 0;
        ps.speed = 100;
        ps.speedVariation = 0;
        ps.direction = 90;
        ps.spread = 0;
        ps.gravity = 100;
        ps.startColor = Color.yellow;
        ps.endColor = Color.yellow.WithAlpha(0);
        ps.Play();
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);

        t.host.Advance(0.5);
        var p = ps.particles[0];
        // Straight up at 100 with gravity 100: v = 100 - 100 t; the step adds velocity after gravity each frame.
        Assert.InRange(p.position.Y - 200, 30, 40);
        Assert.Equal(100, p.position.X, 3);
        // Half of the one-second lifetime has passed, so alpha is halfway from 1 to 0. The height
        // gained is 35: five steps at speeds 90, 80, 70, 60 and 50, a tenth of a second each.
        Assert.Equal(0.5f, ps.ColorAt(p).a, 2);

        t.host.Step();
        var list = RenderPipeline.Of(t.world).list;
        var item = list.ItemsOf(ps).Single();
        // The burst is drawn as one item, with a four-cornered quad for each of the 12 particles.
        Assert.Equal(12 * 4, item.vertexCount);

        t.host.Advance(0.6);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Each_burst_adds_its_count_and_a_cone_keeps_to_its_spread()
    {
        using var t = new TestWorld(step: 0.1);
        var ps = new GameObject("confetti").AddComponent<ParticleSystem>();
        ps.count = 50;
        ps.direction = 0;
        ps.spread = 60;
        ps.gravity = 0;
        ps.Play();
        ps.Play();
        Assert.Equal(100, ps.particleCount);
        // The spread is the full angle of the cone, so 60 degrees around direction 0 means 30 to
        // either side; the extra 0.01 allows for rounding.
        foreach (var p in ps.particles)
            Assert.InRange(MathF.Atan2(p.velocity.Y, p.velocity.X) * 180 / MathF.PI, -30.01f, 30.01f);
    }
}
