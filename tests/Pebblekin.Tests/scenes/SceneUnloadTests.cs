using System.Runtime.CompilerServices;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Raylib;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Scenes;

/// <summary>
/// A scene that is left must leave nothing behind: opened and left again and again from the main menu, every
/// activity's objects, components and the textures made for it are collected once the menu is back, so
/// nothing (an event of a kept object, a running tween or task, a player or a sound) holds on to them; and the
/// sounds it opened on the device are closed again.
/// </summary>
public class SceneUnloadTests
{
    static readonly string[] Activities =
    {
        SceneNames.VideoPlayer, SceneNames.BookReader, SceneNames.Gallery, SceneNames.ColoringBook, SceneNames.FreePaint,
        MemoryGameSceneBuilder.SceneName, AlphabetGameSceneBuilder.SceneName, SceneNames.RavelgroveIntro, SceneNames.RavelgroveTitle, SceneNames.Ravelgrove,
    };

    [Fact]
    public void Every_activity_opened_and_left_three_times_leaves_none_of_its_objects_or_textures_alive_back_in_the_menu()
    {
        using var app = new HeadlessApp(step: 1.0 / 30, assetsPath: AppRunner.AssetsFolder());
        var world = app.world;
        // Real pictures, so the screens build their art and paint surfaces as they do in the app.
        world.SetService<IImageCodec>(new RaylibImageCodec());
        world.SetService(new AppOptions { dataDir = app.dataDir });
        // A device that is ready, so sources open voices on it as they would with sound on; it counts those still open.
        var device = new CountingAudioDevice();
        world.SetService<IAudioDevice>(device);
        SceneCatalog.RegisterAll(world);
        FirstScene.Open(world, SceneNames.MainMenu);
        app.host.Advance(3);

        var left = new List<(string scene, string what, WeakReference target)>();
        var templates = new Dictionary<(int round, string scene), int>();
        var voices = new Dictionary<(int round, string scene), string[]>();
        for (int round = 0; round < 3; round++)
            foreach (var scene in Activities)
            {
                world.Scenes.LoadScene(scene);
                app.host.Advance(4);
                Assert.Equal(scene, world.Scenes.activeScene.name);
                PlayEverySound(world.Scenes.activeScene);
                app.host.Advance(0.5);
                // The last round's objects are followed: by then every cache a first visit fills is full.
                if (round == 2) left.AddRange(Follow(world.Scenes.activeScene));
                world.Scenes.LoadScene(SceneNames.MainMenu);
                app.host.Advance(4);
                templates[(round, scene)] = world.Scenes.templateCount;
                voices[(round, scene)] = device.Open();
            }
        Assert.Equal(SceneNames.MainMenu, world.Scenes.activeScene.name);
        // A left player's probe or decoder thread may still be finishing its child process on a loaded machine and
        // hold its objects until then: collect until they go, for a bounded while, so only a real hold fails.
        app.host.RunUntil(() =>
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
            return left.All(l => !l.target.IsAlive);
        }, maxSeconds: 10);
        // The templates kept for the session are all made by the first visits: none pile up visit after visit.
        foreach (var scene in Activities)
            Assert.True(templates[(1, scene)] == templates[(2, scene)], $"back from {scene}, {templates[(1, scene)]} templates the second time round and {templates[(2, scene)]} the third");
        // The sounds open in the menu are the menu's own, the same after every visit: none of a left scene stays open.
        Assert.True(device.opened > 10, $"only {device.opened} sounds were opened");
        foreach (var scene in Activities)
            Assert.True(voices[(0, scene)].Order().SequenceEqual(voices[(2, scene)].Order()), $"back from {scene}, the sounds open were {string.Join(", ", voices[(0, scene)])} the first time round and {string.Join(", ", voices[(2, scene)])} the third");
        Assert.True(voices.Values.Max(v => v.Length) <= 4, $"up to {voices.Values.Max(v => v.Length)} sounds open back in the menu: {string.Join(", ", voices.Values.MaxBy(v => v.Length)!)}");
        var alive = left.Where(l => l.target.IsAlive).ToList();
        Assert.True(left.Count > 1000, $"only {left.Count} objects were followed");
        Assert.True(alive.Count == 0, $"{alive.Count} of {left.Count} objects of left scenes are still alive:\n"
            + string.Join("\n", alive.GroupBy(a => a.scene).Select(g => $"{g.Key}: {g.Count()}, such as {string.Join(", ", g.Take(8).Select(a => a.what))}")));
    }

    /// <summary>Every sound of the screen played, as a child's taps would, so each has a voice open when the screen is left.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PlayEverySound(Scene scene)
    {
        // Apart from the test, so no local of the loop keeps one of the scene's objects alive to the end.
        foreach (var source in scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<AudioSource>(false)))
            if (source.clip is not null && source.isActiveAndEnabled) source.Play();
    }

    /// <summary>Weak handles on the scene's objects, their components and the render textures their renderers draw.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(string scene, string what, WeakReference target)> Follow(Scene scene)
    {
        var found = new List<(string, string, WeakReference)>();
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.GetRootGameObjects())
            foreach (var t in root.GetComponentsInChildren<Transform>(true))
            {
                var go = t.gameObject;
                found.Add((scene.name, go.name, new WeakReference(go)));
                foreach (var c in go.components)
                {
                    if (c is Transform) continue;
                    found.Add((scene.name, $"{go.name}.{c.GetType().Name}", new WeakReference(c)));
                    // Render targets are made for the scene (paint surfaces, their masks); shipped pictures are kept on purpose.
                    if (c is SpriteRenderer { sprite.mainTexture: RenderTexture drawn }) textures.Add(drawn);
                    if (c is Renderer { sharedMaterial: { } m })
                        foreach (var property in new[] { "_MainTex", "_MaskTex" })
                            if (m.GetTexture(property) is RenderTexture rt) textures.Add(rt);
                }
            }
        foreach (var t in textures) found.Add((scene.name, $"texture {t.name}", new WeakReference(t)));
        return found;
    }
}
