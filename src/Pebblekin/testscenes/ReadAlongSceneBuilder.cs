/*
 * Assembles the read-along test screen in one pass and hands its controls to a ReadAlongDemo,
 * which answers the clicks on effects, modes, phrases and playback. Build lays out the canvas,
 * puts the sound source, the mesh and colour effects and the TextSynchronizer on one object, fills
 * the demo's fields, and only then makes the buttons whose listeners call that demo. Phrases load
 * before their stickers, because the number that loaded decides how many stickers appear. Picture,
 * Label and Pill make the widgets and share one rule: a picture that is missing is replaced by a
 * plain colour.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;
using Quaverly;
using Quaverly.Effects;
using Quaverly.Effects.UI;

namespace Pebblekin.TestScenes;

/// <summary>
/// The read-along tester's screen: a narrated phrase on a cream page in a big reading font, with buttons for
/// every highlight effect and mode, the phrases (by their pictures), play/pause and restart. Every control is
/// named for scripts: "EffectColor", "EffectFade", "EffectRainbow", "EffectZoom", "EffectParts", "ModeWholeText",
/// "ModeTimings", "Phrase1".."Phrase3", "PlayPause", "Restart", "Back"; the text is "ReadAlongText".
/// </summary>
public static class ReadAlongSceneBuilder
{
    public const string SceneName = "ReadAlong";
    public const string PhrasesFolder = "Narration/ReadAlong/";
    const string Art = "Sprites/ReadAlong/";

    static readonly Color Ink = OverlayBuilder.Ink;
    static readonly Color Cream = OverlayBuilder.Cream;
    public static readonly Color32 Highlight = new(0xFF, 0x5D, 0x73);

    /// <summary>
    /// The order matters in two places: the font must be settled before the reveal material reads
    /// its atlas, and the demo's phrase list must be filled before the stickers are made from it. A
    /// null picture, font, shader or phrase is tolerated by a fallback colour, the font already
    /// set, or a skipped step.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(0x6E, 0xC9, 0xFF);

        var canvas = UiObjects.CreateCanvas("Canvas", new Vector2(2436, 1125), 0.5f);
        var sky = UiObjects.Create("Backdrop", canvas.transform, new Vector2(2436, 1125));
        var skyImage = sky.gameObject.AddComponent<Image>();
        skyImage.sprite = MenuArt.Sprite("Sprites/Backgrounds/MenuDay");
        skyImage.raycastTarget = false;
        if (skyImage.sprite is null) skyImage.color = Color.FromBytes(0xCF, 0xF1, 0xFF);

        // The stage is a sibling of the backdrop, not its child, and the demo receives both, so
        // controls and background can be sized apart. The Back button's left edge, -940 - 90 =
        // -1030, falls just inside the stage's own edge at -1050.
        var stage = UiObjects.Create("Stage", canvas.transform, new Vector2(2100, 1125));

        var back = OverlayBuilder.RoundButton("Back", stage, new Vector2(0.5f, 0.5f), new Vector2(-940, 455), "Sprites/Overlay/Back");
        back.sizeDelta = new Vector2(180, 180);
        back.GetComponent<Button>()!.onClick.AddListener(() => SceneManager.LoadScene(SceneNames.MainMenu));

        var page = Picture("Page", stage, Art + "Page", new Vector2(1760, 600), new Vector2(70, 150), Cream);
        var picture = Picture("PhrasePicture", page.transform, Art + "Frog", new Vector2(280, 280), new Vector2(-670, 10), Color.white);
        picture.preserveAspect = true;

        // Within the page this box runs from x = -500 to 800, which clears the picture's right
        // edge (-670 + 140 = -530) by 30 units. Widening either one means moving the other.
        var textRect = UiObjects.Create("ReadAlongText", page.transform, new Vector2(1300, 460), new Vector2(150, 10));
        var text = textRect.gameObject.AddComponent<Text>();
        text.fontSize = 104;
        text.color = Ink;
        text.alignment = TextAnchor.MiddleCenter;
        text.lineSpacing = 1.1f;
        // When the load gives null the text keeps the font it already has. This has to stay above
        // the reveal material, which takes its texture from text.font.
        if (FontLibrary.Of(World.Require()).Load(FontLibrary.Of(World.Require()).defaultFontFile, 128) is { } big) text.font = big;
        var fade = textRect.gameObject.AddComponent<MaskedText>();
        var rainbow = textRect.gameObject.AddComponent<MaskedColorText>();
        var zoom = textRect.gameObject.AddComponent<MaskedZoomText>();
        // The three masked effects share the text's own object, so they start disabled and none
        // acts on the text until it is enabled through the references the demo gets below.
        foreach (var fx in new Quaverly.Effects.UI.Base.TextMeshEffectBase[] { fade, rainbow, zoom })
        {
            // A letter shows in 0.4 s, so the reveal keeps up with a storyteller's pace.
            fx.Speed = 2.5f;
            fx.enabled = false;
        }
        zoom.ScaleRatio = 0.9f;

        // The status line fills y -240 to -170, between the page's lower edge at -150 and the top
        // of the effect pills at about -248.
        var status = Label("Status", stage, "", 46, Ink.WithAlpha(0.8f), new Vector2(1600, 70), new Vector2(0, -205));

        var readAlong = new GameObject("ReadAlong");
        var source = readAlong.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = SoundMixerGroup("Voiceover");
        var color = readAlong.AddComponent<TextColorEffect>();
        color.Normal = Ink;
        color.Highlighted = Highlight;
        var mesh = readAlong.AddComponent<TextMeshEffect>();
        var parts = readAlong.AddComponent<TextMeshPartialAppearingEffect>();
        // Sentences are the parts; the bar stays first so the tail after the last full stop still forms one.
        parts.SplitTextByStrings = ["|", ".", "!", "?"];
        var sync = readAlong.AddComponent<TextSynchronizer>();
        sync.TextObject = textRect.gameObject;
        sync.TextComponent = text;
        // The synchronizer is told which member to drive by its name as a string; nameof makes a
        // rename of that member a compile error here instead of a failure at run time.
        sync.Property = nameof(Text.text);
        sync.Source = source;
        sync.Effect = color;

        var demo = readAlong.AddComponent<ReadAlongDemo>();
        demo.sync = sync;
        demo.source = source;
        demo.text = text;
        demo.status = status;
        demo.colorEffect = color;
        demo.meshEffect = mesh;
        demo.partsEffect = parts;
        demo.fade = fade;
        demo.rainbow = rainbow;
        demo.zoom = zoom;
        demo.stage = stage;
        demo.backdrop = sky;
        // Without a backdrop picture there is no natural size to report, so the demo's
        // backdropSize keeps its own starting value.
        if (skyImage.sprite is { } skySprite) demo.backdropSize = new Vector2(skySprite.rect.width, skySprite.rect.height);
        demo.picture = picture;
        if (ShaderLibrary.Of(World.Require()).Find(ShaderLibrary.TextReveal) is { } reveal)
            demo.revealMaterial = new Material(reveal) { mainTexture = text.font.atlas };
        // Phrases and pictures are appended as a pair, so one index serves both lists. A phrase
        // that fails to load adds to neither, and a null picture is still added to keep the two in
        // step.
        foreach (var (n, pic) in new[] { (1, "Frog"), (2, "Moon"), (3, "Duck") })
        {
            if (PhraseAsset.Load(PhrasesFolder + "Phrase" + n) is not { } phrase) continue;
            demo.phrases.Add(phrase);
            demo.pictures.Add(MenuArt.Sprite(Art + pic));
        }
        if (demo.phrases.Count > 0) sync.Phrases = demo.phrases[0];

        var effects = new (ReadAlongDemo.Kind kind, string name, string pill, Color label)[]
        {
            (ReadAlongDemo.Kind.Color, "EffectColor", "PillCoral", Cream),
            (ReadAlongDemo.Kind.Fade, "EffectFade", "PillOcean", Cream),
            (ReadAlongDemo.Kind.Rainbow, "EffectRainbow", "PillGrape", Cream),
            (ReadAlongDemo.Kind.Zoom, "EffectZoom", "PillTeal", Cream),
            (ReadAlongDemo.Kind.Parts, "EffectParts", "PillLeaf", Cream),
        };
        // Pills are 370 wide and set 400 apart, at x = -800, -400, 0, 400 and 800, which leaves
        // gaps of 30. A sixth would land at 1200, beyond the stage's edge at 1050.
        for (int i = 0; i < effects.Length; i++)
        {
            var (kind, name, pill, label) = effects[i];
            var b = Pill(name, stage, pill, ReadAlongDemo.Label(kind), label, new Vector2(-800 + i * 400, -320));
            // kind is declared inside the loop body, so each listener captures its own value.
            b.GetComponent<Button>()!.onClick.AddListener(() => demo.ChooseEffect(kind));
            demo.effectButtons[kind] = b;
        }
        // The flag given to ChooseMode is false for the whole text and true for word timings. Both
        // pills reuse the first two columns of the row above.
        demo.wholeTextButton = Pill("ModeWholeText", stage, "PillSun", "Whole text", Ink, new Vector2(-800, -470));
        demo.wholeTextButton.GetComponent<Button>()!.onClick.AddListener(() => demo.ChooseMode(false));
        demo.timingsButton = Pill("ModeTimings", stage, "PillSun", "Word by word", Ink, new Vector2(-400, -470));
        demo.timingsButton.GetComponent<Button>()!.onClick.AddListener(() => demo.ChooseMode(true));

        string[] stickers = ["Frog", "Moon", "Duck"];
        for (int i = 0; i < demo.phrases.Count; i++)
        {
            // A for loop has one i shared by its closures. Capturing it directly would make each
            // sticker pass the final value, 3 when three phrases loaded, so a copy is taken per
            // pass.
            int index = i;
            var sticker = Picture($"Phrase{i + 1}", stage, Art + stickers[i], new Vector2(170, 170), new Vector2(-20 + i * 190, -470), Color.white);
            // Picture switches raycasts off, so a sticker that is to be clicked must switch them
            // on again.
            sticker.raycastTarget = true;
            var b = sticker.rectTransform;
            b.gameObject.AddComponent<Button>().onClick.AddListener(() => demo.ChoosePhrase(index));
            demo.phraseButtons.Add(b);
        }

        // The button starts with the pause picture; the demo gets its Image and both sprites so
        // that it can swap them.
        var play = OverlayBuilder.RoundButton("PlayPause", stage, new Vector2(0.5f, 0.5f), new Vector2(640, -470), "Sprites/Overlay/Pause");
        play.sizeDelta = new Vector2(190, 190);
        demo.playPause = play.GetComponent<Image>()!;
        demo.pauseSprite = MenuArt.Sprite("Sprites/Overlay/Pause");
        demo.playSprite = MenuArt.Sprite("Sprites/Overlay/Play");
        play.GetComponent<Button>()!.onClick.AddListener(demo.TogglePlay);
        var restart = OverlayBuilder.RoundButton("Restart", stage, new Vector2(0.5f, 0.5f), new Vector2(850, -470), "Sprites/Player/Restart");
        restart.sizeDelta = new Vector2(190, 190);
        restart.GetComponent<Button>()!.onClick.AddListener(demo.Restart);
        // Fitted now, so a click in the scene's first frame finds every button where it is drawn.
        Canvas.ForceUpdateCanvases();
        demo.Fit();
    }

    /// <summary>
    /// Gives null both when the mixer resource is absent and when no group matches; the audio
    /// source is then assigned no group.
    /// </summary>
    static AudioMixerGroup? SoundMixerGroup(string name) =>
        Resources.Load<AudioMixer>("Mixer") is { } mixer ? mixer.FindMatchingGroups(name).FirstOrDefault() : null;

    /// <summary>
    /// Makes an image that ignores clicks, so decoration never blocks a button; callers turn
    /// raycasts back on where needed. The fallback colour is applied only when the sprite is null,
    /// since it would otherwise tint the picture.
    /// </summary>
    static Image Picture(string name, Transform parent, string path, Vector2 size, Vector2 position, Color fallback)
    {
        var rt = UiObjects.Create(name, parent, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = MenuArt.Sprite(path);
        image.raycastTarget = false;
        if (image.sprite is null) image.color = fallback;
        return image;
    }

    static Text Label(string name, Transform parent, string value, int size, Color colour, Vector2 box, Vector2 position)
    {
        var t = UiObjects.Create(name, parent, box, position).gameObject.AddComponent<Text>();
        t.text = value;
        t.fontSize = size;
        t.color = colour;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>
    /// The image, not the label, is the click target: the label's raycasts are turned off so that
    /// it cannot take the click meant for the button beneath. The caller adds the listener to the
    /// Button on the returned rectangle.
    /// </summary>
    static RectTransform Pill(string name, Transform parent, string sprite, string label, Color labelColour, Vector2 position)
    {
        var image = Picture(name, parent, Art + sprite, new Vector2(370, 143), position, Color.FromBytes(0xFF, 0x9F, 0x1C));
        image.raycastTarget = true;
        var rt = image.rectTransform;
        var l = Label("Label", rt, label, 50, labelColour, new Vector2(340, 110), new Vector2(0, 8));
        l.raycastTarget = false;
        rt.gameObject.AddComponent<Button>().targetGraphic = image;
        return rt;
    }
}
