namespace Hollowbay.Engine.UI;

/// <summary>An event with one argument (a slider's value, a toggle's state, a touch record).</summary>
public class GameEvent<T> : GameEventCore<Action<T>>, IInstantiateCopy
{
    public void Invoke(T value)
    {
        foreach (var l in Snapshot()) l(value);
    }

    public virtual object CopyForInstance(Func<object?, object?> map)
    {
        var copy = (GameEvent<T>)Activator.CreateInstance(GetType())!;
        CopyListenersInto(copy, map);
        return copy;
    }
}
