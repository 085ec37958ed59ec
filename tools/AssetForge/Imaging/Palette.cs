/*
 * Holds the named colours, each parsed once from its hex string through Rgba.Hex with the default
 * alpha of 1. Style takes its default outline and shadow from here, the shadow as a translucent
 * copy of Ink made with WithAlpha.
 */
namespace AssetForge.Imaging;

/// <summary>The one palette of the whole app (written down in assets/ART.md).</summary>
public static class Palette
{
    public static readonly Rgba Ink = Rgba.Hex("#3B2F6B");        // soft outline: a deep grape, never black
    public static readonly Rgba Cream = Rgba.Hex("#FFF8E8");
    public static readonly Rgba White = Rgba.Hex("#FFFFFF");
    public static readonly Rgba SkyTop = Rgba.Hex("#6EC9FF");
    public static readonly Rgba SkyBottom = Rgba.Hex("#CFF1FF");
    public static readonly Rgba Sun = Rgba.Hex("#FFD23F");
    public static readonly Rgba Tangerine = Rgba.Hex("#FF9F1C");
    public static readonly Rgba Coral = Rgba.Hex("#FF5D73");
    public static readonly Rgba Bubblegum = Rgba.Hex("#FF8FC7");
    public static readonly Rgba Grape = Rgba.Hex("#9B5DE5");
    public static readonly Rgba Ocean = Rgba.Hex("#3A86FF");
    public static readonly Rgba Teal = Rgba.Hex("#1FC8B4");
    public static readonly Rgba Leaf = Rgba.Hex("#6BCB50");
    public static readonly Rgba Meadow = Rgba.Hex("#3FA34D");
    public static readonly Rgba Night = Rgba.Hex("#27246B");

    /// <summary>
    /// Must stay below the colours: static initialisers run in textual order, so an entry whose
    /// field came later would be stored as the default Rgba, all zero. A new colour is listed only
    /// once it is added here too.
    /// </summary>
    public static readonly (string Name, Rgba Color)[] All =
    [
        ("Ink", Ink), ("Cream", Cream), ("White", White), ("SkyTop", SkyTop), ("SkyBottom", SkyBottom),
        ("Sun", Sun), ("Tangerine", Tangerine), ("Coral", Coral), ("Bubblegum", Bubblegum), ("Grape", Grape),
        ("Ocean", Ocean), ("Teal", Teal), ("Leaf", Leaf), ("Meadow", Meadow), ("Night", Night),
    ];
}
