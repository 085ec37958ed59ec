using System.Numerics;
using Hollowbay.Engine.Particles;

/// <summary>The duck: a tap makes it quack, bob and paddle across the pond and back, facing the way it swims.</summary>
public class GroveSwimmer : GroveThing
{
    public float travel = -300;
    public float seconds = 2.4f;
    public ParticleSystem? burst;

    protected override void React()
    {
        burst?.Play();
        Act(seconds, t =>
        {
            float k = t / seconds;
            float there = (1 - MathF.Cos(k * MathF.PI * 2)) / 2;
            var p = restPosition;
            transform.localPosition = new Vector3(p.X + travel * there, p.Y + 8 * MathF.Sin(t * 10), p.Z);
            // The duck faces left: swimming right, it turns round.
            float heading = (k < 0.5f ? 1 : -1) * MathF.Sign(travel);
            transform.localScale = new Vector3(restScale.X * (heading > 0 ? -1 : 1), restScale.Y, 1);
            transform.localEulerZ = restAngle + 6 * MathF.Sin(t * 10);
        });
    }
}
