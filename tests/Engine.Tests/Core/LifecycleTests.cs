/*
 * Tests when objects and scenes begin and end, and in what order their callbacks run. Probe
 * components write callback names to a journal, prefixed with their label. Destroy and LoadScene
 * only make a request that the next step carries out, whereas LoadSceneNow switches at once, so
 * the tests place their checks before or after a step accordingly.
 */
using Hollowbay.Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_order_across_a_scene_change()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        t.Scene("A", _ => { var p = new GameObject("a").AddComponent<Probe>(); p.label = "a"; p.journal = journal; });
        t.Scene("B", _ => { var p = new GameObject("b").AddComponent<Probe>(); p.label = "b"; p.journal = journal; });
        t.world.Scenes.LoadSceneNow("A");
        // Fields are set after AddComponent, so Awake and OnEnable of "a" went to its own list.
        t.host.Step();
        // Asked for between frames, this leaves the journal as it was: A still gets its Update and
        // LateUpdate in the next step before it is torn down.
        SceneManager.LoadScene("B");
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, journal);
        journal.Clear();
        t.host.Step();
        // The new scene is drawn in the frame it was switched in, so its Start and LateUpdate come first; its Update next frame.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.Start", "b.LateUpdate" }, journal);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        journal.Clear();
        t.host.Step();
        Assert.Equal(new[] { "b.Update", "b.LateUpdate" }, journal);
    }

    [Fact]
    public void Awake_and_OnEnable_run_when_added_and_again_on_reactivation()
    {
        using var t = new TestWorld();
        var go = new GameObject("x");
        var p = go.AddComponent<Probe>();
        // No label is set, so the entries start with the dot. Both callbacks have run by the time
        // AddComponent returns, with no step.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, p.journal);
        var child = new GameObject("child", go.transform).AddComponent<Probe>();
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, child.journal);
        // Switching off the parent disables the child's component too. Reactivation repeats
        // OnEnable but not Awake, which stays a one-time call.
        go.SetActive(false);
        Assert.False(child.isActiveAndEnabled);
        go.SetActive(true);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".OnDisable", ".OnEnable" }, child.journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var t = new TestWorld();
        var go = new GameObject("doomed");
        var p = go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        Assert.True(EngineObject.IsAlive(go));
        t.host.Step();
        Assert.False(EngineObject.IsAlive(go));
        Assert.True(p.IsDestroyed);
        // Exists is an extension method, so it can be called on null and answers false.
        Assert.False(((EngineObject?)null).Exists());
        Assert.Contains(".OnDestroy", p.journal);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_the_scene_and_FindObjectOfType_sees_them()
    {
        using var t = new TestWorld();
        t.Scene("A", _ => new GameObject("scenery").AddComponent<Probe>());
        t.Scene("B", _ => { });
        t.world.Scenes.LoadSceneNow("A");
        // Made after scene A is loaded, so without DontDestroyOnLoad it would go with that scene,
        // as "scenery" does.
        var keeper = new GameObject("keeper");
        var kept = keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("B");
        t.host.Step();
        Assert.True(EngineObject.IsAlive(keeper));
        // Both objects had a Probe, so finding this one shows that the search passes over the
        // destroyed one.
        Assert.Same(kept, EngineObject.FindObjectOfType<Probe>());
        Assert.Null(GameObject.Find("scenery"));
    }

    [Fact]
    public void An_unregistered_scene_name_is_an_error_naming_it()
    {
        using var t = new TestWorld();
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("'Nowhere'", e.Message);
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        using var t = new TestWorld();
        t.Scene("Next", _ => new GameObject("next"));
        var op = SceneManager.LoadSceneAsync("Next");
        op.allowSceneActivation = false;
        // Ten frames are ample for loading an empty scene, so the progress stands at 0.9 because
        // activation is held back, not because work remains.
        t.host.StepFrames(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotEqual("Next", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        // Allowing activation does not switch the scene by itself; the next step does, and only
        // then does the operation report done.
        t.host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }
}
