namespace Hollowbay.Engine.Tweening;

/// <summary>
/// One running tween: a function of eased progress applied to its target every frame. Progress is computed
/// from elapsed / duration, so the same time always gives the same value.
/// </summary>
public sealed class Tween
{
    static int s_nextId;
    readonly Func<Action<float>> _begin;
    Action<float>? _apply;
    Ease _ease = Tweening.Ease.Linear;
    AnimationCurve? _curve;
    internal double elapsed;
    internal int createdFrame;
    internal bool cancelled;
    int _loopsDone;
    bool _reversed;

    public int id { get; } = Interlocked.Increment(ref s_nextId);
    public GameObject? owner { get; }
    public float duration { get; }
    public float delay { get; private set; }
    /// <summary>Total plays; -1 plays for ever.</summary>
    public int loops { get; private set; } = 1;
    public bool pingPong { get; private set; }
    public bool isDone { get; private set; }
    Action? _onComplete;
    Action<float>? _onUpdate;

    /// <summary><paramref name="begin"/> runs when the tween starts and returns the function of progress, so "from" values are read then.</summary>
    internal Tween(GameObject? owner, float duration, Func<Action<float>> begin)
    {
        this.owner = owner;
        this.duration = Math.Max(0f, duration);
        _begin = begin;
    }

    public Tween SetEase(Ease ease) { _ease = ease; _curve = null; return this; }
    public Tween SetCurve(AnimationCurve curve) { _curve = curve; return this; }
    public Tween SetDelay(float seconds) { delay = seconds; return this; }
    public Tween SetRepeat(int plays) { loops = plays; return this; }
    public Tween SetPingPong() { pingPong = true; loops = -1; return this; }
    public Tween SetOnComplete(Action callback) { _onComplete = callback; return this; }
    public Tween SetOnUpdate(Action<float> callback) { _onUpdate = callback; return this; }

    public float Evaluate(float t) => _curve?.Evaluate(t) ?? Easing.Evaluate(_ease, t);

    /// <summary>Advances by <paramref name="dt"/>; returns false once the tween has finished.</summary>
    internal bool Advance(double dt)
    {
        if (cancelled || isDone) return false;
        if (owner is not null && owner.IsDestroyed) { isDone = true; return false; }
        elapsed += dt;
        if (elapsed < delay) return true;
        _apply ??= _begin();
        double local = elapsed - delay;
        if (duration <= 0 || local >= duration - 1e-9)
        {
            Apply(1f);
            _loopsDone++;
            if (loops >= 0 && _loopsDone >= loops)
            {
                isDone = true;
                _onComplete?.Invoke();
                return false;
            }
            elapsed = delay + Math.Max(0, local - duration);
            if (pingPong) _reversed = !_reversed;
            return true;
        }
        Apply((float)(local / duration));
        return true;
    }

    void Apply(float t)
    {
        float p = Evaluate(_reversed ? 1f - t : t);
        _apply!(p);
        _onUpdate?.Invoke(p);
    }

    public void Cancel() => cancelled = true;
}
