using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowbay.Engine;

/// <summary>
/// Calls the component callbacks in creation order and carries out destruction at the end of the frame.
/// An exception in one callback is logged and the loop goes on, as a child's app must not stop for one fault.
/// </summary>
public sealed class Lifecycle
{
    readonly World _world;
    readonly List<Component> _components = new();
    readonly List<(EngineObject target, double due)> _pendingDestroy = new();
    long _nextIndex;
    static readonly ConcurrentDictionary<Type, (bool update, bool lateUpdate)> s_overrides = new();

    internal Lifecycle(World world) => _world = world;

    internal IReadOnlyList<Component> components => _components;

    internal void Register(Component c)
    {
        c.creationIndex = _nextIndex++;
        _components.Add(c);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        var go = c.gameObject;
        if (go.IsLive && go.activeInHierarchy) Activate(c);
    }

    void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, static x => x.InvokeAwake());
        }
        if (!c.IsDestroyed && c.isActiveAndEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Call(c, static x => x.InvokeOnEnable());
        }
    }

    void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Call(c, static x => x.InvokeOnDisable());
    }

    internal void ActiveChanged(GameObject go, bool nowActive)
    {
        if (!go.IsLive) return;
        ForSubtree(go, nowActive);
    }

    void ForSubtree(GameObject go, bool activate)
    {
        // Children that are inactive themselves do not change state with their parent.
        if (activate && !go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (activate) Activate(c); else Deactivate(c);
        }
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf) ForSubtree(child.gameObject, activate);
    }

    internal void EnabledChanged(Behaviour b, bool nowEnabled)
    {
        if (!b.gameObject.IsLive) return;
        if (nowEnabled) Activate(b); else Deactivate(b);
    }

    internal void HierarchyChanged(GameObject go, bool wasLive, bool wasActive)
    {
        bool live = go.IsLive, active = go.activeInHierarchy;
        if (wasLive && wasActive && !(live && active)) ForSubtree(go, false);
        else if (live && active && !(wasLive && wasActive)) ForSubtree(go, true);
    }

    internal void ScheduleDestroy(EngineObject obj, float delaySeconds)
        => _pendingDestroy.Add((obj, _world.timeState.time + Math.Max(0f, delaySeconds)));

    /// <summary>Start runs for every pending component before any Update of the frame.</summary>
    internal void RunUpdate()
    {
        int count = RunStarts();
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.started || c.IsDestroyed || !Overrides(c).update || !c.isActiveAndEnabled || !c.gameObject.IsLive) continue;
            Call(c, static x => x.InvokeUpdate());
        }
    }

    /// <summary>Start for every pending component; returns how many components there were before it ran.</summary>
    int RunStarts(List<Component>? started = null)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.started || c.IsDestroyed || !c.gameObject.IsLive || !c.isActiveAndEnabled) continue;
            c.started = true;
            started?.Add(c);
            Call(c, static x => x.InvokeStart());
        }
        return count;
    }

    /// <summary>
    /// Readies a scene made at the end of the frame for its first drawing: Start (also of what those Starts made), then LateUpdate (the camera
    /// fits and skies that follow it) of the components just started, and the destructions their Start asked for.
    /// Their first Update comes with the next frame, as it would have.
    /// </summary>
    internal void PrepareNewScene()
    {
        var started = new List<Component>();
        // Objects made by a Start (a ring's buttons) start too, so they are in the first drawing; a few rounds at most.
        for (int round = 0, before = -1; round < 8 && started.Count != before; round++)
        {
            before = started.Count;
            RunStarts(started);
        }
        foreach (var c in started)
            if (!c.IsDestroyed && Overrides(c).lateUpdate && c.isActiveAndEnabled && c.gameObject.IsLive) Call(c, static x => x.InvokeLateUpdate());
        RunEndOfFrameDestroys();
    }

    internal void RunLateUpdate()
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.started || c.IsDestroyed || !Overrides(c).lateUpdate || !c.isActiveAndEnabled || !c.gameObject.IsLive) continue;
            Call(c, static x => x.InvokeLateUpdate());
        }
    }

    internal void RunEndOfFrameDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        double now = _world.timeState.time;
        var due = new List<EngineObject>();
        for (int i = _pendingDestroy.Count - 1; i >= 0; i--)
        {
            if (_pendingDestroy[i].due > now + 1e-9) continue;
            due.Add(_pendingDestroy[i].target);
            _pendingDestroy.RemoveAt(i);
        }
        due.Reverse();
        foreach (var obj in due) DestroyNow(obj);
    }

    internal void Compact() => _components.RemoveAll(static c => c.IsDestroyed);

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                if (go.transform.parent is null) go.world.Scenes.RemoveRoot(go);
                DestroyTree(go);
                go.transform.DetachForDestroy();
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        go.IsDestroyed = true;
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        if (c.awoken) Call(c, static x => x.InvokeOnDestroy());
        c.IsDestroyed = true;
        c.CancelDestroyToken();
    }

    internal void Quit()
    {
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed && c.awoken && c.gameObject.IsLive) Call(c, static x => x.InvokeOnApplicationQuit());
    }

    void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { _world.Log.LogException(e); }
    }

    /// <summary>Whether a type overrides Update or LateUpdate; most components do neither and are skipped.</summary>
    static (bool update, bool lateUpdate) Overrides(Component c)
    {
        var t = c.GetType();
        return s_overrides.TryGetValue(t, out var known) ? known : s_overrides[t] = OverridesOf(t);
    }

    static (bool update, bool lateUpdate) OverridesOf([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(EngineObject.ComponentMembers)] Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return (t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component),
                t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component));
    }
}
