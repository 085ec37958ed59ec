namespace Pebblekin.Scenes;

/// <summary>The scene names the app's code refers to.</summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string ContentLoader = "ContentLoader";
    public const string MainMenu = "MainMenu";
    public const string VideoPlayer = "VideoPlayer";
    public const string ColoringBook = "ColoringBook";
    public const string BookReader = "BookReader";
    public const string Gallery = "Gallery";
    public const string FreePaint = "FreePaint";
}
