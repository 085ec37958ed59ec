using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Particles;

/// <summary>
/// The rain cloud: a tap makes it puff up and rain for a moment on what lies below it; the rain reaches
/// the flower (its <see cref="GroveThing.next"/>) after <see cref="reachSeconds"/>, and the flower blooms.
/// </summary>
public class GroveRainCloud : GroveThing
{
    public ParticleSystem? rain;
    public float rainSeconds = 1.6f;
    public float reachSeconds = 0.8f;
    /// <summary>Half the width the drops fall from.</summary>
    public float rainHalfWidth = 150;
    /// <summary>When the cloud last rained, in game seconds (the sun's rainbow looks for it).</summary>
    public float lastRainAt = float.NegativeInfinity;

    int _seed;

    protected override void React()
    {
        lastRainAt = Time.time;
        Act(rainSeconds, t =>
        {
            float s = Wobble(t, 0.6f, 0.12f, 14);
            transform.localScale = new Vector3(restScale.X * s, restScale.Y * (2 - s), 1);
            transform.localPosition = restPosition + new Vector3(6 * MathF.Sin(t * 30) * MathF.Max(0, 1 - t), 0, 0);
        });
        // The drops fall from along the cloud's width, a few at a time.
        for (float at = 0; at < rainSeconds - 0.4f; at += 0.05f) Later(at, Drip);
        Later(reachSeconds, () => next?.SetOff());
    }

    void Drip()
    {
        if (rain is null) return;
        _seed = (_seed * 1103515245 + 12345) & 0x7fffffff;
        float x = (_seed % 1000 / 1000f * 2 - 1) * rainHalfWidth;
        rain.transform.localPosition = new Vector3(x, rain.transform.localPosition.Y, 0);
        rain.Play();
    }
}
