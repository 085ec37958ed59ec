using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Hollowbay.Engine.Video;
using Pebblekin.Scenes;
using Pebblekin.Tests.Video.Player;

namespace Pebblekin.Tests.Core;

/// <summary>
/// The shipped app's scenes on the headless host with the title videos on a held decoder: a title screen
/// opens at once, and the test decides when its video is prepared.
/// </summary>
public sealed class TitleScreenWorld : IDisposable
{
    public MediaTestWorld app { get; } = new(step: 0.05);
    public World world => app.world;
    public FakeVideoDecoder decoder { get; } = new();
    const string TitleVideo = "title";

    /// <param name="video">What the title's video file holds for the fake decoder ("video SECONDS", or
    /// anything else for a damaged file); null leaves the file missing.</param>
    /// <param name="otherDecoder">Plays the shipped video with this decoder in place of the fake one.</param>
    public TitleScreenWorld(string scene, string? video = "video 4", IVideoDecoder? otherDecoder = null)
    {
        world.SetService(otherDecoder ?? decoder);
        SceneCatalog.RegisterAll(world);
        var file = Path.Combine(app.dataDir, TitleVideo + ".mp4");
        if (video is not null) File.WriteAllText(file, video);
        // The fake video is held before its first frame until the test lets it go.
        decoder.held.Add(TitleVideo);
        var build = scene == SceneNames.RavelgroveIntro ? (Action<Scene>)RavelgroveTitleSceneBuilder.BuildIntro : RavelgroveTitleSceneBuilder.BuildTitle;
        world.Scenes.Register(scene, s =>
        {
            build(s);
            if (otherDecoder is null) GameObject.Find(RavelgroveTitleSceneBuilder.VideoObject)!.GetComponent<VideoPlayer>()!.url = file;
        });
        world.Scenes.LoadSceneNow(scene);
        app.host.StepFrames(2);
    }

    /// <summary>The video's first frame arrives: it is prepared.</summary>
    public void LetVideoGo() => decoder.held.Remove(TitleVideo);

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
