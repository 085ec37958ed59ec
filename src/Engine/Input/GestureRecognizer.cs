using System.Numerics;

namespace Hollowbay.Engine.Input;

/// <summary>
/// Turns time-stamped pointer events into finger gestures: down when a finger touches, set once a frame
/// while it touches, up on release and, on release, tap or swipe by the thresholds. It never reads a clock:
/// every event carries its own time, and <see cref="EndFrame"/> is told the frame's time.
/// </summary>
public sealed class GestureRecognizer
{
    readonly Dictionary<int, Finger> _active = new();
    readonly List<Finger> _order = new();
    readonly Func<Vector2, bool> _isOverGui;

    public GestureSettings touchSettings { get; set; } = GestureSettings.Touch;
    public GestureSettings mouseSettings { get; set; } = GestureSettings.Mouse;

    public event Action<Finger>? onFingerDown;
    public event Action<Finger>? onFingerUp;
    public event Action<Finger>? onFingerSet;
    public event Action<Finger>? onFingerTap;
    public event Action<Finger>? onFingerSwipe;

    /// <param name="isOverGui">Answers whether a screen point lies over a UI control.</param>
    public GestureRecognizer(Func<Vector2, bool>? isOverGui = null) => _isOverGui = isOverGui ?? (_ => false);

    /// <summary>The fingers touching now, in the order they went down.</summary>
    public IReadOnlyList<Finger> fingers => _order;

    public GestureSettings SettingsFor(Finger f) => f.fromMouse ? mouseSettings : touchSettings;

    public void Feed(PointerEvent e)
    {
        switch (e.phase)
        {
            case PointerPhase.Down: Down(e); break;
            case PointerPhase.Move:
                if (_active.TryGetValue(e.pointerId, out var moving)) Touch(moving, e);
                break;
            case PointerPhase.Up:
                if (_active.TryGetValue(e.pointerId, out var lifted)) Up(lifted, e);
                break;
        }
    }

    void Down(PointerEvent e)
    {
        // A second down without an up (a lost release) ends the old touch first, so nothing stays stuck.
        if (_active.TryGetValue(e.pointerId, out var stale)) Up(stale, e with { phase = PointerPhase.Up, position = stale.screenPosition });
        var f = new Finger
        {
            index = e.pointerId,
            fromMouse = e.fromMouse,
            screenPosition = e.position,
            lastScreenPosition = e.position,
            startScreenPosition = e.position,
            startTime = e.time,
            time = e.time,
            isSet = true,
        };
        f.isOverGui = f.startedOverGui = _isOverGui(e.position);
        _active[e.pointerId] = f;
        _order.Add(f);
        onFingerDown?.Invoke(f);
    }

    void Touch(Finger f, PointerEvent e)
    {
        f.screenPosition = e.position;
        f.time = e.time;
    }

    void Up(Finger f, PointerEvent e)
    {
        Touch(f, e);
        f.isSet = false;
        f.isOverGui = _isOverGui(f.screenPosition);
        _active.Remove(f.index);
        _order.Remove(f);
        onFingerUp?.Invoke(f);

        var s = SettingsFor(f);
        float moved = f.swipeScreenDelta.Length();
        if (f.age <= s.tapMaxSeconds && moved <= s.tapMaxPixels) onFingerTap?.Invoke(f);
        else if (f.age <= s.swipeMaxSeconds && moved >= s.swipeMinPixels) onFingerSwipe?.Invoke(f);
    }

    /// <summary>Ends a frame at <paramref name="time"/>: every finger still touching gets its set event.</summary>
    public void EndFrame(double time)
    {
        foreach (var f in _order.ToArray())
        {
            if (!f.isSet) continue;
            f.time = Math.Max(f.time, time);
            f.isOverGui = _isOverGui(f.screenPosition);
            onFingerSet?.Invoke(f);
        }
        foreach (var f in _order) f.lastScreenPosition = f.screenPosition;
    }
}
