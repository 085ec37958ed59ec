using Hollowbay.Engine;

namespace Pebblekin.TestScenes;

/// <summary>
/// Registers the scenes that exist for testers and end-to-end checks, apart from the child's scenes: they are
/// reached only with --scene and no menu leads to them.
/// </summary>
public static class TestSceneCatalog
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(UiShowcaseSceneBuilder.SceneName, UiShowcaseSceneBuilder.Build);

        world.Scenes.Register(RenderCheckSceneBuilder.SceneName, RenderCheckSceneBuilder.Build);

        world.Scenes.Register(ReadAlongSceneBuilder.SceneName, ReadAlongSceneBuilder.Build);
        ReadAlongDemo.RegisterScriptCommands();
    }
}
