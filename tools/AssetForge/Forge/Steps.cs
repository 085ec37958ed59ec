/*
 * Holds the list of asset-making steps, in a fixed order, behind the shared IForgeStep interface.
 */
namespace AssetForge.Forge;

public static class Steps
{
    /// <summary>
    /// A new step class needs an entry here to be part of the result. Each call creates new
    /// instances, so state kept in a step isn't carried over to the next call.
    /// </summary>
    public static IReadOnlyList<IForgeStep> All() =>
    [
        new MenuArt(),
        new OverlayArt(),
        new DecorArt(),
        new BackgroundArt(),
        new SoundArt(),
        new MusicArt(),
        new LogoArt(),
        new LoaderArt(),
        new SettingsArt(),
        new PlayerArt(),
        new CheerArt(),
        new ColoringPictures(),
        new ColoringScreenArt(),
        new GalleryArt(),
        new GalleryMusic(),
        new CheerSounds(),
        new GamesArt(),
        new GameSounds(),
        new AnimalSounds(),
        new GamesMusic(),
        new IntroVideo(),
        new BundleVideos(),
        new CatalogueSamples(),
        new Ravelgrove.GroveArt(),
        new Ravelgrove.GroveSounds(),
        new Ravelgrove.GroveMusic(),
        new Ravelgrove.TitleVideos(),
        new ReadAlongPhrases(),
        new ReadAlongArt(),
        new Books.BookArt(),
    ];
}
