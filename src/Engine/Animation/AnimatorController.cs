namespace Hollowbay.Engine.Animation;

/// <summary>The states of an animator and the transitions between them; an asset that many animators share.</summary>
public sealed class AnimatorController : EngineObject
{
    readonly List<AnimatorState> _states = new();

    public AnimatorController(string name) => this.name = name;

    public IReadOnlyList<AnimatorState> states => _states;
    /// <summary>Entered when the animator first runs; the first state added unless set.</summary>
    public string? defaultState { get; set; }
    /// <summary>Transitions taken from whatever state is current.</summary>
    public List<AnimatorTransition> anyStateTransitions { get; } = new();

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        var s = new AnimatorState(stateName, motion);
        _states.Add(s);
        defaultState ??= stateName;
        return s;
    }

    public AnimatorController AddAnyStateTransition(string destination, string trigger)
    {
        anyStateTransitions.Add(new AnimatorTransition(destination, trigger));
        return this;
    }

    public AnimatorState? FindState(string stateName) => _states.FirstOrDefault(s => s.name == stateName);

    /// <summary>Every clip the states play, each once.</summary>
    public AnimationClip[] animationClips => _states.Select(s => s.motion).OfType<AnimationClip>().Distinct().ToArray();
}
