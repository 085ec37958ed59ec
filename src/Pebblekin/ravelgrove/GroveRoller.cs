using System.Numerics;

/// <summary>
/// A creature that goes a little way and comes back: the hedgehog curls into a ball and rolls, the
/// snail tucks itself in and then slides, peeking.
/// </summary>
public class GroveRoller : GroveThing
{
    public float travel = 220;
    /// <summary>Whole turns while rolling out (0 slides without turning).</summary>
    public float turns = 2;
    public float seconds = 1.6f;
    /// <summary>How much it shrinks into itself at the start (the snail into its shell, the hedgehog into a ball).</summary>
    public float tuck = 0.2f;

    protected override void React()
    {
        Act(seconds, t =>
        {
            float k = t / seconds;
            // Out for the first half, back for the second, easing at both ends.
            float there = MathF.Sin(k * MathF.PI);
            var p = restPosition;
            transform.localPosition = new Vector3(p.X + travel * there, p.Y + (turns > 0 ? 0 : 4 * MathF.Abs(MathF.Sin(t * 9))), p.Z);
            float roll = k < 0.5f ? 360 * turns * (there) : 360 * turns * (2 - there);
            transform.localEulerZ = restAngle - roll * MathF.Sign(travel);
            float s = 1 - tuck * MathF.Min(1, MathF.Min(t * 6, (seconds - t) * 6));
            transform.localScale = new Vector3(restScale.X * (turns > 0 ? s : 2 - s), restScale.Y * s, 1);
        });
    }
}
