/*
 * Checks the lifetime of a singleton component: made on first read when the scene holds none,
 * taken from the scene when it does, and read as null once it has been destroyed. The tests work
 * on a HeadlessApp of their own, registering scenes first and then loading them. A load asked for
 * through SceneManager is followed by a host step before its effect is checked, while LoadSceneNow
 * is not.
 */
using Hollowbay.Engine;
using Hollowbay.Utils;

namespace Pebblekin.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void Two_reads_give_the_same_made_instance_which_survives_a_scene_change()
    {
        using var app = new HeadlessApp();
        app.world.Scenes.Register("Other", _ => { });
        var first = PersistedSettingsManager.Instance!;
        var second = PersistedSettingsManager.Instance;
        Assert.Same(first, second);
        Assert.Equal("PersistedSettingsManager (Singleton)", first.gameObject.name);
        // One object of the type in the world shows that the second read did not make another
        // beside the first.
        Assert.Single(EngineObject.FindObjectsOfType<PersistedSettingsManager>());
        Assert.Equal(0, first.lastActiveButtonLayerIndex);
        Assert.False(first.enableRemoteLogging);

        SceneManager.LoadScene("Other");
        app.host.Step();
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, PersistedSettingsManager.Instance);
    }

    [Fact]
    public void A_made_instance_carries_the_namespace_qualified_name()
    {
        using var app = new HeadlessApp();
        Assert.Equal("Pebblekin.Tests.Core.NamespacedService (Singleton)", NamespacedService.Instance!.gameObject.name);
    }

    [Fact]
    public void An_instance_in_the_scene_is_used_and_keeps_its_name_and_dies_with_its_scene()
    {
        using var app = new HeadlessApp();
        app.world.Scenes.Register("Menu", _ => new GameObject("Settings holder").AddComponent<PersistedSettingsManager>());
        app.world.Scenes.Register("Next", _ => { });
        app.world.Scenes.LoadSceneNow("Menu");
        var found = PersistedSettingsManager.Instance!;
        Assert.Equal("Settings holder", found.gameObject.name);
        // The holder is the scene's only root, so the read took it and added no object of its own.
        Assert.Single(app.world.Scenes.activeScene.GetRootGameObjects());

        SceneManager.LoadScene("Next");
        app.host.Step();
        Assert.Null(PersistedSettingsManager.Instance);
        // The second null shows that the first read after the destruction made no replacement;
        // each of the two reads logs its warning, hence the count of 2.
        Assert.Null(PersistedSettingsManager.Instance);
        Assert.Equal(2, app.log.Count(l => l == "Warning: [Singleton] Instance 'PersistedSettingsManager' already destroyed. Returning null."));
    }

    [Fact]
    public void After_quit_the_instance_is_null_with_the_warning()
    {
        using var app = new HeadlessApp();
        // Makes the instance before the quit, so the later null cannot mean that there never was
        // one.
        Assert.NotNull(NamespacedService.Instance);
        app.world.Quit();
        Assert.Null(NamespacedService.Instance);
        Assert.Contains("Warning: [Singleton] Instance 'Pebblekin.Tests.Core.NamespacedService' already destroyed. Returning null.", app.log);
    }

    [Fact]
    public void DontDestroy_keeps_its_object_across_scene_changes()
    {
        using var app = new HeadlessApp();
        app.world.Scenes.Register("A", _ => new GameObject("Music").AddComponent<DontDestroy>());
        app.world.Scenes.Register("B", _ => { });
        app.world.Scenes.LoadSceneNow("A");
        app.host.Step();
        SceneManager.LoadScene("B");
        app.host.Step();
        Assert.NotNull(GameObject.Find("Music"));
    }
}

public class NamespacedService : Singleton<NamespacedService> { }
