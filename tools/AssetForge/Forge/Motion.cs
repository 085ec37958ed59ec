/*
 * Turns time into progress and progress into eased values, with no state. Span clamps to 0..1; the
 * curves expect such a progress, and only OutElastic guards its ends.
 */
namespace AssetForge.Forge;

/// <summary>Easing for the videos' motion (the standard Penner curves we need).</summary>
public static class Motion
{
    public static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>0..1 progress of time <paramref name="t"/> within [a, b].</summary>
    public static float Span(float t, float a, float b) => Clamp01((t - a) / (b - a));

    public static float OutBounce(float t)
    {
        // The pieces join at 1: t = 1 / 2.75 gives 7.5625 / 7.5625.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d; return n * t * t + 0.984375f;
    }

    public static float OutElastic(float t) =>
        t <= 0 ? 0 : t >= 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;

    public static float OutBack(float t)
    {
        // Overshoots to about 1.1 near t = 0.58, then returns to 1.
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }

    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1) / 2;

    /// <summary>
    /// Not clamped: t outside 0..1 runs past a or b.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
