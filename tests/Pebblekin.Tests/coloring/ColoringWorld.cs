/*
 * Sets up a small coloring screen on a headless app so that tests can drive it frame by frame. The
 * constructor registers the test picture and a scene builder, loads that scene, which fills the
 * manager, palette, cheer and frame properties, and then steps one frame before the test gets
 * control. Tests then send touches through the scripted finger, turn objects into screen points
 * with the lookup helpers, and step frames to let the screen react. The world owns its app, so it
 * must be disposed after each test.
 */
using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Coloring;

/// <summary>One region of a test picture: a white rectangle of pixels shown at a pixels-per-unit, placed and scaled.</summary>
public sealed record TestRegion(string name, int order, Vector2 at, int widthPx = 100, int heightPx = 100, float ppu = 1, float scale = 1);

/// <summary>
/// A coloring screen on the headless host: camera, a frame of a given height, the overlay, a palette with
/// simple pen and eraser templates, a hidden cheer and the manager, showing a test picture registered by path.
/// </summary>
public sealed class ColoringWorld : IDisposable
{
    /// <summary>
    /// The test picture is registered under this path whatever path the constructor is given;
    /// passing another path makes the manager ask for a picture that was not registered here.
    /// </summary>
    public const string PicturePath = "Test/Picture";
    public HeadlessApp app { get; }
    public World world => app.world;
    public ColoringBookManager manager { get; private set; } = null!;
    public PaletteManager palette { get; private set; } = null!;
    public GameObject cheers { get; private set; } = null!;
    public GameObject frame { get; private set; } = null!;
    public ScriptedInputSource finger => FingerInput.Of(world).scripted;

    /// <summary>
    /// Without colours the palette gets two, red and blue. The hook beforeStart runs as the last
    /// step of the scene builder, when each manager field is already filled but no frame has been
    /// stepped, so a test can still change the setup there.
    /// </summary>
    public ColoringWorld(TestRegion[] regions, Color32[]? colours = null, int penTemplates = 3, float frameHeight = 800, string path = PicturePath,
        Action<World>? beforeStart = null, string? assetsPath = null)
    {
        // Must come first: the world property reads through app, and the registrations below use
        // it.
        app = new HeadlessApp(assetsPath: assetsPath);
        world.Resources.Register(PicturePath, () => Template(regions));
        world.Scenes.Register("Coloring", _ =>
        {
            var camera = new GameObject("Main Camera") { tag = "MainCamera" };
            camera.transform.position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            frame = new GameObject("Frame");
            // Kept off the origin so that a container placed at the frame's position can be told
            // from one left at zero.
            frame.transform.localPosition = new Vector3(20, 30, 0);
            // The height is cut to whole pixels, and the frame is only 10 wide, so a picture
            // fitted by width would come out at a very different scale from one fitted by height.
            frame.AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(White(10, (int)frameHeight));
            var overlay = OverlayBuilder.Build();
            palette = Palette(penTemplates);
            cheers = new GameObject("Cheers");
            cheers.AddComponent<CheersManager>();
            cheers.SetActive(false);
            var controller = new GameObject("ColoringBookManager");
            controller.AddComponent<TouchHelper>();
            manager = controller.AddComponent<ColoringBookManager>();
            // The fields are filled after AddComponent returns, so the manager cannot count on
            // them in anything that AddComponent itself runs.
            manager.activityUI = overlay.gameObject;
            manager.frame = frame;
            manager.paletteCanvas = palette.gameObject;
            manager.cheers = cheers;
            manager.demoPictureFile = new PictureFile { PSBPath = path, paletteColors = colours ?? new Color32[] { new(255, 0, 0), new(0, 0, 255) } };
            beforeStart?.Invoke(world);
        });
        // Runs the builder above, which assigns the properties declared with null!; they cannot be
        // used before this call.
        world.Scenes.LoadSceneNow("Coloring");
        app.host.Step();
    }

    static Texture2D White(int w, int h)
    {
        var t = new Texture2D(w, h) { name = "White" };
        t.Fill(Color.white);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Children are made in the order of the array, and tests compare the paintable layers with
    /// that order. A region's size in units is pixels divided by ppu, times scale: 25 pixels at ppu
    /// 2 and scale 1 cover 12.5 units.
    /// </summary>
    static GameObject Template(TestRegion[] regions)
    {
        var root = GameObject.CreateTemplate("Picture");
        foreach (var r in regions)
        {
            var child = new GameObject(r.name, root.transform);
            child.transform.localPosition = new Vector3(r.at, 0);
            child.transform.localScale = new Vector3(r.scale, r.scale, 1);
            var renderer = child.AddComponent<SpriteRenderer>();
            renderer.sprite = Sprite.FromTexture(White(r.widthPx, r.heightPx), r.ppu);
            renderer.sortingOrder = r.order;
        }
        return root;
    }

    /// <summary>
    /// Pens are numbered from zero, so 3 templates give Pen0 to Pen2, and a count of 0 leaves an
    /// empty pen array beside the single eraser.
    /// </summary>
    static PaletteManager Palette(int penTemplates)
    {
        var canvas = UiObjects.CreateCanvas("PaletteCanvas");
        var row = UiObjects.Create("ToolRow", canvas.transform, new Vector2(2000, 300));
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var palette = canvas.gameObject.AddComponent<PaletteManager>();
        palette.contentPanel = row.gameObject;
        palette.eraserPrefab = Tool("Eraser", new Color32(250, 180, 200));
        palette.penPrefabs = Enumerable.Range(0, penTemplates).Select(i => Tool("Pen" + i, Color32.white)).ToArray();
        return palette;
    }

    static GameObject Tool(string name, Color32 look)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(160, 300);
        var button = UiObjects.Create("Button", root.transform, new Vector2(160, 300));
        button.gameObject.AddComponent<Image>().color = look;
        button.gameObject.AddComponent<Button>();
        root.AddComponent<ToolManager>().button = button.gameObject;
        // Copies are renamed; this child tells which template a tool was made from.
        new GameObject("Made from " + name, root.transform);
        return root;
    }

    /// <summary>
    /// Throws with the name in the message, so a wrong name fails here and not as a null later on.
    /// Objects copied from the picture template carry "(Clone)" in their names.
    /// </summary>
    public GameObject Find(string name) => world.Scenes.FindByName(name) ?? throw new InvalidOperationException($"no object named {name}");

    /// <summary>
    /// Goes through the main camera, so the scene must be loaded; the depth part of the result is
    /// dropped.
    /// </summary>
    public Vector2 ScreenOf(Vector3 worldPoint)
    {
        var s = Camera.main!.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Uses the object's own position, which for a test region is the point it was placed at.
    /// </summary>
    public Vector2 ScreenOf(string objectName) => ScreenOf(Find(objectName).transform.position);

    public ToolManager Tool(int index) => palette.tools[index].GetComponent<ToolManager>()!;

    /// <summary>The template each tool was made from, in palette order.</summary>
    public string[] Templates() => palette.tools.Select(t => t.transform.children.First(c => c.gameObject.name.StartsWith("Made from ")).gameObject.name["Made from ".Length..]).ToArray();

    public void Step(int frames = 1) => app.host.StepFrames(frames);

    public void Dispose() => app.Dispose();
}
