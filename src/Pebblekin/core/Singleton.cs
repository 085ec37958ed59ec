using Hollowbay.Engine;

namespace Hollowbay.Utils;

/// <summary>
/// A process-wide service found in the loaded scenes or made on first use; a made one survives scene
/// changes. Once its instance is destroyed or the app quits, every read logs a warning and gives null.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // The per-type state lives with the running world, so each test's world starts afresh.
    sealed class State
    {
        public bool m_ShuttingDown;
        public T? m_Instance;
    }

    static readonly object m_Lock = new();

    static State StateOf(World world) => world.PerWorld(typeof(Singleton<T>), static () => new State());

    public static T? Instance
    {
        get
        {
            var world = World.Require();
            var state = StateOf(world);
            if (state.m_ShuttingDown)
            {
                world.Log.LogWarning($"[Singleton] Instance '{typeof(T).FullName}' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (!EngineObject.IsAlive(state.m_Instance))
                    state.m_Instance = world.Scenes.FindObjectOfType<T>();
                if (state.m_Instance is null)
                {
                    var go = new GameObject();
                    state.m_Instance = go.AddComponent<T>();
                    go.name = typeof(T).FullName + " (Singleton)";
                    DontDestroyOnLoad(go);
                }
                return state.m_Instance;
            }
        }
    }

    protected override void OnApplicationQuit() => StateOf(world).m_ShuttingDown = true;

    protected override void OnDestroy() => StateOf(world).m_ShuttingDown = true;
}
