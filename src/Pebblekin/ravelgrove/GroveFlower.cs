using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Particles;

/// <summary>
/// The flower under the rain cloud: a closed bud until rain reaches it, then it opens wide with a
/// sparkle; a tap makes it wiggle and giggle, bud or bloom.
/// </summary>
public class GroveFlower : GroveThing
{
    public SpriteRenderer? picture;
    public Sprite? bloomSprite;
    public AudioClip? bloomSound;
    public ParticleSystem? sparkles;
    public bool isBloomed;

    protected override void React() => Act(0.8f, t => transform.localEulerZ = restAngle + 14 * MathF.Sin(t * 22) * (1 - t / 0.8f));

    /// <summary>Rain reached it: it opens (or, open already, drinks the rain with a happy sway).</summary>
    public override void SetOff()
    {
        sparkles?.Play();
        PlaySound(bloomSound);
        if (!isBloomed)
        {
            isBloomed = true;
            if (picture is not null && bloomSprite is not null) picture.sprite = bloomSprite;
        }
        Act(0.9f, t =>
        {
            float s = t < 0.25f ? 0.55f + 0.75f * (t / 0.25f) : Wobble(t - 0.25f, 0.65f, 0.25f, 14) + 0.3f * MathF.Max(0, 1 - (t - 0.25f) * 8);
            transform.localScale = Scaled(s);
        });
    }
}
