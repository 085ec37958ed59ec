using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Particles;

/// <summary>
/// A creature that flies a closed path and lands where it was: the bird's loop-the-loop, the
/// butterfly's figure of eight, the bee's wide circle. It faces the way it flies.
/// </summary>
public class GroveFlyer : GroveThing
{
    public enum Path { Loop, FigureEight, Circle }

    public Path path = Path.Loop;
    public float width = 300, height = 220;
    public float seconds = 2f;
    /// <summary>Wing beats: a quick squeeze of the picture, this many a second (0 none).</summary>
    public float flapsPerSecond;
    public ParticleSystem? burst;

    protected override void React()
    {
        burst?.Play();
        var last = Vector2.Zero;
        Act(seconds, t =>
        {
            float k = t / seconds;
            var offset = At(k);
            var p = restPosition;
            transform.localPosition = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
            float dx = offset.X - last.X;
            last = offset;
            // The pictures face left: flying right, the creature turns round.
            float facing = MathF.Abs(dx) < 0.01f ? MathF.Sign(transform.localScale.X) : -MathF.Sign(dx) * MathF.Sign(restScale.X);
            float flap = flapsPerSecond > 0 ? 1 - 0.25f * MathF.Abs(MathF.Sin(t * flapsPerSecond * MathF.PI)) : 1;
            transform.localScale = new Vector3(MathF.Abs(restScale.X) * facing * flap, restScale.Y, 1);
            transform.localEulerZ = restAngle + 10 * MathF.Sin(k * MathF.PI * 4);
        });
    }

    /// <summary>Where the path is at 0..1 (0 and 1 at the rest), in units from the rest.</summary>
    public Vector2 At(float k)
    {
        float a = k * MathF.PI * 2;
        return path switch
        {
            Path.Loop => new Vector2(width * MathF.Sin(a), height * (1 - MathF.Cos(a)) * 0.5f + height * 0.6f * MathF.Sin(a * 0.5f)),
            Path.FigureEight => new Vector2(width * MathF.Sin(a), height * MathF.Sin(2 * a) * 0.5f),
            _ => new Vector2(width * MathF.Sin(a), height * (1 - MathF.Cos(a)) * 0.5f),
        };
    }
}
