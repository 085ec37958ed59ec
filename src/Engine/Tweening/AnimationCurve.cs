/*
 * Sorts keyframes by time at construction, which Evaluate relies on to find the segment around t
 * and blend its two ends.
 */
namespace Hollowbay.Engine.Tweening;

public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>An editable curve of keyframes with Hermite segments; the default is the straight line 0..1.</summary>
[Serializable]
public sealed class AnimationCurve
{
    Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys) => _keys = keys.OrderBy(k => k.time).ToArray();

    public static AnimationCurve Linear() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    public static AnimationCurve EaseInOut() => new(new Keyframe(0, 0), new Keyframe(1, 1));

    public IReadOnlyList<Keyframe> keys => _keys;

    public float Evaluate(float t)
    {
        // A curve without keys returns its input unchanged.
        if (_keys.Length == 0) return t;
        if (t <= _keys[0].time) return _keys[0].value;
        if (t >= _keys[^1].time) return _keys[^1].value;
        // The checks above leave t between the first and last times, so this scan ends inside the
        // array.
        int i = 1;
        while (_keys[i].time < t) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        // Tangents are slopes per unit of time, hence the scaling by span. EaseInOut at 0.25 has
        // flat tangents, leaving h01 = -0.03125 + 0.1875 = 0.15625.
        float u = (t - a.time) / span, u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
