using System.Numerics;
using Hollowbay.Engine.Input;
using Raylib_cs;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Fingers from the window: the left mouse button as pointer 0, and, when the device reports two or more
/// touch points, each touch point as its own finger. Raylib's desktop layer mirrors a single touch onto the
/// mouse, so a lone touch arrives through the mouse path; <see cref="mouseIsTouch"/> gives it the touch
/// screen's gesture thresholds for machines whose only pointer is a touch screen.
/// </summary>
public sealed class InputSource : IInputSource
{
    const int MousePointer = 0;
    const int FirstTouchPointer = 1000;

    readonly Dictionary<int, Vector2> _touches = new();
    readonly HashSet<int> _seenNow = new();
    bool _mouseDown;
    Vector2 _mousePosition;

    /// <summary>Treat the mouse as a finger on a touch screen (its thresholds and its wobble).</summary>
    public bool mouseIsTouch { get; set; }

    public void Poll(double now, List<PointerEvent> into)
    {
        bool fromMouse = !mouseIsTouch;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        int touchCount = Raylib_cs.Raylib.GetTouchPointCount();

        if (touchCount >= 2 || _touches.Count > 0) PollTouches(now, touchCount, into);

        // While several fingers are down the mouse is only their mirror, so it is left alone.
        if (_touches.Count > 0) return;
        if (down && !_mouseDown) into.Add(new PointerEvent(MousePointer, PointerPhase.Down, mouse, now, fromMouse));
        else if (down && mouse != _mousePosition) into.Add(new PointerEvent(MousePointer, PointerPhase.Move, mouse, now, fromMouse));
        else if (!down && _mouseDown) into.Add(new PointerEvent(MousePointer, PointerPhase.Up, mouse, now, fromMouse));
        _mouseDown = down;
        _mousePosition = mouse;
    }

    void PollTouches(double now, int count, List<PointerEvent> into)
    {
        if (_mouseDown)
        {
            // A second finger joined: the mouse's press becomes the first touch instead.
            into.Add(new PointerEvent(MousePointer, PointerPhase.Up, _mousePosition, now, !mouseIsTouch));
            _mouseDown = false;
        }
        _seenNow.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = FirstTouchPointer + Raylib_cs.Raylib.GetTouchPointId(i);
            var p = Raylib_cs.Raylib.GetTouchPosition(i);
            _seenNow.Add(id);
            if (!_touches.TryGetValue(id, out var was)) into.Add(new PointerEvent(id, PointerPhase.Down, p, now));
            else if (was != p) into.Add(new PointerEvent(id, PointerPhase.Move, p, now));
            _touches[id] = p;
        }
        foreach (var (id, p) in _touches.ToArray())
        {
            if (_seenNow.Contains(id)) continue;
            into.Add(new PointerEvent(id, PointerPhase.Up, p, now));
            _touches.Remove(id);
        }
    }
}
