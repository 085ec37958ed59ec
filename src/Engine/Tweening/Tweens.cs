using System.Numerics;

namespace Hollowbay.Engine.Tweening;

/// <summary>Tweens of the running world. "From" values are read when a tween starts.</summary>
public static class Tweens
{
    static TweenRunner Runner => World.Require().Tweens;

    /// <summary>The general form: <paramref name="begin"/> reads the start state and returns what to do with progress 0..1.</summary>
    public static Tween Custom(GameObject? owner, float duration, Func<Action<float>> begin)
        => Runner.Add(new Tween(owner, duration, begin));

    public static Tween Value(GameObject? owner, float from, float to, float duration, Action<float> onValue)
        => Custom(owner, duration, () => p => onValue(from + (to - from) * p));

    public static Tween Move(GameObject go, Vector3 to, float duration)
        => Custom(go, duration, () => { var from = go.transform.position; return p => go.transform.position = Vector3.Lerp(from, to, p); });

    public static Tween MoveLocal(GameObject go, Vector3 to, float duration)
        => Custom(go, duration, () => { var from = go.transform.localPosition; return p => go.transform.localPosition = Vector3.Lerp(from, to, p); });

    public static Tween Scale(GameObject go, Vector3 to, float duration)
        => Custom(go, duration, () => { var from = go.transform.localScale; return p => go.transform.localScale = Vector3.Lerp(from, to, p); });

    /// <summary>Turns the local z angle to the nearest equivalent of <paramref name="degrees"/>.</summary>
    public static Tween RotateZ(GameObject go, float degrees, float duration)
        => Custom(go, duration, () =>
        {
            float from = go.transform.localEulerZ;
            float to = NearestEquivalent(from, degrees);
            return p => go.transform.localEulerZ = from + (to - from) * p;
        });

    /// <summary>
    /// The target when strictly nearer than target − 360 and target + 360, else target − 360 when strictly
    /// nearer than target + 360, else target + 360.
    /// </summary>
    public static float NearestEquivalent(float from, float target)
    {
        float d0 = MathF.Abs(target - from), dMinus = MathF.Abs(target - 360f - from), dPlus = MathF.Abs(target + 360f - from);
        if (d0 < dMinus && d0 < dPlus) return target;
        if (dMinus < dPlus) return target - 360f;
        return target + 360f;
    }

    public static bool Cancel(int id) => Runner.Cancel(id);
    public static void Cancel(GameObject owner) => Runner.Cancel(owner);
    public static bool IsTweening(GameObject owner) => Runner.IsTweening(owner);
}
