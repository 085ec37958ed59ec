namespace Hollowbay.Engine.UI;

/// <summary>An event whose listeners take two values; listeners run in the order they were added.</summary>
public class GameEvent<T0, T1> : GameEventCore<Action<T0, T1>>, IInstantiateCopy
{
    public void Invoke(T0 first, T1 second)
    {
        foreach (var l in Snapshot()) l(first, second);
    }

    public virtual object CopyForInstance(Func<object?, object?> map)
    {
        var copy = (GameEvent<T0, T1>)Activator.CreateInstance(GetType())!;
        CopyListenersInto(copy, map);
        return copy;
    }
}
