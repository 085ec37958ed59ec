using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using static Pebblekin.Scenes.GameSceneParts;

namespace Pebblekin.Scenes;

/// <summary>
/// The gallery: a row of big tilted cards on the coloring screen's soft backdrop, one per shipped coloring
/// picture, that scrolls sideways under the finger; each card shows the picture coloured in on a mat, wears
/// a face, and a star once the picture has been finished. The gallery's music and the overlay.
/// </summary>
public static class GallerySceneBuilder
{
    public const string SceneName = SceneNames.Gallery;
    public const string PanelName = "GalleryPanel";
    public static readonly Vector2 CardSize = new(600, 530);
    // Canvas units the panel leaves to the overlay's buttons at the top and to the window's edge below.
    const float PanelTop = 290, PanelBottom = 40;

    /// <summary>The card colours in turn: bright, and light enough that the ink outline reads on every one.</summary>
    public static readonly Color32[] CardColours =
    {
        new(0xFF, 0x8F, 0xC7), new(0xFF, 0xD2, 0x3F), new(0x1F, 0xC8, 0xB4), new(0x9B, 0x5D, 0xE5),
        new(0x6E, 0xC9, 0xFF), new(0xFF, 0x9F, 0x1C), new(0x6B, 0xCB, 0x50),
    };

    public static void Build(Scene scene)
    {
        Camera(Color.FromBytes(0xCF, 0xF1, 0xFF));
        var backdrop = new GameObject("Backdrop");
        backdrop.transform.position = new Vector3(0, 0, 20);
        var renderer = backdrop.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Sprite("Sprites/Coloring/Backdrop");
        renderer.sortingOrder = -100;
        CoverView(backdrop.transform);
        backdrop.AddComponent<WindowResizeListener>().onResized = () => CoverView(backdrop.transform);

        var overlay = OverlayBuilder.Build(fadeDuration: 1.2f);
        Music();
        var content = BuildPanel();
        FitCards(content);
        content.gameObject.AddComponent<WindowResizeListener>().onResized = () => FitCards(content);

        var controller = new GameObject("GalleryManager");
        var gallery = controller.AddComponent<GalleryManager>();
        gallery.pictureFiles = PictureCatalogue.Load();
        gallery.buttonColorVariants = CardColours;
        gallery.buttonVariants = new[] { CardTemplate("CardRound"), CardTemplate("CardScallop") };
        gallery.scrollViewContent = content.gameObject;
        gallery.activityUI = overlay.gameObject;
        gallery.bgMusic = Resources.Load<AudioClip>("Music/GalleryLoop") ?? Resources.Load<AudioClip>("Music/MenuLoop");
    }

    /// <summary>
    /// Cards as large as the window's shape allows: most of the panel's height in a wide window, three
    /// quarters of the width in a tall one (one big card at a time), never smaller than their own size.
    /// </summary>
    static void FitCards(RectTransform content)
    {
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float canvasScale = MathF.Sqrt(w / 2436f * (h / 1125f));
        float canvasW = w / canvasScale, panelH = h / canvasScale - PanelTop - PanelBottom;
        float s = Math.Clamp(Math.Min(panelH * 0.8f / CardSize.Y, canvasW * 0.75f / CardSize.X), 1f, 1.9f);
        content.localScale = new Vector3(s, s, 1);
    }

    /// <summary>The backdrop at least at twice its size, enough to cover the view of the window.</summary>
    static void CoverView(Transform backdrop)
    {
        float cover = Math.Max(2.05f, 2 * Hollowbay.Engine.Camera.DefaultOrthographicSize * Math.Max(1, Screen.width) / Math.Max(1, Screen.height) / 1218f + 0.02f);
        backdrop.localScale = new Vector3(cover, cover, 1);
    }

    /// <summary>The scrolling panel between the overlay's buttons and the bottom; its "Content" row lays the cards out.</summary>
    static RectTransform BuildPanel()
    {
        var canvas = UiObjects.CreateCanvas("GalleryCanvas", new Vector2(2436, 1125), 0.5f, sortingOrder: 5);
        var panel = UiObjects.Create(PanelName, canvas.transform);
        panel.Stretch();
        panel.offsetMin = new Vector2(0, PanelBottom);
        panel.offsetMax = new Vector2(0, -PanelTop);
        var (content, row) = UiObjects.SidewaysScrollRow(panel);
        row.spacing = 70;
        row.padding = new RectOffset(110, 110, 0, 0);
        return content;
    }

    /// <summary>A card: the tinted body the whole card presses with, the mat and thumbnail, a face peeking over the top and the hidden star.</summary>
    static GameObject CardTemplate(string look)
    {
        var root = GameObject.CreateTemplate(look);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = CardSize;
        var body = UiObjects.Create("Body", rt, CardSize);
        var bodyImage = OverlayBuilder.Picture(body, "Sprites/Gallery/" + look, Color.white);
        var mat = UiObjects.Create("Mat", rt, new Vector2(470, 362), new Vector2(0, -22));
        OverlayBuilder.Picture(mat, "Sprites/Gallery/Mat", Color.white).raycastTarget = false;
        var thumbnail = UiObjects.Create("Thumbnail", mat, new Vector2(440, 334));
        thumbnail.gameObject.AddComponent<Image>().raycastTarget = false;
        var face = UiObjects.Create("Face", rt, new Vector2(200, 110), new Vector2(0, 232));
        OverlayBuilder.Picture(face, "Sprites/Gallery/CardFace", Color.white).raycastTarget = false;
        var star = UiObjects.Create("FinishedStar", rt, new Vector2(150, 150), new Vector2(235, 200));
        OverlayBuilder.Picture(star, "Sprites/Gallery/Finished", Color.white).raycastTarget = false;
        star.gameObject.SetActive(false);
        root.AddComponent<Button>().targetGraphic = bodyImage;
        var card = root.AddComponent<GalleryButtonManager>();
        card.body = body.gameObject;
        card.thumbnail = thumbnail.gameObject;
        card.finishedBadge = star.gameObject;
        return root;
    }
}
