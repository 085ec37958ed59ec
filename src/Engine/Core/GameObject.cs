/*
 * Ties a list of components and one transform to a world, and answers component queries over the
 * tree that the transforms form. Scene membership and active state are worked out by walking up
 * the parents, so moving a root carries its whole subtree along. Lifecycle is told when components
 * are added or the effective active state changes, and it runs the callbacks. Constructors attach
 * the transform before the object joins a parent or a scene, because both lookups go through it.
 */
namespace Hollowbay.Engine;

public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform sits at index 0 from construction on, and AddComponent relies on that when it
    /// swaps in a specialised one.
    /// </summary>
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public World world { get; }
    public Transform transform { get; private set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    internal Scene? sceneRef;
    /// <summary>
    /// Only a root's sceneRef counts; a child asks its parent, and so on up to the root.
    /// </summary>
    public Scene? scene => transform.parent is { } p ? p.gameObject.scene : sceneRef;

    /// <summary>Makes an object in the active scene, or under <paramref name="parent"/> (which decides its scene).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, World.Require()) { }

    internal GameObject(string name, Transform? parent, World world)
    {
        this.name = name;
        this.world = world;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (parent is null) world.Scenes.AddRoot(this, world.Scenes.sceneForNewObjects);
        else transform.SetParent(parent, false);
    }

    /// <summary>A copy in the making: it starts among the templates with a transform already made.</summary>
    internal GameObject(World world, string name, Transform copiedTransform)
    {
        this.name = name;
        this.world = world;
        transform = copiedTransform;
        transform.Attach(this);
        _components.Add(transform);
        world.Scenes.AddRoot(this, world.Scenes.templates);
    }

    /// <summary>
    /// Unlike AddComponent, this only registers the copy and runs no Awake or OnEnable, because its
    /// fields still point at the original's objects until ObjectCloner has remapped them.
    /// </summary>
    internal void AttachCopied(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        world.Lifecycle.Register(c);
    }

    /// <summary>A template object: kept outside every scene, it gets no callbacks until instantiated.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var w = World.Require();
        var go = new GameObject(name, null, w);
        w.Scenes.MoveToScene(go, w.Scenes.templates);
        w.Scenes.TemplateMade(go);
        return go;
    }

    public IReadOnlyList<Component> components => _components;
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Recurses to the root, so one inactive ancestor makes the whole subtree inactive while each
    /// activeSelf keeps its own value.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && (transform.parent is null || transform.parent.gameObject.activeInHierarchy) && !IsDestroyed;

    /// <summary>True when this object lives in a running scene (not a template), so callbacks apply.</summary>
    internal bool IsLive => scene is { isTemplate: false } && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The effective state is read on both sides of the change. Under an inactive parent it is
        // false both times, so SetActive(true) stores the flag and calls nothing until the parent
        // is activated.
        bool before = activeInHierarchy;
        _activeSelf = value;
        bool after = activeInHierarchy;
        if (before != after) world.Lifecycle.ActiveChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (c is Transform t)
        {
            // A specialised transform (a UI rectangle) takes the place of the plain one.
            transform.CopyTo(t);
            // The new transform needs its game object before it takes over the parent and
            // children. This path returns without registering with Lifecycle, so the per-frame
            // Start and Update passes do not reach transforms.
            t.Attach(this);
            t.TakeHierarchyFrom(transform);
            _components[0] = t;
            transform = t;
            return t;
        }
        c.Attach(this);
        // The component is listed before Lifecycle hears of it, because on a live, active object
        // ComponentAdded runs Awake and OnEnable at once, and they may look it up. Values the
        // caller sets on the returned component therefore arrive after Awake.
        _components.Add(c);
        world.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when this returns
        // false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch. Otherwise the order is depth
        // first: this object, then each child's full subtree in turn.
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in transform.children)
            if (child.gameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// One list is passed down the recursion, so results come parent first and no list is made per
    /// child.
    /// </summary>
    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object itself and ignores active state, unlike the default
        // search through children.
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Require().Scenes.FindByName(name);

    public bool CompareTag(string t) => tag == t;
}
