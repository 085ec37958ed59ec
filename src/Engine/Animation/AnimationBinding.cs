using Hollowbay.Engine.Tweening;

namespace Hollowbay.Engine.Animation;

/// <summary>
/// One animated property: the child at <see cref="path"/> ("" is the animator's own object), the component
/// type on it (or <see cref="GameObject"/> for the active flag), and the property ("localPosition.x",
/// "color.a", "sprite", "active"). Numbers follow a curve; other values (sprites) step from key to key.
/// </summary>
public sealed class AnimationBinding
{
    public string path { get; }
    public Type type { get; }
    public string property { get; }
    public AnimationCurve? curve { get; }
    public IReadOnlyList<(float time, object? value)>? objectKeys { get; }

    internal AnimationBinding(string path, Type type, string property, AnimationCurve? curve, (float time, object? value)[]? objectKeys)
    {
        this.path = path;
        this.type = type;
        this.property = property;
        this.curve = curve;
        this.objectKeys = objectKeys?.OrderBy(k => k.time).ToArray();
    }

    public float lastKeyTime => curve is { keys.Count: > 0 } c ? c.keys[^1].time : objectKeys is { Count: > 0 } o ? o[^1].time : 0f;

    /// <summary>The stepped value at <paramref name="t"/>: the last key at or before it (the first key before it starts).</summary>
    public object? ObjectAt(float t)
    {
        if (objectKeys is not { Count: > 0 } keys) return null;
        var value = keys[0].value;
        foreach (var (time, v) in keys)
        {
            if (time > t + 1e-6f) break;
            value = v;
        }
        return value;
    }
}
