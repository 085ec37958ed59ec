using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Particles;

/// <summary>
/// A creature that hops: the frog's one big jump with a somersault, the rabbit's two hops there and
/// back, Pebble's happy bounce. Each landing squashes it a little; a burst (hearts, notes) may fly up.
/// </summary>
public class GroveHopper : GroveThing
{
    float BodyHeight() => transform.Find("Body")?.localPosition.Y ?? 0;

    public int hops = 1;
    public float height = 160;
    /// <summary>How far the hops go before coming back (the last hop returns).</summary>
    public float travel;
    /// <summary>Whole turns in the air (the frog's somersault).</summary>
    public float turns;
    public float hopSeconds = 0.55f;
    public ParticleSystem? burst;
    /// <summary>When to set off <see cref="GroveThing.next"/>: at the first landing.</summary>
    public bool setOffOnLanding = true;

    protected override void React()
    {
        burst?.Play();
        float total = hops * hopSeconds + 0.35f;
        bool told = false;
        Act(total, t =>
        {
            int hop = Math.Min(hops - 1, (int)(t / hopSeconds));
            float inHop = t - hop * hopSeconds;
            var p = restPosition;
            // Out and back: the hops before the last go out, the last comes home.
            float step = hops <= 1 ? 0 : travel / Math.Max(1, hops - 1);
            float from = hop < hops - 1 ? hop * step : travel;
            float to = hop < hops - 1 ? (hop + 1) * step : 0;
            float k = Math.Clamp(inHop / hopSeconds, 0, 1);
            if (t < hops * hopSeconds)
            {
                p.X += from + (to - from) * k;
                p.Y += Arc(inHop, hopSeconds, height);
                // The somersault turns about the middle of the picture, not about the feet.
                float angle = 360 * turns * k * (hop == 0 ? 1 : 0);
                float rad = angle * MathF.PI / 180, up = BodyHeight();
                p.X += up * MathF.Sin(rad);
                p.Y += up * (1 - MathF.Cos(rad));
                transform.localEulerZ = restAngle + angle;
                float stretch = 1 + 0.12f * MathF.Sin(k * MathF.PI);
                // The pictures face left: going right, the creature turns round.
                float facing = travel == 0 ? 1 : to >= from ? -1 : 1;
                transform.localScale = new Vector3(restScale.X / stretch * facing, restScale.Y * stretch, 1);
            }
            else
            {
                if (!told && setOffOnLanding) { told = true; next?.SetOff(); }
                float squash = Wobble(t - hops * hopSeconds, 0.35f, 0.16f);
                transform.localScale = new Vector3(restScale.X * (2 - squash), restScale.Y * squash, 1);
            }
            transform.localPosition = p;
        });
    }
}
