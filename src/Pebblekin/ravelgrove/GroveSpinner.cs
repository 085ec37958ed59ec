using System.Numerics;
using Hollowbay.Engine.Particles;

/// <summary>
/// A thing that spins round and swells (the sun, the sunflower's nod, the ladybird), easing out; the sun
/// sets off the rainbow as it finishes.
/// </summary>
public class GroveSpinner : GroveThing
{
    public float turns = 1;
    public float seconds = 1.1f;
    public float swell = 0.18f;
    /// <summary>A nod instead of a spin: a tilt there and back, this many degrees.</summary>
    public float nodDegrees;
    public ParticleSystem? burst;

    protected override void React()
    {
        burst?.Play();
        Act(seconds, t =>
        {
            float k = t / seconds;
            float eased = 1 - MathF.Pow(1 - k, 3);
            float angle = nodDegrees != 0 ? nodDegrees * MathF.Sin(k * MathF.PI * 3) * (1 - k) : -360 * turns * eased;
            transform.localEulerZ = restAngle + angle;
            float s = 1 + swell * MathF.Sin(k * MathF.PI);
            transform.localScale = Scaled(s);
        }, () => next?.SetOff());
    }
}
