using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Hollowbay.Engine.Video;

namespace Pebblekin.Scenes;

/// <summary>The intro scene: the opening video over the whole view with its sound, and its controller.</summary>
public static class IntroSceneBuilder
{
    public const string VideoPath = "Video/intro.mp4";
    static readonly Color Warm = new(1f, 0.88f, 0.55f);

    /// <summary>Starts decoding the intro's video before the scene is built; its player takes the run over.</summary>
    public static void DecodeAhead(World world) => VideoSystem.Of(world).OpenAhead(Path.Combine(world.App.streamingAssetsPath, VideoPath));

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        // Behind the picture while it is being prepared: a warm colour rather than a black screen.
        camera.AddComponent<Camera>().backgroundColor = Warm;

        var video = new GameObject("IntroVideo");
        var sound = video.AddComponent<AudioSource>();
        sound.outputAudioMixerGroup = Resources.Load<AudioMixer>("Mixer")?.FindMatchingGroups("SoundFX").FirstOrDefault();
        var player = video.AddComponent<VideoPlayer>();
        player.url = Path.Combine(Application.streamingAssetsPath, VideoPath);
        player.renderMode = VideoRenderMode.CameraNearPlane;
        player.SetTargetAudioSource(0, sound);

        var manager = new GameObject("IntroManager").AddComponent<IntroManager>();
        manager.introVideo = video;
        BuildReveal(Warm);
    }

    public const string RevealName = "Reveal";
    public const float RevealSeconds = 0.5f;

    /// <summary>
    /// A veil of the waiting colour over the picture that a fader lifts as the scene starts, so the video's
    /// first frame comes up softly out of the colour shown while it was being prepared instead of popping in.
    /// </summary>
    static void BuildReveal(Color colour)
    {
        var canvas = UiObjects.CreateCanvas("RevealCanvas", new Vector2(2436, 1125), 0.5f, sortingOrder: 100);
        var veil = UiObjects.Create(RevealName, canvas.transform);
        veil.Stretch();
        veil.gameObject.AddComponent<Image>().color = colour;
        var group = veil.gameObject.AddComponent<CanvasGroup>();
        // Never in the finger's way, even while it still covers the screen.
        group.blocksRaycasts = false;
        group.interactable = false;
        veil.gameObject.AddComponent<Fader>().duration = RevealSeconds;
    }
}
