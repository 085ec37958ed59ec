using System.Numerics;
using Hollowbay.Engine.Particles;

/// <summary>A springy thing (the mushroom): squashed flat, then up tall, wobbling back, with a puff of sparkles.</summary>
public class GroveSquasher : GroveThing
{
    public float amount = 0.35f;
    public float seconds = 0.9f;
    public ParticleSystem? burst;

    protected override void React()
    {
        burst?.Play();
        Act(seconds, t =>
        {
            float s = t < 0.12f ? 1 - amount * (t / 0.12f) : Wobble(t - 0.12f, seconds - 0.12f, amount * 1.2f, 16);
            if (t < 0.12f) s = 1 - amount * MathF.Sin(t / 0.12f * MathF.PI / 2);
            transform.localScale = new Vector3(restScale.X * (2 - s), restScale.Y * s, 1);
        }, () => next?.SetOff());
    }
}
