using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Hollowbay.Engine.Video;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Core;

/// <summary>
/// The shipped app's scenes on the headless host with the title videos on a held decoder: a title screen
/// opens at once, and the test decides when its video is prepared.
/// </summary>
public sealed class TitleScreenWorld : IDisposable
{
    public MediaTestWorld app { get; } = new(step: 0.05);
    public World world => app.world;
    public HeldVideoDecoder decoder { get; } = new();

    /// <param name="otherDecoder">Plays the videos with this decoder in place of the held one.</param>
    /// <param name="videoFile">Points the title's video at this file in place of the shipped one.</param>
    public TitleScreenWorld(string scene, IVideoDecoder? otherDecoder = null, string? videoFile = null)
    {
        world.SetService(otherDecoder ?? decoder);
        SceneCatalog.RegisterAll(world);
        if (videoFile is not null)
        {
            var build = scene == SceneNames.RavelgroveIntro ? (Action<Scene>)RavelgroveTitleSceneBuilder.BuildIntro : RavelgroveTitleSceneBuilder.BuildTitle;
            world.Scenes.Register(scene, s =>
            {
                build(s);
                GameObject.Find(RavelgroveTitleSceneBuilder.VideoObject)!.GetComponent<VideoPlayer>()!.url = videoFile;
            });
        }
        world.Scenes.LoadSceneNow(scene);
        app.host.StepFrames(2);
    }

    public TitleScreenManager manager => EngineObject.FindObjectOfType<TitleScreenManager>()!;
    public GameObject goButton => GameObject.Find(RavelgroveTitleSceneBuilder.GoButton)!;
    public float buttonAlpha => goButton.GetComponent<CanvasGroup>()!.alpha;
    public bool buttonUsable => goButton.GetComponent<Button>()!.IsInteractable() && CanvasGroup.BlocksRaycastsAt(goButton);
    public string buttonState => goButton.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().name;
    public AudioSource music => MusicPlayerManager.Instance!.GetComponent<AudioSource>()!;
    public string activeScene => world.Scenes.activeScene.name;

    public void Advance(double seconds) => app.host.Advance(seconds);

    public static void Click(GameObject button) => button.GetComponent<Button>()!.onClick.Invoke();

    public void Dispose() => app.Dispose();
}
