/*
 * Turns linear progress into eased progress with one formula per Ease member, while Parse finds
 * the member for a name. Nothing here clamps t, so callers keep it within 0..1; above 1,
 * EaseInCirc takes the root of a negative number and gives NaN.
 */
namespace Hollowbay.Engine.Tweening;

/// <summary>Penner's easing equations over t in 0..1, as pure functions.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the Back curves swing past their ends: EaseInBack at 0.5 gives 2.70158 * 0.125
    /// - 1.70158 * 0.25, about -0.088.
    /// </summary>
    const float Back = 1.70158f;

    /// <summary>
    /// InOut forms switch formula at 0.5, where both halves meet; EaseInOutQuad gives 0.125 at 0.25
    /// and 0.875 at 0.75. Expo and Elastic test the end points exactly because their powers never
    /// reach zero: 2^-10 would leave EaseInExpo at about 0.001 for t = 0. Back and Elastic results
    /// may leave 0..1, and an undefined Ease value acts as Linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.EaseInQuad => t * t,
        Ease.EaseOutQuad => 1 - (1 - t) * (1 - t),
        Ease.EaseInOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.EaseInCubic => t * t * t,
        Ease.EaseOutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.EaseInOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
        Ease.EaseInQuart => t * t * t * t,
        Ease.EaseOutQuart => 1 - MathF.Pow(1 - t, 4),
        Ease.EaseInOutQuart => t < 0.5f ? 8 * MathF.Pow(t, 4) : 1 - MathF.Pow(-2 * t + 2, 4) / 2,
        Ease.EaseInQuint => MathF.Pow(t, 5),
        Ease.EaseOutQuint => 1 - MathF.Pow(1 - t, 5),
        Ease.EaseInOutQuint => t < 0.5f ? 16 * MathF.Pow(t, 5) : 1 - MathF.Pow(-2 * t + 2, 5) / 2,
        Ease.EaseInSine => 1 - MathF.Cos(t * MathF.PI / 2),
        Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2),
        Ease.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        Ease.EaseInExpo => t == 0 ? 0 : MathF.Pow(2, 10 * t - 10),
        Ease.EaseOutExpo => t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
        Ease.EaseInOutExpo => t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
        Ease.EaseInCirc => 1 - MathF.Sqrt(1 - t * t),
        Ease.EaseOutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
        Ease.EaseInOutCirc => t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - MathF.Pow(-2 * t + 2, 2)) + 1) / 2,
        Ease.EaseInBack => (Back + 1) * t * t * t - Back * t * t,
        Ease.EaseOutBack => 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2),
        Ease.EaseInOutBack => t < 0.5f
            ? MathF.Pow(2 * t, 2) * ((Back * 1.525f + 1) * 2 * t - Back * 1.525f) / 2
            : (MathF.Pow(2 * t - 2, 2) * ((Back * 1.525f + 1) * (t * 2 - 2) + Back * 1.525f) + 2) / 2,
        Ease.EaseInElastic => t == 0 ? 0 : t == 1 ? 1 : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
        Ease.EaseOutElastic => t == 0 ? 0 : t == 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1,
        Ease.EaseInOutElastic => t == 0 ? 0 : t == 1 ? 1 : t < 0.5f
            ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f))) / 2
            : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * (2 * MathF.PI / 4.5f)) / 2 + 1,
        Ease.EaseInBounce => 1 - OutBounce(1 - t),
        Ease.EaseOutBounce => OutBounce(t),
        Ease.EaseInOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => t,
    };

    /// <summary>
    /// Joins four parabolas of the same steepness, each shifted to its own centre and raised so
    /// that neighbours meet at 1.
    /// </summary>
    static float OutBounce(float t)
    {
        // n is d squared, which makes the first arc reach exactly 1 at t = 1 / d; changing one
        // alone opens gaps between arcs.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // For t = 0.5 the shifted t is about -0.045, and the result is 0.015625 + 0.75 = 0.765625.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        // The last arc ends at 1 when t is 1: 0.015625 + 0.984375.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Reads names like "easeOutBounce", "EaseOutBounce" or "ease-out-bounce".</summary>
    public static Ease Parse(string name)
    {
        // Only hyphens and underscores are dropped, so a name with spaces, or one lacking its
        // "ease" prefix such as "OutQuad", matches nothing and throws.
        var compact = name.Replace("-", "").Replace("_", "");
        foreach (var e in Enum.GetValues<Ease>())
            if (string.Equals(e.ToString(), compact, StringComparison.OrdinalIgnoreCase)) return e;
        throw new ArgumentException($"Unknown easing '{name}'.", nameof(name));
    }
}
