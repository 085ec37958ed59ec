using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Pans the camera along the grove with the finger: the world follows the finger while it is down, glides
/// on when it lets go, slowing softly, and never shows past the grove's two ends (whatever the window's width).
/// </summary>
public class GrovePanner : Behaviour
{
    /// <summary>The grove reaches this far either side of the middle, in world units.</summary>
    public float halfWidth = 2700;
    /// <summary>How fast a glide dies away (per second).</summary>
    public float friction = 4.5f;

    bool _dragging;
    float _lastScreenX;
    float _velocity;
    float _movedThisFrame;

    public bool isDragging => _dragging;

    /// <summary>World units per window pixel, for the camera's view.</summary>
    float UnitsPerPixel => GetComponent<Camera>() is { pixelHeight: > 0 } c ? c.orthographicSize * 2 / c.pixelHeight : 1;

    public void BeginDrag(Vector2 screen)
    {
        _dragging = true;
        _lastScreenX = screen.X;
        _velocity = 0;
    }

    public void Drag(Vector2 screen)
    {
        if (!_dragging) return;
        float dx = (screen.X - _lastScreenX) * UnitsPerPixel;
        _lastScreenX = screen.X;
        // The finger drags the world, so the camera goes the other way.
        MoveBy(-dx);
        _movedThisFrame += -dx;
    }

    public void EndDrag()
    {
        _dragging = false;
    }

    public void MoveBy(float dx)
    {
        var p = transform.position;
        transform.position = p with { X = Clamp(p.X + dx) };
    }

    /// <summary>The camera's x kept so the view stays inside the grove; a view wider than the grove stays in the middle.</summary>
    public float Clamp(float x)
    {
        var camera = GetComponent<Camera>();
        float viewHalf = camera is null ? 0 : camera.orthographicSize * camera.aspect;
        float limit = Math.Max(0, halfWidth - viewHalf);
        return Math.Clamp(x, -limit, limit);
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (_dragging)
        {
            // The glide keeps the speed of the last moments of the drag.
            if (dt > 0) _velocity = _velocity * 0.6f + 0.4f * (_movedThisFrame / dt);
            _movedThisFrame = 0;
        }
        else if (MathF.Abs(_velocity) > 1 && dt > 0)
        {
            MoveBy(_velocity * dt);
            _velocity *= MathF.Exp(-friction * dt);
        }
        else _velocity = 0;
        // A window made wider meanwhile may now see past an end.
        MoveBy(0);
    }
}
