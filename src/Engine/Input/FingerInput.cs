using System.Numerics;

namespace Hollowbay.Engine.Input;

/// <summary>
/// The input of one world. In the input phase it collects the frame's pointer events from every source;
/// the UI reads them in its hit-test phase; in the gesture phase the recognizer turns them into finger events.
/// Made on first use, so a world without input pays nothing.
/// </summary>
public sealed class FingerInput
{
    readonly List<IInputSource> _sources = new();
    readonly List<PointerEvent> _frameEvents = new();
    readonly List<PointerEvent> _scratch = new();

    public GestureRecognizer recognizer { get; }
    /// <summary>Answers whether a screen point is over a UI control; the UI sets it when it starts.</summary>
    public Func<Vector2, bool> isOverGui { get; set; } = _ => false;

    /// <summary>This frame's pointer events, oldest first; valid from the input phase to the end of the frame.</summary>
    public IReadOnlyList<PointerEvent> frameEvents => _frameEvents;

    FingerInput(World world)
    {
        recognizer = new GestureRecognizer(p => isOverGui(p));
        world.AddSystem(FramePhase.Input, new PollSystem(this));
        world.AddSystem(FramePhase.Gestures, new GestureSystem(this));
        _world = world;
    }

    readonly World _world;

    public static FingerInput Of(World world) => world.PerWorld(typeof(FingerInput), () => new FingerInput(world));

    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>The scripted source of this world, made and added on first use (tests and automation).</summary>
    public ScriptedInputSource scripted => _scriptedSource ??= AddScripted();
    ScriptedInputSource? _scriptedSource;

    ScriptedInputSource AddScripted()
    {
        var s = new ScriptedInputSource();
        AddSource(s);
        return s;
    }

    void Poll(double now)
    {
        // The window back-end may register its mouse and touch source as a service at any time before a frame.
        if (_world.GetService<IInputSource>() is { } backendSource) AddSource(backendSource);
        _frameEvents.Clear();
        foreach (var source in _sources)
        {
            _scratch.Clear();
            source.Poll(now, _scratch);
            _frameEvents.AddRange(_scratch);
        }
        // Stable by time, so each source's own order survives among equal stamps.
        if (_sources.Count > 1)
        {
            var sorted = _frameEvents.OrderBy(e => e.time).ToList();
            _frameEvents.Clear();
            _frameEvents.AddRange(sorted);
        }
    }

    void Recognize(double now)
    {
        foreach (var e in _frameEvents) recognizer.Feed(e);
        recognizer.EndFrame(now);
    }

    sealed class PollSystem(FingerInput input) : IFrameSystem
    {
        public void Run(World world) => input.Poll(world.timeState.time);
    }

    sealed class GestureSystem(FingerInput input) : IFrameSystem
    {
        public void Run(World world) => input.Recognize(world.timeState.time);
    }
}
