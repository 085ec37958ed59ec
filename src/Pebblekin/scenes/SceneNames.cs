/*
 * Gives scenes fixed string keys, under which SceneCatalog registers their builders. A lookup must
 * use the same string as the registration; the memory and alphabet games keep their names on their
 * own builders instead.
 */
namespace Pebblekin.Scenes;

/// <summary>The scene names the app's code refers to.</summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string ContentLoader = "ContentLoader";
    public const string MainMenu = "MainMenu";
    public const string VideoPlayer = "VideoPlayer";
    public const string RavelgroveIntro = "RavelgroveIntro";
    public const string RavelgroveTitle = "RavelgroveTitle";
    public const string Ravelgrove = "Ravelgrove";
    public const string ColoringBook = "ColoringBook";
    public const string BookReader = "BookReader";
    public const string Gallery = "Gallery";
    public const string FreePaint = "FreePaint";
}
