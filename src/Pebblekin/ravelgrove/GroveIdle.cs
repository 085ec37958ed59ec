using System.Numerics;
using Hollowbay.Engine;

/// <summary>The grove's breathing: a picture bobs and sways gently about where it was placed, so nothing stands stiff.</summary>
public class GroveIdle : Behaviour
{
    public float bob = 6;
    /// <summary>Degrees either way.</summary>
    public float sway = 3;
    /// <summary>Radians a second.</summary>
    public float speed = 1.5f;

    /// <summary>Where in its rhythm it starts, so the grove does not move in step.</summary>
    public float phase;

    Vector3 _home;
    bool _homed;

    protected override void Update()
    {
        if (!_homed)
        {
            _homed = true;
            _home = transform.localPosition;
        }
        float t = Time.time * speed + phase;
        transform.localPosition = _home + new Vector3(0, bob * MathF.Sin(t), 0);
        transform.localEulerZ = sway * MathF.Sin(t * 0.8f);
    }
}
