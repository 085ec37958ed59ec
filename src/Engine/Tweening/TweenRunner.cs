/*
 * Keeps tweens in the order added and advances each by the frame's delta time. Cancelling only
 * flags a tween. Run alone removes entries, dropping those that finished, were cancelled or threw.
 */
namespace Hollowbay.Engine.Tweening;

/// <summary>Runs the world's tweens after Update; a tween made this frame starts moving next frame.</summary>
public sealed class TweenRunner
{
    readonly World _world;
    readonly List<Tween> _tweens = new();

    internal TweenRunner(World world) => _world = world;

    public Tween Add(Tween tween)
    {
        tween.createdFrame = _world.timeState.frameCount;
        _tweens.Add(tween);
        return tween;
    }

    public int count => _tweens.Count;

    internal void Run()
    {
        int frame = _world.timeState.frameCount;
        double dt = _world.timeState.deltaTime;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            // Callbacks may add tweens during this loop, which indexing tolerates; this test makes
            // them wait. A cancelled newcomer still reaches Advance, which returns false, so it is
            // dropped now.
            if (t.createdFrame == frame && !t.cancelled) continue;
            bool running;
            try { running = t.Advance(dt); }
            catch (Exception e) { _world.Log.LogException(e); running = false; }
            if (!running)
            {
                // Stepping back visits the tween that slid into this slot.
                _tweens.RemoveAt(i--);
            }
        }
    }

    public bool Cancel(int id)
    {
        bool found = false;
        foreach (var t in _tweens)
            if (t.id == id) { t.Cancel(); found = true; }
        return found;
    }

    public void Cancel(GameObject owner)
    {
        foreach (var t in _tweens)
            if (t.owner == owner) t.Cancel();
    }

    public bool IsTweening(GameObject owner) => _tweens.Any(t => t.owner == owner && !t.cancelled && !t.isDone);
}
