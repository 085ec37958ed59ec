namespace Hollowbay.Engine.UI;

/// <summary>
/// The listener list behind <see cref="GameEvent"/> and <see cref="GameEvent{T}"/>: called in the order
/// added, safe against listeners that add or remove during a call, and copied for an instantiated object
/// with every listener whose target lies in the copied tree pointed at the copy of that target.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class GameEventCore<TDelegate> where TDelegate : Delegate
{
    protected readonly List<TDelegate> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the last added copy of the listener, as delegate removal does.</summary>
    public void RemoveListener(TDelegate listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    protected void CopyListenersInto(GameEventCore<TDelegate> copy, Func<object?, object?> map)
    {
        var closures = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var d in listeners)
        {
            var target = d.Target;
            var mapped = target is null ? null : ListenerTargets.Map(target, map, closures);
            if (target is null || mapped is null || ReferenceEquals(mapped, target))
                copy.listeners.Add(d);
            else
                copy.listeners.Add((TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, d.Method));
        }
    }

    protected TDelegate[] Snapshot() => listeners.ToArray();
}
