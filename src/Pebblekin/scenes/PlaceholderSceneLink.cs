using Hollowbay.Engine;

namespace Pebblekin.Scenes;

/// <summary>Opens the next scene on start; stands in for a screen that is not built yet.</summary>
public class PlaceholderSceneLink : Behaviour
{
    public string next = "";

    protected override void Start() => SceneManager.LoadScene(next);
}
