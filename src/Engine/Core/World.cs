using Hollowbay.Engine.Async;
using Hollowbay.Engine.Storage;
using Hollowbay.Engine.Tweening;

namespace Hollowbay.Engine;

/// <summary>The phases a frame system can join; the order is the frame order of <see cref="World.Tick"/>.</summary>
public enum FramePhase { Input, UiHitTest, Gestures, Animate, Render, Media }

/// <summary>A piece of the engine (input, UI, animators, audio) that runs once per frame in its phase.</summary>
public interface IFrameSystem
{
    void Run(World world);
}

/// <summary>
/// Everything one running app owns: clock, scenes, objects, log, stored settings, resources, schedulers.
/// The static façades (Time, SceneManager, Debug, PlayerPrefs, Resources) read the world of the current
/// flow of execution, so several worlds can run side by side in tests.
/// </summary>
public sealed class World
{
    static readonly AsyncLocal<World?> s_current = new();

    public TimeState timeState { get; } = new();
    public SceneSystem Scenes { get; }
    public Lifecycle Lifecycle { get; }
    internal ObjectCloner Cloner { get; }
    public Logger Log { get; }
    public StoredSettings Prefs { get; }
    public ResourceRegistry Resources { get; }
    public MainThreadContext MainContext { get; }
    public FrameScheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public ApplicationState App { get; }
    readonly List<IFrameSystem>[] _systems = Enumerable.Range(0, Enum.GetValues<FramePhase>().Length).Select(_ => new List<IFrameSystem>()).ToArray();
    readonly Dictionary<Type, object> _services = new();
    readonly Dictionary<object, object> _perWorld = new();

    public World(WorldOptions options)
    {
        App = new ApplicationState(options);
        Log = new Logger(options.logFile, options.logToConsole);
        s_current.Value = this;
        Scenes = new SceneSystem(this);
        Lifecycle = new Lifecycle(this);
        Cloner = new ObjectCloner(this);
        Prefs = new StoredSettings(Path.Combine(App.persistentDataPath, StoredSettings.FileName), Log, readOnly: !App.persistentDataWritable);
        Resources = new ResourceRegistry(App.resourcesPath, Log);
        MainContext = new MainThreadContext(Log);
        Scheduler = new FrameScheduler(this);
        Tweens = new TweenRunner(this);
        // Media types load by path (clips, the mixer, videos) from the first frame on, in tests as in the app.
        Audio.AudioSystem.Of(this);
        Video.VideoSystem.Of(this);
        Animation.AnimatorSystem.Of(this);
    }

    public static World? Current => s_current.Value;

    public static World Require() => s_current.Value ?? throw new InvalidOperationException("No engine world is running in this flow of execution.");

    /// <summary>Makes this the world that the static façades use from here on in this flow of execution.</summary>
    public void MakeCurrent()
    {
        s_current.Value = this;
        SynchronizationContext.SetSynchronizationContext(MainContext);
        MainContext.BindToCurrentThread();
    }

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    /// <summary>State kept once per world under a key, such as a service type's find-or-create record.</summary>
    public T PerWorld<T>(object key, Func<T> make) where T : class
    {
        lock (_perWorld)
        {
            if (!_perWorld.TryGetValue(key, out var value)) _perWorld[key] = value = make();
            return (T)value;
        }
    }

    /// <summary>The state kept under <paramref name="key"/>, if any has been made; never makes it.</summary>
    internal T? FindPerWorld<T>(object key) where T : class
    {
        lock (_perWorld) return _perWorld.TryGetValue(key, out var value) ? value as T : null;
    }

    /// <summary>A back-end service (renderer, audio device, video decoder) registered by the host.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// One frame, in this order: clock; input; UI hit-test (with pointer capture); gestures; async
    /// continuations (awaits, delays, next-frame waits); Start and Update; tweens and animators; LateUpdate;
    /// deferred destruction and the scene switch (a new scene's Start, before it is drawn); drawing; audio and video pumping.
    /// </summary>
    public void Tick(double deltaSeconds)
    {
        MakeCurrent();
        timeState.Advance(deltaSeconds);
        RunPhase(FramePhase.Input);
        RunPhase(FramePhase.UiHitTest);
        RunPhase(FramePhase.Gestures);
        Scheduler.RunDue();
        MainContext.Drain();
        Lifecycle.RunUpdate();
        Tweens.Run();
        RunPhase(FramePhase.Animate);
        Lifecycle.RunLateUpdate();
        Lifecycle.RunEndOfFrameDestroys();
        // A new scene's Start runs before its first drawing, so no frame shows it unprepared.
        if (Scenes.EndOfFrame())
        {
            Lifecycle.PrepareNewScene();
            Scenes.RaiseScenePrepared();
        }
        Lifecycle.Compact();
        RunPhase(FramePhase.Render);
        RunPhase(FramePhase.Media);
    }

    void RunPhase(FramePhase phase)
    {
        foreach (var system in _systems[(int)phase])
        {
            try { system.Run(this); }
            catch (Exception e) { Log.LogException(e); }
        }
    }

    /// <summary>The quit callbacks of every live component, then the stored settings' last save.</summary>
    public void Quit()
    {
        MakeCurrent();
        Lifecycle.Quit();
        Prefs.Save();
        Log.Dispose();
    }
}
