using System.Numerics;
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;
using Quaverly;
using Quaverly.Effects;
using EngineVideoPlayer = Hollowbay.Engine.Video.VideoPlayer;

namespace Pebblekin.Scenes;

/// <summary>
/// The book screen: the camera on the current page, the page template (the book's picture behind a
/// framed moving picture), the read-along text on a cream band below the picture, the book's music, and
/// the overlay with its back button.
/// </summary>
public static class BookReaderSceneBuilder
{
    public const string PageName = "Page";
    public const string TextName = "PageText";
    public const string TextPanelName = "TextPanel";
    public const string DemoBook = "duck-and-the-rain";

    /// <summary>Size and place of the moving picture on the 2436 × 1125 page, in world units.</summary>
    public static readonly Vector2 PictureSize = new(1280, 720);
    public static readonly Vector3 PictureAt = new(0, 140, 0);
    /// <summary>The band under the words in a landscape window (canvas units), and its centre's height above the bottom.</summary>
    public static readonly Vector2 TextBand = new(1900, 250);
    public const float TextBandCentre = 150;
    /// <summary>The band picture's round ends and rims, in its pixels (left, bottom, right, top): they keep their shape.</summary>
    static readonly Vector4 TextPanelBorder = new(140, 136, 140, 136);
    /// <summary>Half the height of the frame round the picture, out to its outline.</summary>
    public const float FrameHalfHeight = 386;
    static readonly Color Night = Color.FromBytes(0x27, 0x24, 0x6B);
    static readonly Color Coral = Color.FromBytes(0xFF, 0x5D, 0x73);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, BookManager.CameraZ);
        camera.AddComponent<Camera>().backgroundColor = Night;
        var backdrop = new GameObject("Backdrop", camera.transform);
        backdrop.transform.localPosition = new Vector3(0, 0, 500);
        var backdropRenderer = backdrop.AddComponent<SpriteRenderer>();
        backdropRenderer.sortingOrder = -10;
        var fit = camera.AddComponent<BookCameraFit>();
        fit.backdrop = backdropRenderer;

        var mixer = SoundMixerManager.Instance;
        mixer?.Init();
        AudioMixerGroup? Group(string name) => mixer?.mixer?.FindMatchingGroups(name).FirstOrDefault();

        var music = new GameObject("BackgroundMusic");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.loop = true;
        musicSource.outputAudioMixerGroup = Group("Music");
        music.AddComponent<MenuTuneHold>();

        var canvas = UiObjects.CreateCanvas("BookCanvas", new Vector2(2436, 1125), 0.5f, sortingOrder: 5);
        var text = BuildText(canvas);

        var sync = new GameObject("AudioTextSync");
        var voice = sync.AddComponent<AudioSource>();
        voice.outputAudioMixerGroup = Group("Voiceover");
        var effect = sync.AddComponent<TextColorEffect>();
        effect.Highlighted = Coral;
        var synchronizer = sync.AddComponent<TextSynchronizer>();
        synchronizer.TextComponent = text;
        synchronizer.Property = "text";
        synchronizer.Source = voice;
        synchronizer.Effect = effect;
        // The synchronizer is stopped before the first page's phrase reaches it, so it starts with a quiet one.
        synchronizer.Phrases = new PhraseAsset { Text = " ", Timings = { new Timing(0, 0, Color.white, "Quiet", " ") } };

        // A short reveal, as in the player: the first page is not washed out while it begins to read.
        OverlayBuilder.Build(fadeDuration: 1.2f);

        var controller = new GameObject("BookManager");
        controller.AddComponent<TouchHelper>();
        var manager = controller.AddComponent<BookManager>();
        manager.pagePrefab = PageTemplate();
        manager.demoFile = BookFile.Load(DemoBook);
        manager.backgroundMusicAudioSource = music;
        manager.AudioTextSync = sync;
        fit.book = manager;
        manager.easeCam = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0));

        // A tapped word is said again from the narration, on a source of its own; the music dips under any voice.
        var wordVoice = new GameObject("WordVoice");
        var wordSource = wordVoice.AddComponent<AudioSource>();
        wordSource.outputAudioMixerGroup = Group("Voiceover");
        var replay = wordVoice.AddComponent<WordReplay>();
        replay.book = manager;
        replay.synchronizer = synchronizer;
        replay.voice = wordSource;
        var ducker = music.AddComponent<MusicDucker>();
        ducker.music = musicSource;
        ducker.voices = new AudioSource?[] { voice, wordSource };
        controller.AddComponent<ReadAloudKeepAwake>().voices = new AudioSource?[] { voice, wordSource };
    }

    static Text BuildText(Canvas canvas)
    {
        var panel = UiObjects.Create(TextPanelName, canvas.transform, TextBand);
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0);
        panel.anchoredPosition = new Vector2(0, TextBandCentre);
        // Cut in nine so that a taller or narrower band (a portrait window) keeps the round ends the landscape one
        // shows: its corners are drawn as the whole picture is when stretched over the landscape band.
        var picture = panel.gameObject.AddComponent<SlicedPicture>();
        picture.sprite = MenuArt.Sprite("Sprites/Books/TextPanel");
        if (picture.sprite is { rect: { width: > 0, height: > 0 } art })
        {
            picture.border = TextPanelBorder;
            picture.borderScale = new Vector2(TextBand.X / art.width, TextBand.Y / art.height);
        }
        else picture.color = OverlayBuilder.Cream;
        var rt = UiObjects.Create(TextName, panel);
        rt.Stretch();
        rt.offsetMin = new Vector2(70, 20);
        rt.offsetMax = new Vector2(-70, -20);
        var text = rt.gameObject.AddComponent<Text>();
        text.font = FontLibrary.Of(rt.world).boldFont;
        text.fontSize = 96;
        // Andika's own line height leaves a wide gap between two lines of a narrow window's band.
        text.lineSpacing = 0.85f;
        text.alignment = TextAnchor.MiddleCenter;
        text.supportRichText = true;
        text.color = OverlayBuilder.Ink;
        var fit = canvas.gameObject.AddComponent<BookTextBandFit>();
        fit.panel = panel;
        fit.text = text;
        fit.scaler = canvas.GetComponent<CanvasScaler>();
        fit.size = TextBand;
        fit.centreHeight = TextBandCentre;
        fit.pictureBottom = PictureAt.Y - FrameHalfHeight;
        return text;
    }

    /// <summary>The page: the book's picture over the whole page, the framed video surface, and its player.</summary>
    static GameObject PageTemplate()
    {
        var page = GameObject.CreateTemplate(PageName);
        var background = new GameObject("Background", page.transform);
        background.AddComponent<SpriteRenderer>().sortingOrder = 0;

        var surface = new GameObject("VideoSprite", page.transform);
        surface.transform.localPosition = PictureAt;
        var renderer = surface.AddComponent<SpriteRenderer>();
        renderer.sortingOrder = 1;
        // A placeholder of the picture's size: the first frame takes over its size on the page.
        var blank = new Texture2D(16, 9) { name = "PagePictureSize" };
        renderer.sprite = Sprite.Create(blank, new Rect(0, 0, 16, 9), new Vector2(0.5f, 0.5f), 16f / PictureSize.X);
        renderer.enabled = false;

        var frame = new GameObject("PictureFrame", page.transform);
        frame.transform.localPosition = PictureAt;
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.sprite = MenuArt.Sprite("Sprites/Books/PageFrame");
        frameRenderer.sortingOrder = 2;

        var playerObject = new GameObject("VideoPlayer", page.transform);
        var player = playerObject.AddComponent<EngineVideoPlayer>();
        player.playOnAwake = false;
        player.isLooping = true;
        player.audioOutputMode = Hollowbay.Engine.Video.VideoAudioOutputMode.None;

        var presenter = page.AddComponent<PageManager>();
        presenter.backgroundGO = background;
        presenter.videoSpriteGO = surface;
        presenter.videoPlayerGO = playerObject;
        return page;
    }
}
