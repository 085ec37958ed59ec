using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.Physics2D;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Ravelgrove;

/// <summary>The shipped "Ravelgrove" scene on the headless host at 60 frames a second, with a scripted finger.</summary>
public sealed class GroveWorld : IDisposable
{
    public MediaTestWorld app { get; } = new(step: 1.0 / 60);
    public World world => app.world;
    public ScriptedInputSource finger => FingerInput.Of(world).scripted;

    /// <param name="carriedTune">A tune already playing when the grove opens, as a title screen leaves it.</param>
    public GroveWorld(string? carriedTune = null)
    {
        SceneCatalog.RegisterAll(world);
        if (carriedTune is not null)
            MusicObjectBuilder.Build().GetComponent<MusicPlayerManager>()!.Play(Resources.Load<AudioClip>("Music/" + carriedTune)!);
        world.Scenes.LoadSceneNow(SceneNames.Ravelgrove);
        app.host.StepFrames(2);
    }

    public Camera camera => Camera.main!;
    public GrovePanner panner => camera.GetComponent<GrovePanner>()!;
    public GroveThing[] things => EngineObject.FindObjectsOfType<GroveThing>().ToArray();
    public T Thing<T>(string name) where T : GroveThing => GameObject.Find(name)!.GetComponent<T>()!;
    public AudioSource music => MusicPlayerManager.Instance!.GetComponent<AudioSource>()!;
    public string activeScene => world.Scenes.activeScene.name;

    /// <summary>Pans straight to a thing, so it stands in the middle of the window.</summary>
    public void LookAt(GroveThing thing)
    {
        for (int i = 0; i < 3; i++)
        {
            panner.MoveBy(thing.transform.position.X - camera.transform.position.X);
            app.host.Step();
        }
    }

    /// <summary>Where the finger must go to touch the thing: the middle of its target, in window pixels.</summary>
    public Vector2 ScreenOf(GroveThing thing)
    {
        var hit = thing.GetComponent<Collider2D>()!;
        var p = camera.WorldToScreenPoint(thing.transform.position + new Vector3(hit.offset, 0));
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => app.Dispose();
}
