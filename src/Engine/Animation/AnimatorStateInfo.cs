namespace Hollowbay.Engine.Animation;

/// <summary>Where an animator is: the state's name, how far into it (1 is one whole play of its clip), and the clip's length.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length)
{
    public bool IsName(string stateName) => name == stateName;
}
