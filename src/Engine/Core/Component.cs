namespace Hollowbay.Engine;

/// <summary>
/// A piece of behaviour on a game object. The frame loop calls the lifecycle methods in creation order:
/// Awake (when created, if active), OnEnable, Start (once, before the first Update), Update, LateUpdate,
/// OnDisable, OnDestroy, OnApplicationQuit.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(EngineObject.ComponentMembers)]
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    internal bool awoken, started, enabledCalled;
    internal long creationIndex;
    CancellationTokenSource? _destroyCts;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public World world => gameObject.world;

    internal virtual void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    /// <summary>Cancelled when this component is destroyed, so its tasks end with it.</summary>
    public CancellationToken destroyCancellationToken => (_destroyCts ??= new CancellationTokenSource()).Token;

    internal void CancelDestroyToken()
    {
        _destroyCts?.Cancel();
        _destroyCts?.Dispose();
        _destroyCts = null;
    }

    internal void ResetRuntimeState()
    {
        awoken = started = enabledCalled = false;
        _destroyCts = null;
        IsDestroyed = false;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Whether Update-style callbacks run: enabled behaviour on an active object.</summary>
    public virtual bool isActiveAndEnabled => gameObject.activeInHierarchy && !IsDestroyed;

    // The frame loop reaches the protected callbacks through these.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
}
