using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;

namespace Pebblekin.Scenes;

/// <summary>
/// The coloring screen: a sheet of paper (the frame the picture is fitted to) on a soft backdrop, the tray of
/// pens with faces and the eraser along the bottom, the cheer waiting hidden, and the overlay with its back
/// button. The picture is the one chosen in the gallery, else the first shipped one.
/// </summary>
public static class ColoringBookSceneBuilder
{
    public const string SceneName = SceneNames.ColoringBook;
    public const string FrameName = "Frame";
    public const string PaletteCanvasName = "PaletteCanvas";
    public const string ToolRowName = "ToolRow";

    const float FrameWidth = 1500, FrameHeight = 840;
    // Canvas units the palette takes from the bottom (tray and raised pens) and the overlay's buttons from the top.
    const float PaletteHeight = 380, ButtonsHeight = 300, ButtonsWidth = 300;
    static readonly Vector2 PenSize = new(160, 300);

    public static void Build(Scene scene)
    {
        var world = World.Require();
        LayeredPictureLoader.Register(world);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().backgroundColor = Color.FromBytes(0xCF, 0xF1, 0xFF);
        var backdrop = Picture("Backdrop", camera.transform, "Sprites/Coloring/Backdrop", -100);
        backdrop.transform.localPosition = new Vector3(0, 0, 20);
        // Drawn at least at twice its size, and larger when the window's shape needs more to cover.
        backdrop.transform.localScale = new Vector3(2.05f, 2.05f, 1);
        backdrop.AddComponent<CoverView>();

        var frame = Picture(FrameName, null, "Sprites/Coloring/Frame", -10);
        PlaceFrame(frame.transform);

        var cheers = Cheers();
        var overlay = OverlayBuilder.Build();
        var palette = BuildPalette();

        var controller = new GameObject("ColoringBookManager");
        controller.AddComponent<TouchHelper>();
        var manager = controller.AddComponent<ColoringBookManager>();
        manager.activityUI = overlay.gameObject;
        manager.frame = frame;
        manager.paletteCanvas = palette.gameObject;
        manager.cheers = cheers;
        manager.demoPictureFile = PictureCatalogue.Load().FirstOrDefault();
        controller.AddComponent<FinishedPictureRecorder>();

        var refit = controller.AddComponent<WindowResizeListener>();
        refit.onResized = () =>
        {
            PlaceFrame(frame.transform);
            if (GameObject.Find(ColoringBookManager.ContainerName) is { } container) manager.fitToScreenToFrame(container, manager.pictureBounds);
        };
    }

    /// <summary>
    /// The paper as large as the view allows between the palette and the top, either beside the overlay's
    /// corner buttons (wide windows) or below them (narrow ones), whichever leaves it larger.
    /// </summary>
    static void PlaceFrame(Transform frame)
    {
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float halfHeight = Camera.DefaultOrthographicSize, halfWidth = halfHeight * w / h;
        float canvasScale = MathF.Pow(2, 0.5f * MathF.Log2(w / 2436f) + 0.5f * MathF.Log2(h / 1125f));
        float unitsPerCanvas = canvasScale / (h / (2 * halfHeight));
        float bottom = -halfHeight + PaletteHeight * unitsPerCanvas, top = halfHeight - 24;
        float beside = Math.Min((top - bottom) / FrameHeight, (2 * halfWidth - 2 * ButtonsWidth * unitsPerCanvas) / FrameWidth);
        float belowTop = halfHeight - ButtonsHeight * unitsPerCanvas;
        float below = Math.Min((belowTop - bottom) / FrameHeight, (2 * halfWidth - 48) / FrameWidth);
        float s = Math.Max(0.1f, Math.Max(beside, below));
        float upper = beside >= below ? top : belowTop;
        frame.localScale = new Vector3(s, s, 1);
        frame.localPosition = new Vector3(0, (upper + bottom) / 2, 0);
    }

    static PaletteManager BuildPalette()
    {
        var canvas = UiObjects.CreateCanvas(PaletteCanvasName, new Vector2(2436, 1125), 0.5f, sortingOrder: 5);
        var root = canvas.transform;
        var row = UiObjects.Create(ToolRowName, root, new Vector2(2060, 340));
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 0);
        row.pivot = new Vector2(0.5f, 0);
        row.anchoredPosition = new Vector2(0, 0);
        var tray = UiObjects.Create("Tray", row, new Vector2(2100, 250), new Vector2(0, -40));
        tray.anchorMin = tray.anchorMax = new Vector2(0.5f, 0);
        tray.pivot = new Vector2(0.5f, 0);
        var trayImage = tray.gameObject.AddComponent<Image>();
        trayImage.sprite = MenuArt.Sprite("Sprites/Coloring/Tray");
        trayImage.raycastTarget = false;
        tray.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.LowerCenter;
        layout.spacing = 22;
        layout.padding = new RectOffset(0, 0, 0, 70);
        row.gameObject.AddComponent<FitRowToCanvas>();

        var palette = canvas.gameObject.AddComponent<PaletteManager>();
        // Every press answers with a soft pop, whichever tool it is.
        var pop = GameSceneParts.Sound("ToolSound", root, "Sounds/ButtonClick").GetComponent<AudioSource>()!;
        palette.onToolSelected.AddListener((_, _) => pop.Play());
        palette.contentPanel = row.gameObject;
        palette.eraserPrefab = ToolTemplate("Eraser", "Sprites/Coloring/Eraser", face: false);
        palette.penPrefabs = new[]
        {
            ToolTemplate("Crayon", "Sprites/Coloring/PenCrayon", face: true),
            ToolTemplate("Pot", "Sprites/Coloring/PenPot", face: true),
            ToolTemplate("Marker", "Sprites/Coloring/PenMarker", face: true),
        };
        return palette;
    }

    /// <summary>A tool: a slot the row lays out, holding the button that springs up and down inside it, and the pen's face.</summary>
    static GameObject ToolTemplate(string name, string body, bool face)
    {
        var root = GameObject.CreateTemplate(name);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = PenSize;
        var button = UiObjects.Create("Button", rt, PenSize);
        var image = button.gameObject.AddComponent<Image>();
        image.sprite = MenuArt.Sprite(body);
        button.gameObject.AddComponent<Button>().targetGraphic = image;
        if (face)
        {
            var f = UiObjects.Create("Face", button, PenSize);
            var faceImage = f.gameObject.AddComponent<Image>();
            faceImage.sprite = MenuArt.Sprite("Sprites/Coloring/PenFace");
            faceImage.raycastTarget = false;
        }
        var tool = root.AddComponent<ToolManager>();
        tool.button = button.gameObject;
        return root;
    }

    /// <summary>The games' cheer, over the picture: the picture sorts on the foreground layer, so the cheer goes there above it.</summary>
    static GameObject Cheers()
    {
        var root = GameSceneParts.Cheers();
        root.transform.position = new Vector3(0, 60, -1);
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.sortingLayerName = SortingLayers.Foreground;
            r.sortingOrder += 100000;
        }
        return root;
    }

    static GameObject Picture(string name, Transform? parent, string path, int order, float scale = 1)
    {
        var go = new GameObject(name, parent);
        go.transform.localScale = new Vector3(scale, scale, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Sprite(path);
        renderer.sortingOrder = order;
        return go;
    }
}
