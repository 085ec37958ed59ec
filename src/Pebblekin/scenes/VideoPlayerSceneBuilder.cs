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
    // Buttons are drawn at twice their shown size, since the player puts them into the list at half scale.
    static readonly Vector2 ButtonSize = new(840, 720);
    const float ButtonGap = 40;
    const float PanelHeight = 500;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        // Seen only beside a picture of another shape: a deep friendly night rather than black.
        camera.AddComponent<Camera>().backgroundColor = PlayerArt.Night;

        var canvas = UiObjects.CreateCanvas("PlayerCanvas", new Vector2(2436, 1125), matchWidthOrHeight: 1f);
        var panel = BuildPanel(canvas.transform);
        var restart = BuildRestartButton(canvas.transform);

        var controller = new GameObject("VideoPlayerManager");
        controller.AddComponent<TouchHelper>();
        controller.AddComponent<AudioSource>();
        controller.AddComponent<EngineVideoPlayer>().playOnAwake = false;
        var manager = controller.AddComponent<VideoPlayerManager>();
        manager.playingNextPanel = panel.gameObject;
        manager.videoClipButtonPrefab = BuildButtonTemplate();
        manager.restartButton = restart;
    }

    static RectTransform BuildPanel(Transform parent)
    {
        var panel = UiObjects.Create("PlayingNextPanel", parent);
        panel.anchorMin = new Vector2(0, 0);
        panel.anchorMax = new Vector2(1, 0);
        panel.sizeDelta = new Vector2(0, PanelHeight);
        // Centred on the lower edge's line: shown at +250 it sits on the bottom, hidden at -250 just below it.
        panel.anchoredPosition = new Vector2(0, -PanelHeight / 2);
        panel.gameObject.AddComponent<Image>().color = PlayerArt.SkyTop.WithAlpha(0.9f);
        var scroll = panel.gameObject.AddComponent<ScrollRect>();

        var viewport = UiObjects.Create("Viewport", panel);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = Color.clear;

        var content = UiObjects.Create("Content", viewport);
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(0, 0);
        content.anchoredPosition = Vector2.Zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleLeft;
        // The row lays out the buttons' unscaled rectangles; the negative spacing and padding pull the
        // half-size pictures together to one gap apart, with that gap at both ends.
        float shown = ButtonSize.X / 2;
        row.spacing = shown + ButtonGap - ButtonSize.X;
        row.padding = new RectOffset(ButtonGap - shown / 2, ButtonGap - shown / 2, 0, 0);
        content.gameObject.AddComponent<ContentSizeFitter>().fitWidth = true;

        scroll.viewport = viewport;
        scroll.content = content;
        return panel;
    }

    static Button BuildRestartButton(Transform parent)
    {
        var rt = UiObjects.Create("RestartButton", parent, new Vector2(300, 300), new Vector2(0, 150));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = PlayerArt.ReplayButton(300, PlayerArt.Teal);
        var button = rt.gameObject.AddComponent<Button>();
        rt.gameObject.SetActive(false);
        return button;
    }

    /// <summary>One playlist entry: the thumbnail in its frame, the title on a pill below, the countdown badge on top.</summary>
    static GameObject BuildButtonTemplate()
    {
        var root = GameObject.CreateTemplate("VideoClipButton");
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = ButtonSize;
        // Catches the finger over the whole entry, picture and title alike.
        root.AddComponent<Image>().color = Color.clear;
        var button = root.AddComponent<Button>();

        var thumbnail = UiObjects.Create("Thumbnail", rt, new Vector2(720, 405), new Vector2(0, 90));
        var thumbImage = thumbnail.gameObject.AddComponent<Image>();
        thumbImage.color = PlayerArt.Cream;
        thumbImage.raycastTarget = false;

        var frame = UiObjects.Create("Frame", rt, new Vector2(830, 515), new Vector2(0, 86));
        var frameImage = frame.gameObject.AddComponent<Image>();
        frameImage.sprite = PlayerSprites.Load("Sprites/Menu/VideoFrame");
        if (frameImage.sprite is null) frameImage.color = Color.clear;
        frameImage.raycastTarget = false;
        button.targetGraphic = frameImage;

        var banner = UiObjects.Create("TitleBanner", rt, new Vector2(680, 130), new Vector2(0, -265));
        var bannerImage = banner.gameObject.AddComponent<Image>();
        bannerImage.sprite = PlayerSprites.Load("Sprites/Menu/VideoTitleBanner");
        if (bannerImage.sprite is null) bannerImage.color = PlayerArt.Sun;
        bannerImage.raycastTarget = false;
        var title = UiObjects.Create("Title", banner);
        title.Stretch();
        title.sizeDelta = new Vector2(-60, 0);
        var titleText = title.gameObject.AddComponent<Text>();
        titleText.font = FontLibrary.Of(root.world).boldFont;
        titleText.fontSize = 58;
        titleText.color = PlayerArt.Ink;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.wrap = false;

        var countdown = UiObjects.Create("Countdown", rt, new Vector2(300, 300), new Vector2(0, 90));
        var badge = countdown.gameObject.AddComponent<Image>();
        badge.sprite = PlayerArt.Disc(300, PlayerArt.Coral);
        badge.raycastTarget = false;
        var number = UiObjects.Create("Number", countdown);
        number.Stretch();
        var numberText = number.gameObject.AddComponent<Text>();
        numberText.font = FontLibrary.Of(root.world).boldFont;
        numberText.fontSize = 190;
        numberText.color = PlayerArt.Cream;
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
}
