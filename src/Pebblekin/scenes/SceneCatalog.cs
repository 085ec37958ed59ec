using Hollowbay.Engine;

namespace Pebblekin.Scenes;

/// <summary>Registers every scene's builder with the world.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        // Until their screens land, the start-up scenes chain straight on to the menu.
        world.Scenes.Register(SceneNames.Intro, _ => new GameObject("IntroManager").AddComponent<PlaceholderSceneLink>().next = SceneNames.ContentLoader);
        world.Scenes.Register(SceneNames.ContentLoader, ContentLoaderSceneBuilder.Build);
        world.Scenes.Register(SceneNames.MainMenu, _ => new GameObject("MainMenuManager"));
        world.Scenes.Register(UiShowcaseSceneBuilder.SceneName, UiShowcaseSceneBuilder.Build);
        world.Scenes.Register(RenderCheckSceneBuilder.SceneName, RenderCheckSceneBuilder.Build);
    }
}
