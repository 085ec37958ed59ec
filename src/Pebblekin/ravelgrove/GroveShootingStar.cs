using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Particles;

/// <summary>
/// The moon's wish by night: hidden until the moon sets it off, then a star streaks across the sky from
/// beside the moon, leaving a trail of sparkles, and fades out. It is the night's answer to the sun's rainbow.
/// </summary>
public class GroveShootingStar : GroveThing
{
    public SpriteRenderer? picture;
    public ParticleSystem? trail;
    /// <summary>Where the flight ends, from where the star rests (its start).</summary>
    public Vector3 flight = new(-900, -220, 0);
    public float seconds = 1.6f;

    float _sinceTrail;

    public bool isFlying => isActing;

    protected override void Start()
    {
        base.Start();
        Show(0);
    }

    protected override void React()
    {
        _sinceTrail = 1;
        Act(seconds, t =>
        {
            float k = t / seconds;
            // Quick away from the moon, slowing a little as it goes, so the whole streak is seen.
            float eased = k * (1.4f - 0.4f * k);
            // A slight droop, as if the star fell as it flew.
            transform.localPosition = restPosition + flight * eased + new Vector3(0, -60 * k * k, 0);
            transform.localEulerZ = restAngle - 540 * k;
            transform.localScale = Scaled(1 + 0.25f * MathF.Sin(k * MathF.PI));
            Show(Math.Min(1, Math.Min(k * 8, (1 - k) * 4)));
            _sinceTrail += Time.deltaTime;
            if (_sinceTrail >= 0.05f && trail is not null && k < 0.9f)
            {
                _sinceTrail = 0;
                trail.Play();
            }
        }, () => Show(0));
    }

    void Show(float alpha)
    {
        if (picture is not null) picture.color = picture.color.WithAlpha(alpha);
    }
}
