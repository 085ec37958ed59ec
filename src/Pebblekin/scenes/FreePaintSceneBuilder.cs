using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.Physics2D;
using Hollowbay.Engine.Tweening;
using Hollowbay.Engine.UI;
using static Pebblekin.Scenes.GameSceneParts;

namespace Pebblekin.Scenes;

/// <summary>
/// The free-paint canvas: the pancake picture on a tablecloth the child can paint too (the gingham shows in
/// the paint's colour), paint swatches, the eraser and shading toggles, brush size and softness sliders,
/// save and load buttons, and the overlay. Wide windows put the swatches and the save pair in columns
/// beside the picture; narrow ones stack them in rows below it. The camera frames the picture in the room
/// the controls leave.
/// </summary>
public static class FreePaintSceneBuilder
{
    public const string SceneName = SceneNames.FreePaint;
    public const string EraserToggle = "EraserToggle", BrushSize = "BrushSize", BrushHardness = "BrushHardness",
        ShadingToggle = "ShadingToggle", SaveButton = "SaveButton", LoadButton = "LoadButton";
    public const string TableclothLayer = "Tablecloth-paintable";
    public const string FileButtonPicture = "Icon";

    const float TableclothPpu = 0.8f;
    const int TableclothW = 1100, TableclothH = 620;
    static readonly Vector2 Reference = new(2436, 1125);
    const float SwatchSize = 150, ControlSize = 200;

    /// <summary>The swatches: the pancakes' own colours first, then a few bright ones for the table.</summary>
    public static readonly Color32[] Colours =
    {
        new(0xF4, 0xB8, 0x60), new(0xB5, 0x65, 0x1D), new(0xE2, 0x3E, 0x57), new(0x43, 0x61, 0xEE),
        new(0xFF, 0xD2, 0x3F), new(0x6B, 0xCB, 0x50), new(0xFF, 0x8F, 0xC7), new(0x9B, 0x5D, 0xE5),
    };

    public static void Build(Scene scene)
    {
        var world = World.Require();
        LayeredPictureLoader.Register(world);
        var colours = Colours;

        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        bool wide = w >= 1.25f * h;
        var camera = Camera(Color.FromBytes(0xFF, 0xF1, 0xD6));
        FrameCamera(camera, w, h, wide);

        var backgroundLayer = Tablecloth();
        OverlayBuilder.Build(fadeDuration: 1.2f);
        var canvas = UiObjects.CreateCanvas("FreePaintCanvas", Reference, 0.5f, sortingOrder: 5);

        // The kit's tool and brush outlive scenes; the canvas always opens with a brush in its first colour.
        var controller = PaintController.instance;
        controller.tool = PaintTool.Brush;
        controller.brush.SetColor(colours[0], renderNow: true, announce: true);

        var swatches = Swatches(canvas.transform, colours, wide);
        var bar = BottomBar(canvas.transform, wide);
        var eraser = ToggleButton(EraserToggle, bar, "Sprites/FreePaint/Eraser");
        float track = wide ? 400 : 300;
        var size = SliderGroup(BrushSize, bar, "Sprites/FreePaint/SizeSmall", "Sprites/FreePaint/SizeBig", 0.4f, 3f, PaintHelper.BrushSize, track);
        var hardness = SliderGroup(BrushHardness, bar, "Sprites/FreePaint/Soft", "Sprites/FreePaint/Hard", -3f, 3f, PaintHelper.BrushHardness, track);
        var shading = ToggleButton(ShadingToggle, bar, "Sprites/FreePaint/Shading");
        var files = wide ? SideColumn(canvas.transform) : TopRow(canvas.transform);
        var save = FileButton(SaveButton, files, "Sprites/FreePaint/Save");
        var load = FileButton(LoadButton, files, "Sprites/FreePaint/Load");
        foreach (var swatch in swatches)
            swatch.onClick.AddListener(() =>
            {
                // A colour means painting with it: the eraser lets go.
                eraser.isOn = false;
                foreach (var s in swatches) s.transform.localScale = Vector3.One;
                swatch.transform.localScale = new Vector3(1.18f, 1.18f, 1);
            });
        swatches[0].transform.localScale = new Vector3(1.18f, 1.18f, 1);

        var paint = new GameObject("ColoringManager");
        paint.AddComponent<TouchHelper>();
        var manager = paint.AddComponent<ColoringManager>();
        manager.useShading = shading;
        manager.useEraser = eraser;
        manager.brushSize = size;
        manager.brushHardness = hardness;
        manager.saveButton = save;
        manager.loadButton = load;
        manager.backgroundLayer = backgroundLayer;
        // Answers a child can see and hear: a pop for a colour, a sparkle and a hop once the painting is kept or
        // back, and the app's "uh-oh" shake of the load button when there is nothing to bring back.
        var sounds = new GameObject("Sounds");
        var pop = Sound("Pop", sounds.transform, "Sounds/Pop").GetComponent<AudioSource>()!;
        var sparkle = Sound("Sparkle", sounds.transform, "Sounds/Sparkle").GetComponent<AudioSource>()!;
        var notYet = Sound("NotYet", sounds.transform, "Sounds/NotYet").GetComponent<AudioSource>()!;
        foreach (var swatch in swatches) swatch.onClick.AddListener(pop.Play);
        eraser.onValueChanged.AddListener(_ => pop.Play());
        shading.onValueChanged.AddListener(_ => pop.Play());
        manager.saved.AddListener(() => { sparkle.Play(); Hop(save.gameObject); });
        manager.loaded.AddListener(() => { sparkle.Play(); Hop(load.gameObject); });
        manager.nothingLoaded.AddListener(() => { notYet.Play(); NoShake.Play(load.transform.Find(FileButtonPicture)!.gameObject); });
        // A resized window keeps the controls' arrangement it opened with; the picture is framed again in the room they leave.
        paint.AddComponent<WindowResizeListener>().onResized = () => FrameCamera(camera, Math.Max(1, Screen.width), Math.Max(1, Screen.height), wide);
    }

    /// <summary>A happy little jump of a button: up and a tilt, back down.</summary>
    static void Hop(GameObject button)
    {
        Tweens.Value(button, 0, 1, 0.45f, t =>
        {
            float k = MathF.Sin(t * MathF.PI);
            button.transform.localScale = new Vector3(1 + 0.25f * k, 1 + 0.25f * k, 1);
            button.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * MathF.Sin(t * 2 * MathF.PI));
        });
    }

    /// <summary>
    /// Puts the picture (1000 × 760 units round the origin, on its 1375 × 775 tablecloth) in the middle of the
    /// room the controls leave, as large as it fits there.
    /// </summary>
    static void FrameCamera(Camera camera, int w, int h, bool wide)
    {
        float canvasScale = MathF.Pow(2, 0.5f * MathF.Log2(w / Reference.X) + 0.5f * MathF.Log2(h / Reference.Y));
        float top = (wide ? 120 : 290) * canvasScale, bottom = (wide ? 250 : 470) * canvasScale, sides = (wide ? 370 : 20) * canvasScale;
        float freeW = Math.Max(50, w - 2 * sides), freeH = Math.Max(50, h - top - bottom);
        float unitsPerPixel = Math.Max(770f / freeH, 1010f / freeW);
        camera.orthographicSize = h * unitsPerPixel / 2;
        camera.transform.position = new Vector3(0, -(bottom - top) / 2 * unitsPerPixel, -10);
    }

    /// <summary>A plain tablecloth, the same cloth shown through what was painted on the table's own surface, and that surface.</summary>
    static GameObject Tablecloth()
    {
        var plain = new GameObject("TableclothPlain");
        var plainRenderer = plain.AddComponent<SpriteRenderer>();
        plainRenderer.sprite = Sprite.FromTexture(MenuArt.Sprite("Sprites/FreePaint/Tablecloth")?.texture ?? Blank(), TableclothPpu);
        plainRenderer.color = Color.FromBytes(0xFF, 0xF4, 0xE0);
        plainRenderer.sortingOrder = -20;

        var painted = new GameObject("Tablecloth");
        var paintedRenderer = painted.AddComponent<SpriteRenderer>();
        paintedRenderer.sprite = plainRenderer.sprite;
        paintedRenderer.sortingOrder = -19;
        paintedRenderer.material.shader = Shader.Find(ShaderLibrary.SpriteMask)!;

        var surface = new GameObject(TableclothLayer);
        var surfaceRenderer = surface.AddComponent<SpriteRenderer>();
        var paint = surface.AddComponent<PaintManager>();
        paint.objectForPainting = surface;
        paint.Init(TableclothW, TableclothH, TableclothPpu);
        surface.AddComponent<BoxCollider2D>().size = new Vector2(TableclothW / TableclothPpu, TableclothH / TableclothPpu);
        // Only the cloth shows the table's paint; the surface itself is there to be hit and painted. Its order
        // lies above nothing of the picture, so a region under the finger always wins.
        surfaceRenderer.sortingOrder = 1;
        surfaceRenderer.enabled = false;

        var mask = new GameObject("TableclothMask").AddComponent<Mask>();
        mask.PaintManager = paint;
        mask.bg = painted;
        return surface;
    }

    static Texture2D Blank()
    {
        var t = new Texture2D(TableclothW, TableclothH) { name = "Tablecloth" };
        t.Fill(Color.white);
        t.Apply();
        return t;
    }

    static List<Button> Swatches(Transform canvas, Color32[] colours, bool wide)
    {
        var panel = UiObjects.Create("Swatches", canvas);
        if (wide)
        {
            panel.anchorMin = panel.anchorMax = new Vector2(0, 0.5f);
            panel.sizeDelta = new Vector2(2 * SwatchSize + 40, 4 * SwatchSize + 80);
            panel.anchoredPosition = new Vector2(200, -20);
            var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(SwatchSize, SwatchSize);
            grid.spacing = new Vector2(24, 24);
            grid.childAlignment = TextAnchor.MiddleCenter;
        }
        else
        {
            panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0);
            panel.sizeDelta = new Vector2(colours.Length * (SwatchSize + 16), SwatchSize);
            panel.anchoredPosition = new Vector2(0, 300);
            var row = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 16;
            row.childAlignment = TextAnchor.MiddleCenter;
            panel.gameObject.AddComponent<FitRowToCanvas>();
        }
        var result = new List<Button>();
        for (int i = 0; i < colours.Length; i++)
        {
            var rt = UiObjects.Create($"Swatch{i + 1}", panel, new Vector2(SwatchSize, SwatchSize));
            var image = OverlayBuilder.Picture(rt, "Sprites/FreePaint/Swatch", Color.white);
            image.color = colours[i];
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            rt.gameObject.AddComponent<ColorItemClicked>();
            result.Add(button);
        }
        return result;
    }

    static RectTransform BottomBar(Transform canvas, bool wide)
    {
        var bar = UiObjects.Create("Controls", canvas, new Vector2(wide ? 1700 : 1900, 230));
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 0);
        bar.pivot = new Vector2(0.5f, 0);
        bar.anchoredPosition = new Vector2(0, 20);
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 34;
        row.childAlignment = TextAnchor.MiddleCenter;
        bar.gameObject.AddComponent<FitRowToCanvas>().margin = 20;
        return bar;
    }

    static RectTransform SideColumn(Transform canvas)
    {
        var column = UiObjects.Create("Files", canvas, new Vector2(ControlSize + 40, 2 * ControlSize + 80));
        column.anchorMin = column.anchorMax = new Vector2(1, 0.5f);
        column.anchoredPosition = new Vector2(-190, -20);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 60;
        layout.childAlignment = TextAnchor.MiddleCenter;
        return column;
    }

    /// <summary>In a tall window the save pair sits at the top, between the overlay's corner buttons.</summary>
    static RectTransform TopRow(Transform canvas)
    {
        var row = UiObjects.Create("Files", canvas, new Vector2(2 * ControlSize + 80, ControlSize + 20));
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1);
        row.anchoredPosition = new Vector2(0, -150);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 60;
        layout.childAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>A round picture button that glows with a ring while it is on.</summary>
    static Toggle ToggleButton(string name, Transform parent, string picture)
    {
        var rt = UiObjects.Create(name, parent, new Vector2(ControlSize, ControlSize));
        var glow = UiObjects.Create("On", rt, new Vector2(ControlSize * 1.3f, ControlSize * 1.3f));
        var ring = OverlayBuilder.Picture(glow, "Sprites/Menu/TapRing", Color.white);
        ring.color = Color.FromBytes(0xFF, 0xD2, 0x3F);
        ring.raycastTarget = false;
        var icon = UiObjects.Create("Icon", rt, new Vector2(ControlSize, ControlSize));
        var image = OverlayBuilder.Picture(icon, picture, Color.white);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = image;
        toggle.graphic = ring;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>A round picture button; its picture is a child, free to shake while the layout holds the button in place.</summary>
    static Button FileButton(string name, Transform parent, string picture)
    {
        var rt = UiObjects.Create(name, parent, new Vector2(ControlSize, ControlSize));
        var image = OverlayBuilder.Picture(UiObjects.Create(FileButtonPicture, rt, new Vector2(ControlSize, ControlSize)), picture, Color.white);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>A slider between a picture of its low end and one of its high end, the knob starting at <paramref name="value"/>.</summary>
    static Slider SliderGroup(string name, Transform parent, string low, string high, float min, float max, float value, float trackWidth)
    {
        var group = UiObjects.Create(name + "Group", parent, new Vector2(trackWidth + 220, ControlSize));
        var row = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        row.childAlignment = TextAnchor.MiddleCenter;
        OverlayBuilder.Picture(UiObjects.Create("Low", group, new Vector2(90, 90)), low, OverlayBuilder.Ink).raycastTarget = false;
        var track = UiObjects.Create(name, group, new Vector2(trackWidth, 80));
        var trackImage = OverlayBuilder.Picture(track, "Sprites/Settings/SliderTrack", new Color(0.85f, 0.82f, 0.95f));
        var area = UiObjects.Create("Handle Slide Area", track);
        area.Stretch();
        area.offsetMin = new Vector2(40, 0);
        area.offsetMax = new Vector2(-40, 0);
        var handle = UiObjects.Create("Handle", area, new Vector2(130, 130));
        handle.anchorMin = handle.anchorMax = new Vector2(0, 0.5f);
        OverlayBuilder.Picture(handle, "Sprites/Settings/SliderKnob", Color.FromBytes(0xFF, 0x5D, 0x73));
        OverlayBuilder.Picture(UiObjects.Create("High", group, new Vector2(90, 90)), high, OverlayBuilder.Ink).raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = trackImage;
        slider.handleRect = handle;
        slider.minValue = min;
        slider.maxValue = max;
        slider.pressedScale = 1f;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
