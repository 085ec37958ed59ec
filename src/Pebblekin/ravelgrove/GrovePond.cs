using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Particles;

/// <summary>
/// The pond: a tap sends ripples over the water and a fish leaps out in an arc and dives back in with a
/// splash. The frog's landing splashes it too (without the fish).
/// </summary>
public class GrovePond : GroveThing
{
    public GameObject? fish;
    public GameObject[] ripples = Array.Empty<GameObject>();
    public ParticleSystem? splash;
    public float fishLeap = 380;
    public float fishHeight = 300;
    public float fishSeconds = 1.1f;

    int _leaps;

    protected override void React()
    {
        Ripple(0);
        Leap();
        Slosh();
    }

    /// <summary>The water itself wobbles a little, as if it were jelly.</summary>
    void Slosh() => Act(0.9f, t =>
    {
        float s = Wobble(t, 0.9f, 0.07f, 16);
        transform.localScale = new Vector3(restScale.X * (2 - s), restScale.Y * s, 1);
    });

    /// <summary>Something landed in the water: ripples and a splash.</summary>
    public override void SetOff()
    {
        PlaySound(sound);
        Ripple(-180);
        Slosh();
    }

    void Ripple(float x)
    {
        splash?.Play();
        if (splash is not null) splash.transform.localPosition = new Vector3(x, 10, 0);
        for (int i = 0; i < ripples.Length; i++)
        {
            var ring = ripples[i];
            float delay = i * 0.22f;
            ring.transform.localPosition = new Vector3(x, 0, 0);
            Later(delay, () => Grow(ring));
        }
    }

    static void Grow(GameObject ring)
    {
        ring.SetActive(true);
        var renderer = ring.GetComponent<SpriteRenderer>();
        Hollowbay.Engine.Tweening.Tweens.Cancel(ring);
        Hollowbay.Engine.Tweening.Tweens.Value(ring, 0, 1, 1.1f, k =>
        {
            ring.transform.localScale = new Vector3(0.3f + 1.1f * k, 0.3f + 1.1f * k, 1);
            if (renderer is not null) renderer.color = new Color(1, 1, 1, 1 - k);
        }).SetOnComplete(() => ring.SetActive(false));
    }

    void Leap()
    {
        if (fish is null) return;
        // Each leap goes the other way, so the fish crosses the pond back and forth.
        float dir = (_leaps++ % 2 == 0) ? 1 : -1;
        var start = new Vector3(-dir * fishLeap / 2, 0, 0);
        fish.SetActive(true);
        var renderer = fish.GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.flipX = dir < 0;
        Hollowbay.Engine.Tweening.Tweens.Cancel(fish);
        Hollowbay.Engine.Tweening.Tweens.Value(fish, 0, 1, fishSeconds, k =>
        {
            fish.transform.localPosition = start + new Vector3(dir * fishLeap * k, 4 * fishHeight * k * (1 - k), 0);
            fish.transform.localEulerZ = dir * (40 - 80 * k);
        }).SetOnComplete(() =>
        {
            fish.SetActive(false);
            if (splash is not null)
            {
                splash.transform.localPosition = new Vector3(dir * fishLeap / 2, 10, 0);
                splash.Play();
            }
        });
    }
}
