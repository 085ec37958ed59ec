namespace Hollowbay.Engine.UI;

/// <summary>An event set up with its object (a button's click, a fade's end) that copies correctly with it.</summary>
public class GameEvent : GameEventCore<Action>, IInstantiateCopy
{
    public void Invoke()
    {
        foreach (var l in Snapshot()) l();
    }

    public virtual object CopyForInstance(Func<object?, object?> map)
    {
        var copy = (GameEvent)Activator.CreateInstance(GetType())!;
        CopyListenersInto(copy, map);
        return copy;
    }
}
