using System.Numerics;
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Tweening;

namespace Pebblekin.Scenes;

/// <summary>
/// The main menu: a little round world with the main ring of activity buttons standing on it, the video
/// ring high above in the evening sky, clouds, stars and bubbles circling both, the whoosh and transition
/// sounds, and the shared overlay in its main-menu form.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const float MainRingRadius = 1450f;
    public const float VideoRingRadius = 3200f;
    public const float BookRingRadius = 5000f;
    /// <summary>The ring of book buttons, reached from the main ring's books button.</summary>
    public const int BookRingIndex = 2;
    static readonly Vector3 MainRingCamera = new(0, 1330, 0);
    static readonly Vector3 VideoRingCamera = new(0, 3120, 0);
    static readonly Vector3 BookRingCamera = new(0, 4960, 0);
    /// <summary>
    /// The ring of Ravelgrove's two title screens, high in the starry sky above the book ring: between the video
    /// ring and the book ring there is less room than one view, so neighbours would hang into it.
    /// </summary>
    public const int RavelgroveRingIndex = 3;
    public const float RavelgroveRingRadius = 6080f;
    static readonly Vector3 RavelgroveRingCamera = new(0, 6000, 0);

    /// <summary>
    /// The main ring's activities. An activity gets its button once its scene is part of the app; the videos
    /// button opens the video ring (index 1), the books button the book ring (index 2) once the book screen is,
    /// the Ravelgrove button the ring of its two title screens (index 3) once the grove is.
    /// </summary>
    static readonly (string button, string art, string? scene, int ring)[] Activities =
    {
        ("VideosButton", "Videos", null, 1),
        ("BooksButton", "Books", SceneNames.BookReader, BookRingIndex),
        ("RavelgroveButton", "Ravelgrove", SceneNames.Ravelgrove, RavelgroveRingIndex),
        ("ColoringButton", "Coloring", SceneNames.Gallery, -1),
        ("FreePaintButton", "FreePaint", SceneNames.FreePaint, -1),
        ("MemoryButton", "Memory", "MemoryGame", -1),
        ("AlphabetButton", "Alphabet", "AlphabetGame", -1),
    };

    /// <summary>The halo sits in the sky: over the far clouds, under the stars and the hill, so it never washes them out.</summary>
    const int GlowOrder = -55;

    public static void Build(Scene scene)
    {
        var world = World.Require();
        var ui = OverlayBuilder.Build(isMainMenu: true);

        BuildCamera();
        // Centred on the middle of the top button's plate, whose rim the halo's brightest ring follows.
        var glow = Sprite("RingGlow", null, "Sprites/Menu/RingGlow", new Vector3(0, MainRingRadius + 8, 0), GlowOrder).AddComponent<GlowPulse>();

        var decorations = BuildDecorations();

        var sounds = new GameObject("SoundEffects");
        var fx = SoundFXGroup();
        var whooshLeft = Sound("WhooshLeft", sounds, "Sounds/WhooshLeft", fx);
        var whooshRight = Sound("WhooshRight", sounds, "Sounds/WhooshRight", fx);
        var transition = Sound("Transition", sounds, "Sounds/RingTransition", fx);
        BuildMusic();

        var menu = new GameObject("MainMenuManager");
        menu.AddComponent<TouchHelper>();
        var manager = menu.AddComponent<MainMenuManager>();
        manager.activityUI = ui.gameObject;
        manager.buttonLayers = new[] { MainRing(world), VideoRing(), BookRing(world), RavelgroveRing() };
        manager.decorationLayers = decorations;
        manager.decorationLayersTurnEasing = EaseInOut();
        manager.decorationLayersSnapBackEasing = Springy();
        manager.whooshSoundEffectLeft = whooshLeft;
        manager.whooshSoundEffectRight = whooshRight;
        manager.transitionSoundEffect = transition;
        glow.resting = () => !manager.isTurning && !manager.isDragging;
    }

    /// <summary>The least width of the menu's view in world units: a ring's top button with room around it.</summary>
    public const float MinimumViewWidth = 1200;

    static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(MainRingCamera.X, MainRingCamera.Y, MainMenuManager.CameraZ);
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = Color.FromBytes(0x6E, 0xC9, 0xFF);
        // A portrait window still shows a ring's top button whole, seeing more sky above and below instead.
        camera.minimumWidth = MinimumViewWidth;
        // The skies hang behind everything and travel with the camera.
        Sprite("DaySky", go.transform, "Sprites/Backgrounds/MenuDay", new Vector3(0, 0, 500), -100, backdrop: true);
        var evening = Sprite("EveningSky", go.transform, "Sprites/Backgrounds/MenuSunset", new Vector3(0, 0, 499), -99, backdrop: true);
        var night = Sprite("NightSky", go.transform, "Sprites/Backgrounds/MenuNight", new Vector3(0, 0, 498), -98, backdrop: true);
        var backdrop = go.AddComponent<RingBackdrop>();
        backdrop.upperSky = evening.GetComponent<SpriteRenderer>();
        backdrop.lowerCameraY = MainRingCamera.Y;
        backdrop.upperCameraY = VideoRingCamera.Y;
        backdrop.nightSky = night.GetComponent<SpriteRenderer>();
        backdrop.nightCameraY = BookRingCamera.Y;
    }

    static GameObject MainRing(World world)
    {
        var (ring, layer) = Ring("MainRing", MainRingRadius, 8, 0.05f, MainRingCamera);
        layer.buttonItems = Activities
            .Where(a => a.scene is null || world.Scenes.IsRegistered(a.scene))
            .Select(a => new MainMenuButton
            {
                buttonPrefab = MenuButtonTemplates.RingButton(a.button, a.art),
                isMainButton = a.ring >= 0,
                targetButtonLayerIndex = Math.Max(0, a.ring),
                // A button that opens a ring only needs its scene to be part of the app.
                targetScene = a.ring >= 0 ? null : a.scene,
            })
            .ToArray();
        return ring;
    }

    static GameObject VideoRing()
    {
        var (ring, layer) = Ring("VideoRing", VideoRingRadius, 16, 0.03f, VideoRingCamera);
        layer.isMusicLayer = true;
        layer.videoButtonPrefab = MenuButtonTemplates.VideoButton(SoundFXGroup());
        return ring;
    }

    /// <summary>One button per shelved book, high in the night sky; a tap chooses the book and opens the book screen.</summary>
    static GameObject BookRing(World world)
    {
        var (ring, layer) = Ring("BookRing", BookRingRadius, 28, 0.02f, BookRingCamera);
        if (!world.Scenes.IsRegistered(SceneNames.BookReader)) return ring;
        var shelf = BookShelf.Load();
        layer.buttonItems = shelf
            .Select(e => new MainMenuButton
            {
                buttonPrefab = MenuButtonTemplates.BookButton("Book_" + e.folder, e.coverPath, e.book.title),
                isBookButton = true,
                bookFile = e.book,
                targetScene = SceneNames.BookReader,
            })
            .ToArray();
        // Back from a book, the ring stands at the book just read rather than at the first one.
        layer.activeButtonIndex = Math.Max(0, shelf.ToList().FindIndex(e => ReferenceEquals(e.book, BookOptions.Instance?.activeBookFile)));
        return ring;
    }

    /// <summary>Above the book ring: the grove by day and the grove by night, each opening its title screen.</summary>
    static GameObject RavelgroveRing()
    {
        var (ring, layer) = Ring("RavelgroveRing", RavelgroveRingRadius, 32, 0.015f, RavelgroveRingCamera);
        layer.buttonItems = new[]
        {
            new MainMenuButton { buttonPrefab = MenuButtonTemplates.RingButton("RavelgroveDayButton", "RavelgroveDay"), targetScene = SceneNames.RavelgroveIntro },
            new MainMenuButton { buttonPrefab = MenuButtonTemplates.RingButton("RavelgroveNightButton", "RavelgroveNight"), targetScene = SceneNames.RavelgroveTitle },
        };
        return ring;
    }

    /// <summary>A ring template with the settings every ring shares: springy turns and an eased camera move.</summary>
    static (GameObject ring, ButtonsLayerManager layer) Ring(string name, float radius, int slices, float sensitivity, Vector3 camera)
    {
        var ring = GameObject.CreateTemplate(name);
        var layer = ring.AddComponent<ButtonsLayerManager>();
        layer.radius = radius;
        layer.numberOfSlices = slices;
        layer.sensitivity = sensitivity;
        layer.cameraPosition = camera;
        layer.turnEasing = Springy();
        layer.snapBackEasing = Springy();
        layer.becomeActiveLayerEasing = EaseInOut();
        return (ring, layer);
    }

    /// <summary>The world, clouds, stars and bubbles: each layer turns with the rings at its own pace.</summary>
    static GameObject[] BuildDecorations()
    {
        var planetLayer = Layer("PlanetLayer", Array.Empty<string>(), 0, 0, 0, 0, 0, 0.02f, 0, seed: 1);
        var planet = Sprite("Planet", planetLayer.transform, "Sprites/Menu/Planet", Vector3.Zero, -40);
        planet.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        return new[]
        {
            Layer("FarClouds", new[] { "Cloud1", "Cloud2" }, 10, 1650, 2350, 0.6f, 1.2f, 0.006f, -60, seed: 2),
            Layer("Stars", new[] { "StarYellow", "StarPink", "StarBlue", "Sparkle", "Heart" }, 26, 1600, 2300, 0.3f, 0.8f, 0.01f, -50, seed: 3),
            planetLayer,
            Layer("HighClouds", new[] { "Cloud1", "Cloud2" }, 14, 2500, 3900, 0.6f, 1.3f, 0.004f, -60, seed: 4),
            Layer("HighStars", new[] { "StarYellow", "StarPink", "StarBlue", "Sparkle", "Heart" }, 44, 2450, 3950, 0.3f, 0.8f, 0.008f, -50, seed: 5),
            Layer("Bubbles", new[] { "Bubble", "BubbleSmall" }, 14, 1550, 2150, 0.5f, 1f, 0.016f, 20, seed: 6),
            Layer("GroveStars", new[] { "StarYellow", "StarPink", "StarBlue", "Sparkle", "Heart" }, 40, 5650, 6600, 0.3f, 0.8f, 0.005f, -50, seed: 8),
        };
    }

    static GameObject Layer(string name, string[] pictures, int count, float minRadius, float maxRadius, float minScale, float maxScale, float dragSensitivity, int order, int seed)
    {
        var go = new GameObject(name);
        var layer = go.AddComponent<DecorationLayerManager>();
        layer.objectPrefabs = pictures.Select(p => DecorationTemplate(p, order)).ToArray();
        layer.count = count;
        layer.minRadius = minRadius;
        layer.maxRadius = maxRadius;
        layer.minScale = minScale;
        layer.maxScale = maxScale;
        layer.dragSensitivity = dragSensitivity;
        // A fixed seed gives the same sky at every visit, which also keeps screenshots comparable.
        layer.random = new Random(seed);
        return go;
    }

    static GameObject DecorationTemplate(string picture, int order)
    {
        var t = GameObject.CreateTemplate(picture);
        var renderer = t.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Sprite("Sprites/Decorations/" + picture);
        renderer.sortingOrder = order;
        // It drifts a fraction of a pixel a frame: shown only when that adds up to a pixel, most idle frames draw nothing.
        renderer.holdsSmallMoves = true;
        t.AddComponent<OrbitingObjectManager>();
        return t;
    }

    static GameObject Sprite(string name, Transform? parent, string path, Vector3 at, int order, bool backdrop = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = backdrop ? MenuArt.Backdrop(path) : MenuArt.Sprite(path);
        renderer.sortingOrder = order;
        // A sky narrower than a very wide window would leave flat strips beside it.
        if (backdrop) go.AddComponent<CoverView>();
        return go;
    }

    static GameObject Sound(string name, GameObject parent, string clip, AudioMixerGroup? group)
    {
        var go = new GameObject(name, parent.transform);
        var source = go.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>(clip);
        source.outputAudioMixerGroup = group;
        return go;
    }

    /// <summary>The menu's looping tune on the music object that outlives the scene (the first one made stays).</summary>
    static void BuildMusic()
    {
        MusicObjectBuilder.Build();
        // On an object of its own: a second music object removes itself when one already plays from before.
        new GameObject("MenuMusic").AddComponent<MenuMusic>().clip = Resources.Load<AudioClip>("Music/MenuLoop");
    }

    static AudioMixerGroup? SoundFXGroup()
    {
        var mixer = SoundMixerManager.Instance;
        mixer?.Init();
        return mixer?.mixer?.FindMatchingGroups("SoundFX").FirstOrDefault();
    }

    static AnimationCurve EaseInOut() => new(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0));

    /// <summary>Quick start, a small overshoot, and a soft landing: a turn that feels like a push.</summary>
    static AnimationCurve Springy() => new(new Keyframe(0, 0, 2.6f, 2.6f), new Keyframe(0.62f, 1.06f, 0, 0), new Keyframe(1, 1, 0, 0));
}
