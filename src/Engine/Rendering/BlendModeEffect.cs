namespace Hollowbay.Engine;

/// <summary>
/// Blends the renderer beside it in another way than its shader does (multiply, for paint that darkens the
/// picture under it like ink on paper), without changing the shader, while the effect is enabled.
/// </summary>
public sealed class BlendModeEffect : Behaviour
{
    BlendMode _blendMode = BlendMode.Multiply;

    public BlendMode blendMode
    {
        get => _blendMode;
        set
        {
            _blendMode = value;
            if (isActiveAndEnabled) Apply(value);
        }
    }

    protected override void OnEnable() => Apply(_blendMode);

    protected override void OnDisable() => Apply(null);

    void Apply(BlendMode? mode)
    {
        if (GetComponent<Renderer>() is { } r) r.material.renderQueueBlend = mode;
    }
}
