/*
 * Steps one object through a controller's states, with AnimatorSystem calling Tick for each
 * enabled animator. Play only records a pending state, which the next Tick enters; otherwise Tick
 * advances the time, samples the clip, updates the behaviours and then looks for a transition.
 * Controller, states and clips are shared assets, so the position, triggers and behaviour copies
 * live here.
 */
namespace Hollowbay.Engine.Animation;

/// <summary>
/// Plays the states of a controller on its object and children: the default state first, another on
/// <see cref="Play"/>, and the next one when a trigger or the end of a clip calls for it. Entering a state
/// samples its clip at the start and tells the state's behaviours, during the animation step of the frame.
/// </summary>
public class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;

    // Runtime state; reset in Awake so a copy starts from the default state.
    AnimatorState? _current, _pending;
    /// <summary>
    /// Seconds into the pending state if there is one, else into the current; it keeps growing past
    /// the clip's length, and Sample does the wrapping.
    /// </summary>
    float _time;
    bool _entered;
    HashSet<string> _triggers = new(StringComparer.Ordinal);
    Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new();

    protected override void Awake()
    {
        _current = _pending = null;
        _time = 0;
        _entered = false;
        _warned = null;
        // Replaced rather than cleared, so another animator that refers to the same collections is
        // not emptied.
        _triggers = new(StringComparer.Ordinal);
        _behaviours = new();
    }

    protected override void OnEnable() => AnimatorSystem.Of(world).Add(this);
    protected override void OnDisable() => AnimatorSystem.Of(world).Remove(this);
    /// <summary>
    /// Removing an animator that OnDisable already took out does nothing.
    /// </summary>
    protected override void OnDestroy() => AnimatorSystem.Of(world).Remove(this);

    /// <summary>Switches to a state from its start; it is entered in this frame's animation step.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = runtimeAnimatorController?.FindState(stateName);
        if (state is null)
        {
            world.Log.LogWarning($"The animator on '{gameObject.name}' has no state named '{stateName}'.");
            return;
        }
        _pending = state;
        _time = normalizedTime * (state.motion?.length ?? 0);
    }

    /// <summary>
    /// A trigger waits in the set until a transition consumes it or it is reset; setting it twice
    /// counts once.
    /// </summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool HasState(int layer, string stateName) => runtimeAnimatorController?.FindState(stateName) is not null;

    /// <summary>The state playing (or about to be entered after a Play).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var s = _pending ?? _current;
        if (s is null) return new AnimatorStateInfo("", 0, 0);
        float len = s.motion?.length ?? 0;
        // A state without length has no fraction to report: 0 before the first entry, 1 after it.
        return new AnimatorStateInfo(s.name, len > 0 ? _time / len : (_entered ? 1 : 0), len);
    }

    internal void Tick(float dt)
    {
        var controller = runtimeAnimatorController;
        if (controller is null) return;
        // A default name that matches no state leaves both fields null, and the tick ends below.
        if (_pending is null && _current is null && controller.defaultState is { } d) _pending = controller.FindState(d);
        if (_pending is not null)
        {
            Enter(_pending, _time);
            // The entry tick adds no time, so the state is shown at its starting point for a
            // frame.
            return;
        }
        if (_current is null) return;
        // Both speeds multiply: 2 here and 0.5 on the state play at normal pace.
        _time += dt * speed * _current.speed;
        Sample(_current, _time);
        var info = GetCurrentAnimatorStateInfo();
        foreach (var b in BehavioursOf(_current)) b.OnStateUpdate(this, info, 0);
        if (NextState(controller) is { } next) Enter(next, 0);
    }

    /// <summary>
    /// Any-state transitions come first, then the state's own, each in list order. Remove tests and
    /// consumes a trigger at once, so only the one that matched is used up.
    /// </summary>
    AnimatorState? NextState(AnimatorController controller)
    {
        foreach (var t in controller.anyStateTransitions)
            if (t.trigger is not null && _triggers.Remove(t.trigger)) return controller.FindState(t.destination);
        foreach (var t in _current!.transitions)
        {
            if (t.trigger is not null)
            {
                if (_triggers.Remove(t.trigger)) return controller.FindState(t.destination);
            }
            else if (t.exitTime is { } exit)
            {
                float len = _current.motion?.length ?? 0;
                // A state without length leaves at once. The small tolerance absorbs rounding in
                // the summed time; an exit of 2 on a looping 2-second clip waits for 4 seconds.
                if (len <= 0 || _time >= exit * len - 1e-5f) return controller.FindState(t.destination);
            }
        }
        return null;
    }

    void Enter(AnimatorState state, float atTime)
    {
        if (_current is not null && _entered)
        {
            float oldLength = _current.motion?.length ?? 0;
            var old = new AnimatorStateInfo(_current.name, oldLength > 0 ? _time / oldLength : 1, oldLength);
            foreach (var b in BehavioursOf(_current)) b.OnStateExit(this, old, 0);
        }
        // Cleared before OnStateEnter runs, so a Play called from there stays pending for the next
        // tick.
        _pending = null;
        _current = state;
        _time = atTime;
        _entered = true;
        Sample(state, _time);
        var info = GetCurrentAnimatorStateInfo();
        foreach (var b in BehavioursOf(state)) b.OnStateEnter(this, info, 0);
    }

    /// <summary>
    /// Copies are made on first use and kept, so a behaviour's fields survive leaving and
    /// re-entering its state.
    /// </summary>
    StateMachineBehaviour[] BehavioursOf(AnimatorState state)
    {
        if (!_behaviours.TryGetValue(state, out var list))
            _behaviours[state] = list = state.behaviours.Select(b => b.CopyForAnimator()).ToArray();
        return list;
    }

    void Sample(AnimatorState state, float time)
    {
        if (state.motion is not { } clip) return;
        float len = clip.length;
        // At 5 seconds a 2-second clip is sampled at 1 if it loops, and otherwise holds its end at
        // 2.
        float t = clip.loop && len > 0 ? time % len : Math.Min(time, len);
        foreach (var b in clip.bindings)
        {
            var target = PropertyBinder.Target(transform, b);
            // A missing child or component is skipped silently; only a property that cannot be
            // written is warned about.
            if (target is null) continue;
            object? value = b.curve is { } c ? c.Evaluate(t) : b.ObjectAt(t);
            if (!PropertyBinder.Apply(target, b.property, value))
                WarnOnce(b);
        }
    }

    HashSet<AnimationBinding>? _warned;

    /// <summary>
    /// Sampling repeats every frame, so the set limits the log to one warning per binding until
    /// Awake resets it.
    /// </summary>
    void WarnOnce(AnimationBinding b)
    {
        _warned ??= new();
        if (_warned.Add(b)) world.Log.LogWarning($"The animator on '{gameObject.name}' cannot set '{b.property}' of {b.type.Name} at '{b.path}'.");
    }
}
