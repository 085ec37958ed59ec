using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;
using Hollowbay.Engine.Video;

namespace Pebblekin.Scenes;

/// <summary>
/// The two title screens of Ravelgrove: the grove by day ("RavelgroveIntro") and by night
/// ("RavelgroveTitle"). Each shows its looping video over the whole view (its first frame as a still
/// until then), plays its own tune, and has the overlay and the big round go button, hidden until the
/// video is ready and then faded in by its animator.
/// </summary>
public static class RavelgroveTitleSceneBuilder
{
    public const string GoButton = "GoButton";
    public const string VideoObject = "TitleVideo";
    public const string DayVideo = "Video/ravelgrove-day.mp4";
    public const string NightVideo = "Video/ravelgrove-night.mp4";
    public const float ButtonSize = 440f;

    public static void BuildIntro(Scene scene) =>
        Build<RavelgroveIntroManager>(DayVideo, "Sprites/Ravelgrove/TitleDay", "Music/RavelgroveDay", Color.FromBytes(0x6E, 0xC9, 0xFF));

    public static void BuildTitle(Scene scene) =>
        Build<MenuManager>(NightVideo, "Sprites/Ravelgrove/TitleNight", "Music/RavelgroveNight", Color.FromBytes(0x27, 0x24, 0x6B));

    static void Build<T>(string video, string still, string music, Color sky) where T : TitleScreenManager, new()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().backgroundColor = sky;

        MusicObjectBuilder.Build();
        // A quick reveal: the title's picture is the welcome, and the go button comes as soon as it plays.
        var overlay = OverlayBuilder.Build(fadeDuration: 0.6f);
        var player = BuildVideo(camera, video, still);
        var button = BuildGoButton();

        var manager = new GameObject(typeof(T).Name).AddComponent<T>();
        manager.activityUI = overlay.gameObject;
        manager.menuVideo = player;
        manager.button = button;
        manager.bgMusic = Resources.Load<AudioClip>(music);
    }

    /// <summary>The video plays into a picture fixed to the camera that covers the view; the still shows first.</summary>
    static GameObject BuildVideo(GameObject camera, string video, string still)
    {
        var go = new GameObject(VideoObject, camera.transform);
        go.transform.localPosition = new Vector3(0, 0, 20);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Sprite(still);
        renderer.sortingOrder = -100;
        go.AddComponent<CoverView>();
        var player = go.AddComponent<VideoPlayer>();
        player.url = Path.Combine(Application.streamingAssetsPath, video);
        player.isLooping = true;
        player.renderMode = VideoRenderMode.MaterialOverride;
        player.targetMaterialRenderer = renderer;
        // The screen's tune is the only sound: the video has none to play.
        player.audioOutputMode = VideoAudioOutputMode.None;
        return go;
    }

    /// <summary>
    /// The go button, big and round in the lower middle: hidden and untouchable at first ("Hidden"), then
    /// "FadeIn" (the trigger of the same name) grows it in with a bounce, and "Idle" lets it breathe.
    /// </summary>
    static GameObject BuildGoButton()
    {
        var canvas = UiObjects.CreateCanvas("TitleCanvas", new Vector2(2436, 1125), 0.5f, sortingOrder: 5);
        var rt = UiObjects.Create(GoButton, canvas.transform, new Vector2(ButtonSize, ButtonSize), new Vector2(0, -300));
        var image = OverlayBuilder.Picture(rt, "Sprites/Ravelgrove/GoButton", Color.FromBytes(0x6B, 0xCB, 0x50));
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.interactable = false;
        group.blocksRaycasts = false;
        rt.gameObject.AddComponent<Animator>().runtimeAnimatorController = GoButtonAnimations();
        return rt.gameObject;
    }

    public const float FadeInSeconds = 0.9f;

    static AnimationCurve Flat(float seconds, float value) => new(new Keyframe(0, value, 0, 0), new Keyframe(seconds, value, 0, 0));

    static AnimatorController GoButtonAnimations()
    {
        var controller = new AnimatorController("GoButton");
        var hidden = new AnimationClip("Hidden");
        hidden.SetCurve("", typeof(CanvasGroup), "alpha", Flat(0.1f, 0));
        hidden.SetCurve("", typeof(CanvasGroup), "interactable", Flat(0.1f, 0));
        hidden.SetCurve("", typeof(CanvasGroup), "blocksRaycasts", Flat(0.1f, 0));

        var fadeIn = new AnimationClip(TitleScreenManager.FadeInTrigger);
        fadeIn.SetCurve("", typeof(CanvasGroup), "alpha", new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(0.5f, 1, 0, 0), new Keyframe(FadeInSeconds, 1, 0, 0)));
        // Touchable from the first frame of the fade: a child who reaches for it early is not ignored.
        fadeIn.SetCurve("", typeof(CanvasGroup), "interactable", Flat(FadeInSeconds, 1));
        fadeIn.SetCurve("", typeof(CanvasGroup), "blocksRaycasts", Flat(FadeInSeconds, 1));
        var pop = new AnimationCurve(new Keyframe(0, 0.4f, 0, 0), new Keyframe(0.45f, 1.14f, 0, 0), new Keyframe(0.68f, 0.94f, 0, 0), new Keyframe(FadeInSeconds, 1, 0, 0));
        fadeIn.SetCurve("", typeof(Transform), "localScale.x", pop);
        fadeIn.SetCurve("", typeof(Transform), "localScale.y", pop);

        var idle = new AnimationClip("Idle", loop: true);
        var breathe = new AnimationCurve(new Keyframe(0, 1, 0, 0), new Keyframe(0.8f, 1.06f, 0, 0), new Keyframe(1.6f, 1, 0, 0));
        idle.SetCurve("", typeof(Transform), "localScale.x", breathe);
        idle.SetCurve("", typeof(Transform), "localScale.y", breathe);
        idle.SetCurve("", typeof(CanvasGroup), "alpha", Flat(1.6f, 1));

        controller.AddState("Hidden", hidden).AddTransition(TitleScreenManager.FadeInTrigger, TitleScreenManager.FadeInTrigger);
        controller.AddState(TitleScreenManager.FadeInTrigger, fadeIn).AddExitTransition("Idle");
        controller.AddState("Idle", idle);
        controller.defaultState = "Hidden";
        return controller;
    }
}
