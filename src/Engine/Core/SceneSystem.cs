namespace Hollowbay.Engine;

/// <summary>Registered scene builders, the loaded scenes, and the switch that happens at the end of a frame.</summary>
public sealed class SceneSystem
{
    readonly World _world;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> _loading = new();
    string? _pendingSwitch;
    Scene? _building;
    int _sharedTemplateDepth;

    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public int backgroundLoadFrames { get; set; } = 3;

    internal readonly Scene persistent = new("DontDestroyOnLoad", isPersistent: true);
    internal readonly Scene templates = new("Templates", isTemplate: true);

    public Scene activeScene { get; private set; }
    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    /// <summary>After a scene made at the end of a frame has run its Start, before it is first drawn.</summary>
    public event Action<Scene>? scenePrepared;

    internal void RaiseScenePrepared() => scenePrepared?.Invoke(activeScene);

    internal SceneSystem(World world)
    {
        _world = world;
        activeScene = new Scene("Untitled");
    }

    internal Scene sceneForNewObjects => _building ?? activeScene;

    /// <summary>The templates kept outside the scenes now, for checks that a scene left nothing behind.</summary>
    public int templateCount => templates.roots.Count;

    /// <summary>
    /// A template made while a scene is being built is that scene's: the builder makes it again the next time,
    /// so it is destroyed with the scene rather than kept for the whole session, visit after visit.
    /// </summary>
    internal void TemplateMade(GameObject template)
    {
        if (_building is not null && _sharedTemplateDepth == 0) _building.builtTemplates.Add(template);
    }

    /// <summary>Runs <paramref name="make"/> (a registered factory or a file loader) with the templates it makes kept for the session: the resources hand them out again.</summary>
    internal T MakingSharedTemplates<T>(Func<T> make)
    {
        _sharedTemplateDepth++;
        try { return make(); }
        finally { _sharedTemplateDepth--; }
    }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> registeredNames => _builders.Keys;

    public void LoadScene(string name)
    {
        RequireRegistered(name);
        _pendingSwitch = name;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireRegistered(name);
        var op = new SceneLoadOperation(name);
        _loading.Add(op);
        return op;
    }

    void RequireRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered; known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
    }

    /// <summary>Runs at the end of the frame: background loads advance, then at most one switch happens; true when one did.</summary>
    internal bool EndOfFrame()
    {
        SceneLoadOperation? activating = null;
        foreach (var op in _loading)
        {
            if (op.progress < 0.9f) op.progress = MathF.Min(0.9f, op.progress + 0.9f / Math.Max(1, backgroundLoadFrames));
            if (op.progress >= 0.9f && op.allowSceneActivation && activating is null) activating = op;
        }
        if (activating is not null)
        {
            _loading.Remove(activating);
            SwitchTo(activating.sceneName);
            activating.progress = 1f;
            activating.isDone = true;
            activating.RaiseCompleted();
            return true;
        }
        if (_pendingSwitch is { } name)
        {
            _pendingSwitch = null;
            SwitchTo(name);
            return true;
        }
        return false;
    }

    void SwitchTo(string name)
    {
        _pendingSwitch = null;
        var old = activeScene;
        foreach (var root in old.roots.ToArray()) _world.Lifecycle.DestroyNow(root);
        old.roots.Clear();
        foreach (var template in old.builtTemplates) _world.Lifecycle.DestroyNow(template);
        old.builtTemplates.Clear();
        old.isLoaded = false;
        sceneUnloaded?.Invoke(old);

        var scene = new Scene(name);
        activeScene = scene;
        _building = scene;
        try { _builders[name](scene); }
        finally { _building = null; }
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Builds a scene at once, outside the frame loop; for the first scene and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        RequireRegistered(name);
        SwitchTo(name);
    }

    internal void AddRoot(GameObject go, Scene scene)
    {
        go.sceneRef = scene;
        scene.roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go.sceneRef?.roots.Remove(go);
        go.sceneRef = null;
    }

    internal void MoveToScene(GameObject go, Scene scene)
    {
        if (go.transform.parent is not null) go.transform.SetParent(null, true);
        if (go.sceneRef == scene) return;
        bool wasLive = go.IsLive, wasActive = go.activeInHierarchy;
        RemoveRoot(go);
        AddRoot(go, scene);
        _world.Lifecycle.HierarchyChanged(go, wasLive, wasActive);
    }

    internal void MoveToPersistent(GameObject go) => MoveToScene(go.transform.root.gameObject, persistent);

    IEnumerable<Scene> LoadedScenes()
    {
        yield return activeScene;
        yield return persistent;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _world.Lifecycle.components)
            if (c is T t && !c.IsDestroyed && c.gameObject.IsLive && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _world.Lifecycle.components)
            if (c is T t && !c.IsDestroyed && c.gameObject.IsLive && c.gameObject.activeInHierarchy) list.Add(t);
        return list;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
                if (FindIn(root, name) is { } found) return found;
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.children)
            if (FindIn(child.gameObject, name) is { } found) return found;
        return null;
    }

    /// <summary>Every root of the loaded scenes, the active scene first.</summary>
    public IEnumerable<GameObject> LoadedRoots() => LoadedScenes().SelectMany(s => s.roots.ToArray());
}
