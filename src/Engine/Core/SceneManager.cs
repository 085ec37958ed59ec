/*
 * Forwards scene loads and the active-scene lookup to the current world's SceneSystem, and throws
 * InvalidOperationException when no world is current.
 */
namespace Hollowbay.Engine;

/// <summary>Scene switching for the running world.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Require().Scenes.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => World.Require().Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => World.Require().Scenes.activeScene;
}
