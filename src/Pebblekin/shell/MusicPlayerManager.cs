using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

/// <summary>
/// Background music from one audio source that outlives scene changes: the first of these components becomes
/// the instance and its object survives; copies that later scenes carry remove themselves. A screen with a
/// sound of its own (a video, a narrated book) holds the music paused while it lives; when the last hold goes
/// the tune carries on from where it stopped.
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

    readonly List<GameObject> _holders = new();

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
        // Started while a screen holds the music: it waits at its beginning until the hold goes.
        if (isHeld) source.Pause();
    }

    /// <summary>
    /// Carries on with the clip when it is the one playing or paused, else plays it from its beginning: coming
    /// back to a screen continues its song instead of starting it over.
    /// </summary>
    public void Continue(AudioClip clip)
    {
        var source = GetComponent<AudioSource>();
        if (source is not null && ReferenceEquals(source.clip, clip) && (source.isPlaying || source.isPaused))
        {
            if (!isHeld) source.UnPause();
            return;
        }
        Play(clip);
    }

    public void Stop() => GetComponent<AudioSource>()?.Stop();

    /// <summary>
    /// Pauses the music while <paramref name="holder"/> lives, or until <see cref="Release"/>; a holder's scene
    /// ending releases it by itself, so no screen can leave the music silent behind it.
    /// </summary>
    public void PauseFor(GameObject holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
        GetComponent<AudioSource>()?.Pause();
    }

    public void Release(GameObject holder)
    {
        _holders.Remove(holder);
        ResumeWhenFree();
    }

    /// <summary>True while a living holder keeps the music paused.</summary>
    public bool isHeld
    {
        get
        {
            _holders.RemoveAll(h => !IsAlive(h));
            return _holders.Count > 0;
        }
    }

    protected override void Update() => ResumeWhenFree();

    void ResumeWhenFree()
    {
        if (_holders.Count == 0) return;
        if (!isHeld) GetComponent<AudioSource>()?.UnPause();
    }
}
