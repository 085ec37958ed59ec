using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Hollowbay.VideoPlayer;
using EngineVideoPlayer = Hollowbay.Engine.Video.VideoPlayer;

namespace Pebblekin.Scenes;

/// <summary>
/// The video player screen: the picture over the whole camera view, the playing-next panel (a sideways list
/// kept below the screen until it slides in), the playlist button template, the big replay button, and the
/// overlay with its play/pause and mute buttons.
/// </summary>
public static class VideoPlayerSceneBuilder
{
    public const string PanelName = "PlayingNextPanel";
    public const string RestartName = "RestartButton";
    public const string ButtonName = "VideoClipButton";

    // The player puts the buttons into the list at half scale, so they are drawn at twice the size they
    // show at; K enlarges the frame picture's 760 x 560 layout until a button fills the list's height.
    const float K = 1.36f;
    static readonly Vector2 ButtonSize = new(760 * K, 560 * K);
    const float ButtonGap = 40;
    const float PanelHeight = 500;
    static readonly Color Night = Color.FromBytes(0x27, 0x24, 0x6B);
    static readonly Color Sky = Color.FromBytes(0x3A, 0x86, 0xFF);
    static readonly Color Sun = Color.FromBytes(0xFF, 0xD2, 0x3F);
    static readonly Color Coral = Color.FromBytes(0xFF, 0x5D, 0x73);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        // Seen only beside a picture of another shape: a deep friendly night rather than black.
        camera.AddComponent<Camera>().backgroundColor = Night;

        var canvas = UiObjects.CreateCanvas("PlayerCanvas", new Vector2(2436, 1125), 0.5f);
        var panel = BuildPanel(canvas.transform);
        var restart = BuildRestartButton(canvas.transform);
        // A shorter reveal than the menu's, so a clip is not washed out by the curtain for its first seconds.
        var overlay = OverlayBuilder.Build(isVideoPlayer: true, fadeDuration: 1.2f);

        var controller = new GameObject("VideoPlayerManager");
        controller.AddComponent<TouchHelper>();
        // The clips' sound goes through the music group, so the overlay's mute button and the music slider reach it.
        controller.AddComponent<AudioSource>().outputAudioMixerGroup = Resources.Load<AudioMixer>("Mixer")?.FindMatchingGroups("Music").FirstOrDefault();
        controller.AddComponent<EngineVideoPlayer>().playOnAwake = false;
        var manager = controller.AddComponent<VideoPlayerManager>();
        manager.playingNextPanel = panel.gameObject;
        manager.videoClipButtonPrefab = BuildButtonTemplate();
        manager.restartButton = restart;
        manager.activityUI = overlay.gameObject;
    }

    static RectTransform BuildPanel(Transform parent)
    {
        var panel = UiObjects.Create(PanelName, parent);
        panel.anchorMin = new Vector2(0, 0);
        panel.anchorMax = new Vector2(1, 0);
        panel.sizeDelta = new Vector2(-80, PanelHeight);
        // Centred on the lower edge: shown at +250 it stands on the bottom, hidden at -250 it is just below it.
        panel.anchoredPosition = new Vector2(0, -PanelHeight / 2);
        Picture(panel, "Sprites/Player/PlayingNextPanel", Night.WithAlpha(0.85f));
        var (_, row) = UiObjects.SidewaysScrollRow(panel, new Vector2(50, 40));
        // The row lays out the buttons' unscaled rectangles; the negative spacing and padding pull the
        // half-size pictures together to one gap apart, with that gap at both ends.
        float shown = ButtonSize.X / 2;
        row.spacing = shown + ButtonGap - ButtonSize.X;
        row.padding = new RectOffset(ButtonGap - shown / 2, ButtonGap - shown / 2, 0, 0);
        return panel;
    }

    static Button BuildRestartButton(Transform parent)
    {
        // Big and in the middle, above the panel: the one thing to press to see the clip again.
        var rt = UiObjects.Create(RestartName, parent, new Vector2(280, 280), new Vector2(0, 160));
        var image = Picture(rt, "Sprites/Player/Restart", Sun);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        rt.gameObject.SetActive(false);
        return button;
    }

    /// <summary>One playlist entry: the thumbnail in the frame's hole, the title on its strip, the countdown badge on top.</summary>
    static GameObject BuildButtonTemplate()
    {
        var root = GameObject.CreateTemplate(ButtonName);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = ButtonSize;

        // The thumbnail goes under the frame, which has a hole of exactly its size.
        var thumbnail = UiObjects.Create("Thumbnail", rt, new Vector2(640, 360) * K, new Vector2(0, 55) * K);
        var thumbImage = thumbnail.gameObject.AddComponent<Image>();
        thumbImage.color = Color.white;
        thumbImage.raycastTarget = false;

        var frame = UiObjects.Create("Frame", rt);
        frame.Stretch();
        var frameImage = Picture(frame, "Sprites/Player/PlaylistButtonFrame", Sky);
        // The frame catches the finger over the whole entry and shows the pressed look.
        root.AddComponent<Button>().targetGraphic = frameImage;

        var title = UiObjects.Create("Title", rt, new Vector2(660, 85) * K, new Vector2(0, -182) * K);
        var titleText = title.gameObject.AddComponent<Text>();
        titleText.font = FontLibrary.Of(root.world).boldFont;
        titleText.fontSize = 76;
        titleText.color = OverlayBuilder.Cream;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.wrap = false;

        var countdown = UiObjects.Create("Countdown", rt, new Vector2(300, 300) * K, new Vector2(0, 55) * K);
        Picture(countdown, "Sprites/Player/CountdownBadge", Coral).raycastTarget = false;
        var number = UiObjects.Create("Number", countdown);
        number.Stretch();
        number.anchoredPosition = new Vector2(0, 6 * K);
        var numberText = number.gameObject.AddComponent<Text>();
        numberText.font = FontLibrary.Of(root.world).boldFont;
        numberText.fontSize = 420;
        numberText.color = OverlayBuilder.Cream;
        numberText.alignment = TextAnchor.MiddleCenter;
        numberText.wrap = false;
        numberText.text = "5";
        countdown.gameObject.SetActive(false);

        var entry = root.AddComponent<VideoClipButtonManager>();
        entry.title = title.gameObject;
        entry.thumbnailImage = thumbnail.gameObject;
        entry.countdown = countdown.gameObject;
        return root;
    }

    static Image Picture(RectTransform rect, string path, Color fallback) => OverlayBuilder.Picture(rect, path, fallback);
}
