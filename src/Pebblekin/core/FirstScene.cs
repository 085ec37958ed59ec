using Hollowbay.Engine;
using Hollowbay.VideoPlayer;
using Pebblekin.Scenes;

namespace Pebblekin;

/// <summary>Opens the scene the app starts in.</summary>
public static class FirstScene
{
    /// <summary>
    /// The start-up scenes bring the catalogue up to date themselves; any other first scene (--scene MainMenu)
    /// gets what the device holds first, so its video ring shows the shipped and cached clips as after a start-up.
    /// </summary>
    public static void Open(World world, string name)
    {
        if (name is not SceneNames.Intro and not SceneNames.ContentLoader) VideoCacheManager.Instance?.LoadFromDevice();
        // Started in the start-up scene, its fonts and the menu's pictures are made on worker threads while its
        // own pictures are painted, as the intro would have had them made, not one after another on its first frames.
        if (name == SceneNames.ContentLoader) StartupWarmup.BeforeStartupScene(world);
        world.Scenes.LoadSceneNow(name);
    }
}
