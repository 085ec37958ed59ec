using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Pebblekin.Scenes;

/// <summary>
/// Ravelgrove: a wide meadow the child pans along with a finger, drawn in layers that slide at their own
/// pace (sky, far hills, a tree line, the meadow with its creatures, grass in front), the tune carried on
/// from the title screen, and the overlay whose back button stops it and goes back to the menu. The grove
/// follows the tune it is given: after the grove-by-night title it is night there, moonlit, with fireflies.
/// </summary>
public static class RavelgroveSceneBuilder
{
    public const float HalfWidth = 2700f;
    public const float GroundY = -250f;

    public const string NightTune = "RavelgroveNight";

    public static void Build(Scene scene)
    {
        bool night = IsNight();
        string time = night ? "Night" : "";
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().backgroundColor = night ? Color.FromBytes(0x27, 0x24, 0x6B) : Color.FromBytes(0x9F, 0xDE, 0xFF);
        var panner = camera.AddComponent<GrovePanner>();
        panner.halfWidth = HalfWidth;
        // The sky is a narrow strip as tall as the view, widened past any window's width.
        var sky = Picture("Sky", camera.transform, "Sky" + time, new Vector3(0, 0, 30), -100);
        sky.transform.localScale = new Vector3(700, 1, 1);
        sky.AddComponent<CoverView>();

        var layers = new RavelgroveThings.Layers(
            Layer("SkyClouds", camera.transform, 0.1f),
            Layer("FarLayer", camera.transform, 0.25f),
            Layer("TreeLayer", camera.transform, 0.6f),
            Layer("GroundLayer", camera.transform, 1f),
            Layer("FrontLayer", camera.transform, 1.3f));
        Scenery(layers, night);
        RavelgroveThings.Build(layers, SoundFXGroup(), night);

        MusicObjectBuilder.Build();
        var overlay = OverlayBuilder.Build(fadeDuration: 1.2f);
        var carried = new GameObject("GroveMusic").AddComponent<CarriedMusic>();
        carried.clip = Resources.Load<AudioClip>("Music/RavelgroveDay");

        var manager = new GameObject("RavelgroveManager");
        manager.AddComponent<TouchHelper>();
        var grove = manager.AddComponent<RavelgroveManager>();
        grove.activityUI = overlay.gameObject;
        grove.panner = panner;
    }

    /// <summary>Night in the grove when the tune carried in is the grove-by-night title's.</summary>
    static bool IsNight() => MusicPlayerManager.Instance?.GetComponent<AudioSource>() is { isPlaying: true, clip.name: NightTune };

    static void Scenery(RavelgroveThings.Layers l, bool night)
    {
        var rng = new Random(7);
        string time = night ? "Night" : "";
        if (night) NightSky(l, rng);
        // Soft clouds drifting far off; they take no taps.
        for (int i = 0; i < (night ? 0 : 5); i++)
        {
            var cloud = Picture("DriftCloud", l.skyClouds.transform, null, new Vector3(-2400 + i * 1100 + rng.Next(-200, 200), 250 + rng.Next(0, 220), 0), -95, "Sprites/Decorations/Cloud" + (1 + i % 2));
            cloud.transform.localScale = new Vector3(0.7f + 0.1f * (i % 3), 0.7f + 0.1f * (i % 3), 1);
            var drift = cloud.AddComponent<DriftingCloud>();
            drift.speed = 10 + 4 * (i % 3);
            drift.wrapHalfWidth = 3000;
        }
        Scaled(Picture("FarHills", l.far.transform, "FarHills" + time, new Vector3(0, 0, 0), -80));
        Scaled(Picture("TreeLine", l.trees.transform, "TreeLine" + time, new Vector3(0, -30, 0), -50));
        Scaled(Picture("Meadow", l.ground.transform, "Meadow" + time, new Vector3(0, -390, 0), -20));
        for (int i = 0; i < 16; i++)
        {
            float x = -3300 + i * 440 + rng.Next(-80, 80);
            var tuft = Picture("FrontGrass", l.front.transform, i % 2 == 0 ? "GrassTuft" : "GrassTuft2", new Vector3(x, -520 + rng.Next(-10, 20), 0), 60);
            tuft.transform.localScale = new Vector3(i % 3 == 0 ? -1 : 1, 1, 1);
            if (night) tuft.GetComponent<SpriteRenderer>()!.color = RavelgroveThings.Moonlight;
        }
    }

    /// <summary>Stars far off, and fireflies drifting and bobbing over the meadow; none of them takes a tap.</summary>
    static void NightSky(RavelgroveThings.Layers l, Random rng)
    {
        string[] stars = { "StarYellow", "Sparkle", "StarBlue", "Sparkle" };
        for (int i = 0; i < 26; i++)
        {
            var star = Picture("NightStar", l.skyClouds.transform, null, new Vector3(-2600 + i * 210 + rng.Next(-60, 60), 120 + rng.Next(0, 420), 0), -95, "Sprites/Decorations/" + stars[i % stars.Length]);
            float size = 0.25f + 0.1f * (i % 3);
            star.transform.localScale = new Vector3(size, size, 1);
            var twinkle = star.AddComponent<GroveIdle>();
            twinkle.bob = 0;
            twinkle.sway = 12;
            twinkle.speed = 1.5f + 0.2f * (i % 4);
            twinkle.phase = i;
        }
        for (int i = 0; i < 18; i++)
        {
            var fly = new GameObject("Firefly", l.trees.transform);
            fly.transform.localPosition = new Vector3(-2700 + i * 330 + rng.Next(-100, 100), -260 + rng.Next(0, 380), 0);
            var drift = fly.AddComponent<DriftingCloud>();
            drift.speed = (i % 2 == 0 ? 1 : -1) * (8 + i % 5 * 3);
            drift.wrapHalfWidth = 2900;
            var glow = Picture("Glow", fly.transform, "Firefly", Vector3.Zero, 45);
            var bob = glow.AddComponent<GroveIdle>();
            bob.bob = 30 + i % 4 * 8;
            bob.sway = 0;
            bob.speed = 1.1f + 0.15f * (i % 5);
            bob.phase = i * 0.7f;
        }
    }

    /// <summary>The layers are painted at half size and shown at twice that.</summary>
    static void Scaled(GameObject go) => go.transform.localScale = new Vector3(2, 2, 1);

    static GameObject Layer(string name, Transform camera, float factor)
    {
        var go = new GameObject(name);
        var layer = go.AddComponent<ParallaxLayer>();
        layer.factor = factor;
        layer.cameraTransform = camera;
        return go;
    }

    internal static GameObject Picture(string name, Transform parent, string? picture, Vector3 at, int order, string? path = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Sprite(path ?? "Sprites/Ravelgrove/" + picture);
        renderer.sortingOrder = order;
        return go;
    }

    static AudioMixerGroup? SoundFXGroup()
    {
        var mixer = SoundMixerManager.Instance;
        mixer?.Init();
        return mixer?.mixer?.FindMatchingGroups("SoundFX").FirstOrDefault();
    }
}
