using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Makes the halo behind the top ring button breathe: brighter and a little larger, then back, over and
/// over. It changes a few times a second, not every frame: each change redraws the halo's whole square
/// through the software renderer (half a core at sixty changes a second), and a soft glow breathing in ten
/// steps a second looks the same to the eye. While the ring moves the halo fades away, since it belongs to
/// the button at the top, and comes back round the button that arrives there.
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
    /// <summary>Whether a button stands still at the top; null for always.</summary>
    public Func<bool>? resting;
    public float fadeOutSeconds = 0.15f, fadeInSeconds = 0.35f;

    SpriteRenderer? _renderer;
    Vector3 _baseScale;
    long _step = long.MinValue;
    float _shown = 1;

    protected override void Start()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _baseScale = transform.localScale;
        Apply();
    }

    protected override void Update()
    {
        float was = _shown;
        bool rest = resting?.Invoke() ?? true;
        _shown = rest ? Math.Min(1, _shown + Time.deltaTime / fadeInSeconds) : Math.Max(0, _shown - Time.deltaTime / fadeOutSeconds);
        // A fade changes the halo every frame, but only while the ring moves and most of the window changes anyway.
        Apply(force: _shown != was);
    }

    void Apply(bool force = false)
    {
        long step = (long)Math.Floor(Time.timeAsDouble * stepsPerSecond);
        if (step == _step && !force) return;
        _step = step;
        // Eased in and out at both ends, like a breath: 0 dim, 1 bright.
        float breath = 0.5f - 0.5f * MathF.Cos(MathF.PI * (float)(step / stepsPerSecond) / halfPeriod);
        float scale = 1 + (maxScale - 1) * breath;
        transform.localScale = new Vector3(_baseScale.X * scale, _baseScale.Y * scale, _baseScale.Z);
        if (_renderer is not null)
        {
            var c = _renderer.color;
            _renderer.color = new Color(c.r, c.g, c.b, _shown * (minAlpha + (maxAlpha - minAlpha) * breath));
        }
    }
}
