using System.Numerics;
using Hollowbay.Engine;

namespace Pebblekin.Scenes;

/// <summary>
/// The start-up scene: a bright sky with hills and clouds, the app's name, the loader bar with the pebble
/// riding it, the version line, the controller, and the log shipping.
/// </summary>
public static class ContentLoaderSceneBuilder
{
    internal const int BarWidth = 1100, BarHeight = 96, FillInset = 14;

    public static void Build(Scene scene)
    {
        // Log shipping lives for the whole run, so it goes on an object that outlasts this scene.
        var shipping = new GameObject("LogOutputHandler");
        shipping.AddComponent<LogOutputHandler>();
        shipping.AddComponent<DontDestroy>();

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = ContentLoaderArt.Sky;
        // A portrait window keeps the title, the bar and the hills whole, the hills on the ground and more sky above.
        camera.minimumWidth = MinimumViewWidth;
        camera.growsUpward = true;

        var pictures = ContentLoaderPictures.Take(World.Require());
        BuildScenery(pictures);
        BuildTitle();
        var bar = BuildLoaderBar(pictures);
        BuildVersionLine();

        var manager = new GameObject("ContentLoaderManager").AddComponent<ContentLoaderManager>();
        manager.loaderBar = bar;
    }

    /// <summary>The least width of the start-up scene's view in world units: the title and the bar with room beside them.</summary>
    public const float MinimumViewWidth = 1250;

    static SpriteRenderer Place(string name, Sprite sprite, Vector2 at, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    static void BuildScenery(ContentLoaderPictures pictures)
    {
        var root = new GameObject("Scenery").transform;
        Place("Sun", pictures.sun, new Vector2(760, 360), -9, root);
        // Clouds above and beside the title, never across it.
        var clouds = new[] { (x: -700f, y: 380f), (x: -40f, y: 480f), (x: 560f, y: 250f) };
        for (int i = 0; i < clouds.Length; i++)
        {
            var c = clouds[i];
            var cloud = Place("Cloud", pictures.clouds[i], new Vector2(c.x, c.y), -8, root);
            cloud.gameObject.AddComponent<DriftingCloud>().speed = 18f + i * 9f;
        }
        Place("FarHill", pictures.farHill, new Vector2(-520, -620), -7, root);
        Place("NearHill", pictures.nearHill, new Vector2(640, -680), -6, root);
        var daisy = pictures.daisy;
        foreach (var at in new[] { (-820f, -380f), (-560f, -470f), (-300f, -420f), (260f, -500f), (520f, -430f), (800f, -480f), (-220f, -545f) })
            Place("Daisy", daisy, new Vector2(at.Item1, at.Item2), -5, root);
    }

    static readonly Color[] TitleColours =
    {
        new(1f, 0.42f, 0.42f), new(1f, 0.62f, 0.2f), new(1f, 0.82f, 0.2f), new(0.45f, 0.8f, 0.35f), new(0.25f, 0.78f, 0.75f),
        new(0.35f, 0.6f, 0.95f), new(0.62f, 0.45f, 0.9f), new(0.95f, 0.48f, 0.75f), new(1f, 0.5f, 0.35f),
    };

    /// <summary>The app's name in bold letters of many colours, outlined, over a soft shadow, waving one letter after another.</summary>
    static void BuildTitle()
    {
        var bold = FontLibrary.Of(World.Require()).boldFont;
        void Letters(string name, Vector3 at, Color colour, int order, Color[]? colours = null)
        {
            var go = new GameObject(name);
            go.transform.localPosition = at;
            var t = go.AddComponent<TextMesh>();
            t.text = "Pebblekin";
            t.font = bold;
            t.fontSize = 230;
            t.color = colour;
            t.meshRenderer.sortingOrder = order;
            var wave = go.AddComponent<WavingLetters>();
            wave.text = t;
            if (colours is not null) wave.colours = colours;
        }
        Letters("TitleShadow", new Vector3(10, 176, 0), new Color(0.1f, 0.3f, 0.55f, 0.3f), 0);
        // A ring of the outline colour behind the letters, as the menu's pictures have.
        var outline = new Color(0.33f, 0.27f, 0.45f);
        foreach (var (dx, dy) in new[] { (-5f, 0f), (5f, 0f), (0f, -5f), (0f, 5f), (-3.5f, -3.5f), (3.5f, 3.5f), (-3.5f, 3.5f), (3.5f, -3.5f) })
            Letters("TitleOutline", new Vector3(dx, 190 + dy, 0), outline, 1);
        Letters("Title", new Vector3(0, 190, 0), Color.white, 2, TitleColours);
    }

    /// <summary>
    /// The bar is a sorting group, so its mask acts on its own fill only. The fill shows outside the mask, which
    /// is opaque to the right: a cut-off of p uncovers the left p of the fill.
    /// </summary>
    static GameObject BuildLoaderBar(ContentLoaderPictures pictures)
    {
        var bar = new GameObject("LoaderBar");
        bar.transform.localPosition = new Vector3(0, -190, 0);
        bar.AddComponent<SortingGroup>().sortingOrder = 10;
        int fillW = BarWidth - 2 * FillInset;
        var mask = bar.AddComponent<SpriteMask>();
        mask.sprite = pictures.progressMask;
        mask.alphaCutoff = 0f;
        Place("Track", pictures.track, Vector2.Zero, 0, bar.transform);
        var fill = Place("Fill", pictures.fill, Vector2.Zero, 1, bar.transform);
        fill.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        var pebble = Place("Pebble", pictures.pebble, new Vector2(-fillW / 2f, 100), 3, bar.transform);
        var rider = pebble.gameObject.AddComponent<LoaderBarRider>();
        rider.mask = mask;
        rider.barWidth = fillW;
        rider.baseY = BarHeight / 2f + 52f;
        return bar;
    }

    static void BuildVersionLine()
    {
        var bold = FontLibrary.Of(World.Require()).boldFont;
        void Line(string name, Vector3 at, Color colour, int order)
        {
            var line = new GameObject(name);
            line.transform.localPosition = at;
            var text = line.AddComponent<TextMesh>();
            text.text = "Pebblekin v." + Application.version;
            text.font = bold;
            text.fontSize = 44;
            text.color = colour;
            text.meshRenderer.sortingOrder = order;
        }
        // A soft shadow keeps the light letters readable on the grass.
        Line("VersionShadow", new Vector3(3, -484, 0), new Color(0.15f, 0.3f, 0.15f, 0.45f), 19);
        Line("VersionText", new Vector3(0, -480, 0), Color.white, 20);
    }
}
