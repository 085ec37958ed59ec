using Hollowbay.Engine;

namespace Pebblekin.Scenes;

/// <summary>The start-up scene: the loader bar, the version line, its controller and the log shipping.</summary>
public static class ContentLoaderSceneBuilder
{
    public static void Build(Scene scene)
    {
        // Log shipping lives for the whole run, so it goes on an object that outlasts this scene.
        var shipping = new GameObject("LogOutputHandler");
        shipping.AddComponent<LogOutputHandler>();
        shipping.AddComponent<DontDestroy>();

        var bar = new GameObject("LoaderBar");
        bar.AddComponent<LoaderBarMask>();

        var manager = new GameObject("ContentLoaderManager").AddComponent<ContentLoaderManager>();
        manager.loaderBar = bar;
    }
}
