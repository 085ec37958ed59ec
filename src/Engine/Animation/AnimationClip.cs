using Hollowbay.Engine.Tweening;

namespace Hollowbay.Engine.Animation;

/// <summary>Keyframed properties of an object and its children over time; an asset shared by the animators that use it.</summary>
public sealed class AnimationClip : EngineObject
{
    readonly List<AnimationBinding> _bindings = new();
    float? _length;

    public bool loop { get; set; }

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    public IReadOnlyList<AnimationBinding> bindings => _bindings;

    /// <summary>Seconds; the last keyframe's time unless set.</summary>
    public float length
    {
        get => _length ?? (_bindings.Count == 0 ? 0f : _bindings.Max(b => b.lastKeyTime));
        set => _length = value;
    }

    public AnimationClip SetCurve(string path, Type type, string property, AnimationCurve curve)
    {
        _bindings.Add(new AnimationBinding(path, type, property, curve, null));
        return this;
    }

    /// <summary>Keys that step rather than blend: sprites, or any value the property takes.</summary>
    public AnimationClip SetObjectKeys(string path, Type type, string property, params (float time, object? value)[] keys)
    {
        _bindings.Add(new AnimationBinding(path, type, property, null, keys));
        return this;
    }

    public AnimationClip SetActiveKeys(string path, params (float time, bool active)[] keys)
        => SetObjectKeys(path, typeof(GameObject), "active", keys.Select(k => (k.time, (object?)k.active)).ToArray());

    /// <summary>A curve through the keys with straight segments between them.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var result = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0;
            float outSlope = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0;
            result[i] = new Keyframe(sorted[i].time, sorted[i].value, inSlope, outSlope);
        }
        return new AnimationCurve(result);
    }

    static float Slope((float time, float value) a, (float time, float value) b) => b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0;
}
