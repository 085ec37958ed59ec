using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Particles;
using Hollowbay.Engine.Tweening;

namespace Pebblekin.Scenes;

/// <summary>Pieces the game scenes share: the camera, a backdrop, sounds, the surviving music object, the cheer, and clip curves.</summary>
public static class GameSceneParts
{
    public static Camera Camera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>A picture as tall as the camera's view, fixed behind everything and covering any window shape.</summary>
    public static GameObject Backdrop(string name, string path, int order = -100)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, 0, 100);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Backdrop(path);
        renderer.sortingOrder = order;
        go.AddComponent<CoverView>();
        return go;
    }

    public static AudioMixerGroup? Group(string name)
    {
        var mixer = SoundMixerManager.Instance;
        mixer?.Init();
        return mixer?.mixer?.FindMatchingGroups(name).FirstOrDefault();
    }

    public static GameObject Sound(string name, Transform? parent, string clip, string group = "SoundFX")
    {
        var go = new GameObject(name, parent);
        var source = go.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>(clip);
        source.outputAudioMixerGroup = Group(group);
        return go;
    }

    /// <summary>The music object that outlives scenes: made here when the game is opened first, else it removes itself.</summary>
    public static void Music()
    {
        var music = new GameObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.loop = true;
        source.outputAudioMixerGroup = Group("Music");
        music.AddComponent<MusicPlayerManager>();
    }

    /// <summary>The cheer, hidden until a game calls for it: turning light, the smiling star, confetti and a cheering word.</summary>
    public static GameObject Cheers()
    {
        var root = new GameObject("Cheers");
        root.transform.position = new Vector3(0, 0, -1);
        var cheer = root.AddComponent<CheersManager>();
        cheer.Light = Picture("Light", root.transform, "Sprites/Cheer/Light", 50, 1.4f);
        cheer.Star = Picture("Star", root.transform, "Sprites/Cheer/Star", 52, 0.9f);
        var particles = new List<GameObject>();
        for (int i = 1; i <= 6; i++)
        {
            var burst = new GameObject("Confetti" + i, root.transform);
            var system = burst.AddComponent<ParticleSystem>();
            system.sprite = MenuArt.Sprite("Sprites/Cheer/Confetti" + i);
            system.count = 14;
            system.speed = 900;
            system.size = 70;
            system.endSizeFactor = 0.8f;
            system.lifetime = 2.4f;
            system.gravity = 700;
            system.sortingOrder = 54;
            system.randomSeed = i;
            particles.Add(burst);
        }
        var stars = new GameObject("Stars", root.transform);
        var starBurst = stars.AddComponent<ParticleSystem>();
        starBurst.sprite = MenuArt.Sprite("Sprites/Cheer/ParticleStar");
        starBurst.count = 24;
        starBurst.size = 90;
        starBurst.sortingOrder = 55;
        starBurst.randomSeed = 9;
        particles.Add(stars);
        cheer.particles = particles.ToArray();
        cheer.audioSource = root.AddComponent<AudioSource>();
        cheer.audioSource.outputAudioMixerGroup = Group("SoundFX");
        cheer.audioClips = new[] { "Cheer1", "Cheer2", "Cheer3" }
            .Select(n => Resources.Load<AudioClip>("Sounds/" + n)).OfType<AudioClip>().ToArray();
        root.SetActive(false);
        return root;
    }

    public static GameObject Picture(string name, Transform? parent, string path, int order, float scale = 1)
    {
        var go = new GameObject(name, parent);
        go.transform.localScale = new Vector3(scale, scale, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Sprite(path);
        renderer.sortingOrder = order;
        return go;
    }

    /// <summary>A curve through the keys that eases in and out of each one.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] keys)
        => new(keys.Select(k => new Keyframe(k.time, k.value)).ToArray());
}
