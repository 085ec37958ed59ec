using System.Numerics;
using Hollowbay.Engine.Audio;

/// <summary>
/// The apple in the big tree: shaken or tapped, it falls, bounces on the grass and rolls a little, and
/// whoever lives below (its <see cref="GroveThing.next"/>) jumps; on the grass a tap bounces it. After
/// a while it is back on its branch, so the tree always has one to drop.
/// </summary>
public class GroveApple : GroveThing
{
    public float groundY = -260;
    public float roll = 120;
    public float regrowSeconds = 12;
    public AudioClip? fallSound;
    public bool onTree = true;

    Vector3 _branch;
    bool _branchKnown;

    protected override void React()
    {
        if (onTree) Fall();
        else Act(0.6f, t => transform.localPosition = restPosition + new Vector3(0, Arc(t, 0.6f, 90), 0));
    }

    /// <summary>Shaken from the tree: falls even when the finger did not touch it.</summary>
    public override void SetOff()
    {
        if (onTree)
        {
            PlaySound(fallSound);
            Fall();
        }
    }

    void Fall()
    {
        if (!_branchKnown) { _branch = restPosition; _branchKnown = true; }
        onTree = false;
        var from = _branch;
        var landed = new Vector3(from.X + roll, groundY, from.Z);
        float drop = from.Y - groundY;
        float fall = MathF.Sqrt(Math.Max(1, drop) / 1800f) ;
        SetRest(landed);
        Act(fall + 0.9f, t =>
        {
            float y, x;
            if (t < fall)
            {
                y = from.Y - drop * (t / fall) * (t / fall);
                x = from.X;
            }
            else
            {
                float b = t - fall;
                y = groundY + Arc(b, 0.45f, 70) + (b > 0.45f ? Arc(b - 0.45f, 0.3f, 22) : 0);
                x = from.X + roll * Math.Min(1, b / 0.75f);
            }
            transform.localPosition = new Vector3(x, y, from.Z);
            transform.localEulerZ = t < fall ? 0 : -(x - from.X) / 55f * 57.3f;
        });
        Later(fall, () => next?.SetOff());
        Later(regrowSeconds, Regrow);
    }

    void Regrow()
    {
        if (onTree || isActing) { if (!onTree) Later(2, Regrow); return; }
        onTree = true;
        SetRest(_branch);
        Act(0.5f, t => transform.localScale = Scaled(Math.Min(1, t / 0.35f) * (1 + 0.2f * MathF.Sin(Math.Min(1, t / 0.5f) * MathF.PI))));
    }
}
