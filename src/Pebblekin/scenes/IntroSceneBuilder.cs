using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Video;

namespace Pebblekin.Scenes;

/// <summary>The intro scene: the opening video over the whole view with its sound, and its controller.</summary>
public static class IntroSceneBuilder
{
    public const string VideoPath = "Video/intro.mp4";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        // Behind the picture while it is being prepared: a warm colour rather than a black screen.
        camera.AddComponent<Camera>().backgroundColor = new Color(1f, 0.88f, 0.55f);

        var video = new GameObject("IntroVideo");
        var sound = video.AddComponent<AudioSource>();
        sound.outputAudioMixerGroup = Resources.Load<AudioMixer>("Mixer")?.FindMatchingGroups("SoundFX").FirstOrDefault();
        var player = video.AddComponent<VideoPlayer>();
        player.url = Path.Combine(Application.streamingAssetsPath, VideoPath);
        player.renderMode = VideoRenderMode.CameraNearPlane;
        player.SetTargetAudioSource(0, sound);

        var manager = new GameObject("IntroManager").AddComponent<IntroManager>();
        manager.introVideo = video;
    }
}
