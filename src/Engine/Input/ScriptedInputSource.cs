using System.Numerics;

namespace Hollowbay.Engine.Input;

/// <summary>
/// Fingers from code: tests and the automation script press, move and lift them through the same path as
/// the mouse. Strokes (taps, drags, swipes) play one after another in game time, each starting at the first
/// frame after the previous one ended; single presses and moves go out at the next frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>How long a scripted tap keeps the finger down: long enough to span a frame, short enough to tap.</summary>
    public const double TapSeconds = 0.05;
    /// <summary>A swipe is a quick flick.</summary>
    public const double SwipeSeconds = 0.15;

    readonly Queue<Stroke> _strokes = new();
    readonly List<(int id, PointerPhase phase, Vector2 position)> _immediate = new();
    Stroke? _current;
    double _currentStart;
    int _nextStrokeId = 100;

    sealed record Stroke(int id, (double t, Vector2 p)[] keys)
    {
        public double duration => keys[^1].t;

        public Vector2 At(double t)
        {
            if (t <= 0) return keys[0].p;
            for (int i = 1; i < keys.Length; i++)
            {
                if (t > keys[i].t) continue;
                var (t0, p0) = keys[i - 1];
                var (t1, p1) = keys[i];
                return t1 <= t0 ? p1 : Vector2.Lerp(p0, p1, (float)((t - t0) / (t1 - t0)));
            }
            return keys[^1].p;
        }
    }

    /// <summary>True when no stroke is waiting or playing.</summary>
    public bool isIdle => _current is null && _strokes.Count == 0 && _immediate.Count == 0;

    /// <summary>Queues a tap; returns how long it takes.</summary>
    public double Tap(Vector2 at) => Enqueue((0, at), (TapSeconds, at));

    /// <summary>Queues a press at <paramref name="from"/>, a steady move to <paramref name="to"/> over <paramref name="seconds"/>, and a release.</summary>
    public double Drag(Vector2 from, Vector2 to, double seconds) => Enqueue((0, from), (Math.Max(seconds, 1e-3), to));

    public double Swipe(Vector2 from, Vector2 to) => Drag(from, to, SwipeSeconds);

    double Enqueue(params (double t, Vector2 p)[] keys)
    {
        _strokes.Enqueue(new Stroke(_nextStrokeId++, keys));
        return keys[^1].t;
    }

    /// <summary>Sends a single change at the next frame, for tests that move a finger frame by frame.</summary>
    public void Down(int id, Vector2 at) => _immediate.Add((id, PointerPhase.Down, at));
    public void Move(int id, Vector2 to) => _immediate.Add((id, PointerPhase.Move, to));
    public void Up(int id, Vector2 at) => _immediate.Add((id, PointerPhase.Up, at));

    public void Poll(double now, List<PointerEvent> into)
    {
        foreach (var (id, phase, position) in _immediate) into.Add(new PointerEvent(id, phase, position, now));
        _immediate.Clear();

        if (_current is null)
        {
            if (!_strokes.TryDequeue(out var next)) return;
            _current = next;
            _currentStart = now;
            into.Add(new PointerEvent(next.id, PointerPhase.Down, next.keys[0].p, now));
            return;
        }
        double local = now - _currentStart;
        if (local + 1e-9 >= _current.duration)
        {
            var end = _current.keys[^1].p;
            double at = _currentStart + _current.duration;
            into.Add(new PointerEvent(_current.id, PointerPhase.Move, end, at));
            into.Add(new PointerEvent(_current.id, PointerPhase.Up, end, at));
            _current = null;
            return;
        }
        into.Add(new PointerEvent(_current.id, PointerPhase.Move, _current.At(local), now));
    }
}
