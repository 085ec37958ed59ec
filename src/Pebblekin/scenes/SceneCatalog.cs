using Hollowbay.Engine;

namespace Pebblekin.Scenes;

/// <summary>Registers the builder of every scene a child can reach (the testers' scenes are in TestSceneCatalog).</summary>
public static class SceneCatalog
{
    // One scene a line, with a blank line between, so builders added side by side merge without fuss.
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(SceneNames.Intro, IntroSceneBuilder.Build);

        world.Scenes.Register(SceneNames.ContentLoader, ContentLoaderSceneBuilder.Build);

        world.Scenes.Register(SceneNames.MainMenu, MainMenuSceneBuilder.Build);

        world.Scenes.Register(SceneNames.VideoPlayer, VideoPlayerSceneBuilder.Build);

        world.Scenes.Register(SceneNames.ColoringBook, ColoringBookSceneBuilder.Build);

        world.Scenes.Register(SceneNames.RavelgroveIntro, RavelgroveTitleSceneBuilder.BuildIntro);

        world.Scenes.Register(SceneNames.RavelgroveTitle, RavelgroveTitleSceneBuilder.BuildTitle);

        world.Scenes.Register(SceneNames.Ravelgrove, RavelgroveSceneBuilder.Build);

        world.Scenes.Register(SceneNames.BookReader, BookReaderSceneBuilder.Build);

        world.Scenes.Register(SceneNames.Gallery, GallerySceneBuilder.Build);

        world.Scenes.Register(SceneNames.FreePaint, FreePaintSceneBuilder.Build);

        world.Scenes.Register(MemoryGameSceneBuilder.SceneName, MemoryGameSceneBuilder.Build);

        world.Scenes.Register(AlphabetGameSceneBuilder.SceneName, AlphabetGameSceneBuilder.Build);
    }
}
