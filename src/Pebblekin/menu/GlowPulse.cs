using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Makes the halo behind the top ring button breathe: brighter and a little larger, then back, over and
/// over. It changes a few times a second, not every frame: each change redraws the halo's whole square
/// through the software renderer (half a core at sixty changes a second), and a soft glow breathing in ten
/// steps a second looks the same to the eye.
/// </summary>
public class GlowPulse : Behaviour
{
    /// <summary>Seconds from dim to bright (and as long back).</summary>
    public float halfPeriod = 1.4f;
    public float minAlpha = 0.45f, maxAlpha = 1f;
    /// <summary>The scale at its brightest, over the scale it was built with.</summary>
    public float maxScale = 1.05f;
    /// <summary>How often the halo changes.</summary>
    public float stepsPerSecond = 10;

    SpriteRenderer? _renderer;
    Vector3 _baseScale;
    long _step = long.MinValue;

    protected override void Start()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _baseScale = transform.localScale;
        Apply();
    }

    protected override void Update() => Apply();

    void Apply()
    {
        long step = (long)Math.Floor(Time.timeAsDouble * stepsPerSecond);
        if (step == _step) return;
        _step = step;
        // Eased in and out at both ends, like a breath: 0 dim, 1 bright.
        float breath = 0.5f - 0.5f * MathF.Cos(MathF.PI * (float)(step / stepsPerSecond) / halfPeriod);
        float scale = 1 + (maxScale - 1) * breath;
        transform.localScale = new Vector3(_baseScale.X * scale, _baseScale.Y * scale, _baseScale.Z);
        if (_renderer is not null)
        {
            var c = _renderer.color;
            _renderer.color = new Color(c.r, c.g, c.b, minAlpha + (maxAlpha - minAlpha) * breath);
        }
    }
}
