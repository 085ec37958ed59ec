/*
 * Turns a JSON text asset into the PictureFile array a gallery can show. Load fetches the text,
 * deserializes it through ListingJson into Listing and Entry objects, then copies each usable
 * entry, passing its colours one by one through TryParse. Nothing is cached, so each call parses
 * the list again and repeats its warnings. Thumbnails stay as paths here; PictureFile loads the
 * sprite when it is first asked for.
 */
using System.Text.Json;
using Hollowbay.Engine;

namespace Hollowbay.ColoringBook;

/// <summary>
/// The shipped list of coloring pictures ("Coloring/Pictures" under assets/Resources): for each, its
/// template's path, its thumbnail's path and its palette as "#RRGGBB" colours. A damaged list or entry is
/// logged once and left out, so a screen that shows the rest keeps working.
/// </summary>
public static partial class PictureCatalogue
{
    public const string DefaultPath = "Coloring/Pictures";

    sealed class Listing
    {
        /// <summary>
        /// Filled only because ListingJson sets IncludeFields; the serializer skips public fields
        /// by default, and the list would then come out empty without a warning.
        /// </summary>
        public Entry[]? pictures = null;
    }

    sealed class Entry
    {
        public string PSBPath = "";
        public string thumbnail = "";
        public string[]? paletteColors = null;
    }

    public static PictureFile[] Load(string path = DefaultPath)
    {
        var log = World.Require().Log;
        if (Resources.Load<TextAsset>(path) is not { } asset)
        {
            log.LogWarning($"There is no list of coloring pictures at '{path}'.");
            return Array.Empty<PictureFile>();
        }
        Listing? listing;
        try { listing = Hollowbay.Engine.Net.Json.FromJson(asset.text, ListingJson.Default.Listing); }
        catch (JsonException e)
        {
            log.LogWarning($"The list of coloring pictures '{path}' cannot be read ({e.Message}); no pictures are offered.");
            return Array.Empty<PictureFile>();
        }
        var result = new List<PictureFile>();
        // Valid JSON without a "pictures" array yields an empty result and logs nothing.
        foreach (var e in listing?.pictures ?? Array.Empty<Entry>())
        {
            if (string.IsNullOrWhiteSpace(e.PSBPath))
            {
                log.LogWarning($"An entry of the coloring pictures list '{path}' names no picture; it is left out.");
                continue;
            }
            var colors = new List<Color32>();
            foreach (var text in e.paletteColors ?? Array.Empty<string>())
            {
                // List order is kept, so a dropped colour moves the later ones up one place.
                if (TryParse(text, out var c)) colors.Add(c);
                else log.LogWarning($"The colour '{text}' of the coloring picture '{e.PSBPath}' is not #RRGGBB; it is left out of the palette.");
            }
            // An entry whose colours were all rejected is still offered, with an empty palette.
            result.Add(new PictureFile { PSBPath = e.PSBPath, thumbnailPath = e.thumbnail, paletteColors = colors.ToArray() });
        }
        return result.ToArray();
    }

    public static bool TryParse(string? text, out Color32 color)
    {
        color = default;
        if (text is not { Length: 7 } || text[0] != '#' || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Each cast keeps the low eight bits: "#FF8000" gives 0xFF, then 0xFF80 cut to 0x80, then
        // 0x00, so 255, 128, 0.
        color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    [System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
    [System.Text.Json.Serialization.JsonSerializable(typeof(Listing))]
    sealed partial class ListingJson : System.Text.Json.Serialization.JsonSerializerContext;
}
