using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

/// <summary>
/// Background music from one audio source that outlives scene changes: the first of these components becomes
/// the instance and its object survives; copies that later scenes carry remove themselves.
/// </summary>
public class MusicPlayerManager : Behaviour
{
    // The instance is kept with the running world, so each test's world starts without one.
    sealed class State
    {
        public MusicPlayerManager? instance;
    }

    static State StateOf(World world) => world.PerWorld(typeof(MusicPlayerManager), static () => new State());

    /// <summary>The surviving component; none until the first one is created.</summary>
    public static MusicPlayerManager? Instance => World.Current is { } w ? StateOf(w).instance : null;

    protected override void Awake()
    {
        var state = StateOf(world);
        // A destroyed instance counts as none, so a later music object can take over instead of calls failing.
        if (!IsAlive(state.instance))
        {
            state.instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (state.instance != this)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Plays the clip from its beginning, also when it is the clip already playing.</summary>
    public void Play(AudioClip clip)
    {
        var source = GetComponent<AudioSource>();
        if (source is null)
        {
            world.Log.LogWarning($"The music object '{gameObject.name}' has no audio source; '{clip?.name}' is not played.");
            return;
        }
        source.Stop();
        source.clip = clip;
        source.Play();
    }

    public void Stop() => GetComponent<AudioSource>()?.Stop();
}
