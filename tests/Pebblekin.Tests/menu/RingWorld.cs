using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Menu;

/// <summary>The headless app with one ring built in a "Ring" scene from plain button templates.</summary>
public sealed class RingWorld : IDisposable
{
    public HeadlessApp app { get; } = new();
    public World world => app.world;
    public ButtonsLayerManager ring = null!;

    /// <summary>A menu button template: the video button component on its root and a "Button" child.</summary>
    public static GameObject Template(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<ButtonManager>();
        new GameObject("Button", t.transform);
        return t;
    }

    public RingWorld(int descriptions, Action<ButtonsLayerManager>? configure = null)
    {
        var items = Enumerable.Range(0, descriptions).Select(i => new MainMenuButton { buttonPrefab = Template("B" + i) }).ToArray();
        world.Scenes.Register("Ring", _ =>
        {
            ring = new GameObject("Ring").AddComponent<ButtonsLayerManager>();
            ring.buttonItems = items;
            configure?.Invoke(ring);
        });
        world.Scenes.LoadSceneNow("Ring");
        app.host.Step();
    }

    public void Step(double seconds) => app.host.Advance(seconds);

    /// <summary>The names of the descriptions the window shows, slot by slot.</summary>
    public string[] Shown() => ring.renderedButtons.Select(b => b is null ? "-" : b.name.Replace("(Clone)", "")).ToArray();

    /// <summary>World angle of each slot about the ring's centre, from the top, counter-clockwise positive, in −180..180.</summary>
    public float[] Angles() => ring.renderedButtons.Select(b => AngleOf(b!.transform.position - ring.origin)).ToArray();

    public static float AngleOf(Vector3 p) => MathF.Round(MathF.Atan2(-p.X, p.Y) * 180f / MathF.PI, 2);

    public void Dispose() => app.Dispose();
}
