namespace Hollowbay.Engine.Animation;

/// <summary>A named state: the clip it plays, its speed, its way out, and the behaviours told when it is entered.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    public AnimationClip? motion { get; set; }
    public float speed { get; set; } = 1f;
    public List<AnimatorTransition> transitions { get; } = new();
    /// <summary>Templates: each animator gets its own copies, so a behaviour's fields belong to one object.</summary>
    public List<StateMachineBehaviour> behaviours { get; } = new();

    public AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public AnimatorState AddTransition(string destination, string trigger)
    {
        transitions.Add(new AnimatorTransition(destination, trigger));
        return this;
    }

    /// <summary>Moves on once the clip has played to <paramref name="exitTime"/> of its length.</summary>
    public AnimatorState AddExitTransition(string destination, float exitTime = 1f)
    {
        transitions.Add(new AnimatorTransition(destination, null, exitTime));
        return this;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        behaviours.Add(behaviour);
        return this;
    }
}
