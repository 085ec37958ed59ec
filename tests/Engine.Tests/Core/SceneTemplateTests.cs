using Hollowbay.Engine;

namespace Engine.Tests.Core;

/// <summary>Templates outlive a scene only when the resources hand them out again; a builder's own go with its scene.</summary>
public class SceneTemplateTests
{
    [Fact]
    public void A_builders_own_templates_go_with_its_scene_while_a_registered_factorys_and_those_made_outside_a_build_stay()
    {
        using var w = new TestWorld();
        var world = w.world;
        var early = GameObject.CreateTemplate("MadeBeforeAnyScene");
        world.Resources.Register("Shared/Card", () => GameObject.CreateTemplate("SharedCard"));
        GameObject? own = null, shared = null;
        w.Scene("Game", _ =>
        {
            own = GameObject.CreateTemplate("OwnCard");
            shared = world.Resources.Load<GameObject>("Shared/Card");
            var copy = EngineObject.Instantiate(own!);
            copy.name = "Dealt";
        });
        w.Scene("Menu", _ => new GameObject("Menu"));

        world.Scenes.LoadSceneNow("Game");
        w.host.Step();
        Assert.Equal(3, world.Scenes.templateCount);
        var firstOwn = own!;
        world.Scenes.LoadSceneNow("Menu");
        w.host.Step();

        Assert.True(firstOwn.IsDestroyed, "the builder's template outlived its scene");
        Assert.False(shared!.IsDestroyed, "the factory's template went with the scene that first asked for it");
        Assert.False(early.IsDestroyed);
        Assert.Equal(2, world.Scenes.templateCount);

        // Visit after visit, the count stays: the builder makes its template again, the factory's is handed out again.
        for (int i = 0; i < 3; i++)
        {
            world.Scenes.LoadSceneNow("Game");
            w.host.Step();
            Assert.NotNull(world.Scenes.FindByName("Dealt"));
            world.Scenes.LoadSceneNow("Menu");
            w.host.Step();
        }
        Assert.Equal(2, world.Scenes.templateCount);
        Assert.Same(shared, world.Resources.Load<GameObject>("Shared/Card"));
    }
}
