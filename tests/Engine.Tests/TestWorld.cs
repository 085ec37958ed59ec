/*
 * Gives the engine tests a host they can step by hand, together with a list of what it logged.
 * TestWorld owns the host and its data folder from constructor to Dispose, and Probe records which
 * lifecycle calls a behaviour receives and in what order.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Engine.Tests;

/// <summary>A headless host on a fresh temporary data folder, stepped at 0.1 s unless told otherwise.</summary>
public sealed class TestWorld : IDisposable
{
    public string dataDir { get; } = Path.Combine(Path.GetTempPath(), "hb-tests", Guid.NewGuid().ToString("N"));
    public GameHost host { get; }
    public World world => host.world;
    public List<string> log { get; } = new();

    public TestWorld(double step = 0.1)
    {
        Directory.CreateDirectory(dataDir);
        host = GameHost.CreateHeadless(dataDir, step: step);
        // The host exists before the subscription, so messages raised during its creation are not
        // in the list.
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
    }

    public void Scene(string name, Action<Scene> builder) => world.Scenes.Register(name, builder);

    public void Dispose()
    {
        // The host goes first, so that it no longer works in the folder when that is deleted.
        host.Dispose();
        Engine.Tests.TestFolders.Remove(dataDir);
    }
}

/// <summary>Writes every lifecycle call it gets into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with its own list; assign one list to several probes to see their calls
    /// interleaved.
    /// </summary>
    public List<string> journal = new();
    public string label = "";

    void Note(string what) => journal.Add($"{label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
