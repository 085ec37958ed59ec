using Hollowbay.Engine.Particles;

/// <summary>The big tree: a tap shakes it from its foot, leaves flutter down, and its apple drops.</summary>
public class GroveTree : GroveThing
{
    public ParticleSystem? leaves;

    protected override void React()
    {
        leaves?.Play();
        Act(1.2f, t => transform.localEulerZ = restAngle + 4.5f * MathF.Sin(t * 20) * MathF.Exp(-t * 2.5f));
        Later(0.25f, () => next?.SetOff());
    }
}
