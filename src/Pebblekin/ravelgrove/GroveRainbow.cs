using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Particles;
using Hollowbay.Engine.Physics2D;

/// <summary>
/// The rainbow over the pond: hidden until the sun sets it off, then it grows up out of the water and
/// stays a while; a tap makes it shimmer with sparkles. It fades away again so the sun can bring it back.
/// </summary>
public class GroveRainbow : GroveThing
{
    public SpriteRenderer? picture;
    public ParticleSystem? sparkles;
    public AudioClip? appearSound;
    public float staySeconds = 20;
    public bool isShown;

    int _shownTimes;

    protected override void Start()
    {
        base.Start();
        if (!isShown) Show(false, 0);
    }

    protected override void React()
    {
        sparkles?.Play();
        Act(1.0f, t => transform.localScale = Scaled((1 + 0.08f * MathF.Sin(t * 16) * (1 - t))));
    }

    /// <summary>The sun's beams: the rainbow rises (or, already up, shimmers).</summary>
    public override void SetOff()
    {
        PlaySound(appearSound);
        sparkles?.Play();
        int shownTimes = ++_shownTimes;
        Later(staySeconds, () => { if (shownTimes == _shownTimes) Fade(); });
        if (isShown) { Show(true, 1); React(); return; }
        Show(true, 0);
        Act(1.2f, t =>
        {
            float k = Math.Min(1, t / 1.0f);
            float s = 1 - MathF.Pow(1 - k, 3);
            transform.localScale = new Vector3(restScale.X * (0.3f + 0.7f * s), restScale.Y * s, 1);
            Show(true, k);
        });
    }

    void Fade() => Act(1.5f, t => Show(true, 1 - t / 1.5f), () => Show(false, 0));

    void Show(bool on, float alpha)
    {
        isShown = on;
        // Only the opacity: the picture keeps its tint (moonlight by night).
        if (picture is not null) picture.color = picture.color.WithAlpha(on ? alpha : 0);
        if (GetComponent<Collider2D>() is { } hit) hit.enabled = on;
    }
}
