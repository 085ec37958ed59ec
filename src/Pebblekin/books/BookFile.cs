using System.Text.Json;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Quaverly;
using VideoClip = Hollowbay.Engine.Video.VideoClip;

namespace Hollowbay.BookReader;

/// <summary>
/// A shipped picture book: title and credits, the picture behind every page, the music under the
/// narration, the colour of the page text and the pages in reading order. On disk it is a folder under
/// Resources/Books with a manifest "book.json" naming the other files by path inside the folder.
/// </summary>
public class BookFile
{
    public const string Folder = "Books";
    public const string ManifestName = "book";

    public string title = "";
    public string languageCode = "";
    public string author = "";
    public string translator = "";
    public string narrator = "";
    /// <summary>Read from its file when first asked for: the menu holds every book, and only the book screen shows this picture.</summary>
    public Sprite? defaultBackground
    {
        get => _background ??= _loadBackground?.Invoke();
        set { _background = value; _loadBackground = null; }
    }
    Sprite? _background;
    Func<Sprite?>? _loadBackground;
    public AudioClip? backgroundMusic;
    public Color32 textColor = new(0x3B, 0x2F, 0x6B, 0xFF);
    public Page[] pages = Array.Empty<Page>();

    /// <summary>
    /// The book in Resources/Books/<paramref name="folder"/>, or null after one warning when its manifest is
    /// missing or not a book. A missing piece (picture, music, narration, video) is left empty: the screen
    /// shows the rest of the book.
    /// </summary>
    public static BookFile? Load(string folder) => Load(folder, out _);

    /// <summary>As <see cref="Load(string)"/>, also giving the resource path of the book's cover for its menu button.</summary>
    public static BookFile? Load(string folder, out string? coverPath)
    {
        coverPath = null;
        var world = World.Require();
        var root = $"{Folder}/{folder}/";
        var text = world.Resources.Load<TextAsset>(root + ManifestName);
        if (text is null)
        {
            world.Log.LogWarning($"The book '{folder}' has no manifest '{root}{ManifestName}.json'; it is left out.");
            return null;
        }
        BookManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(text.text, BooksJson.Default.BookManifest);
        }
        catch (JsonException e)
        {
            world.Log.LogWarning($"The book '{folder}' has a manifest that cannot be read ({e.Message}); it is left out.");
            return null;
        }
        if (manifest is null)
        {
            world.Log.LogWarning($"The book '{folder}' has an empty manifest; it is left out.");
            return null;
        }
        if (SafePath(manifest.cover) is { } cover) coverPath = root + cover;
        return new BookFile
        {
            title = manifest.title ?? folder,
            languageCode = manifest.languageCode ?? "",
            author = manifest.author ?? "",
            translator = manifest.translator ?? "",
            narrator = manifest.narrator ?? "",
            _loadBackground = () => Piece<Sprite>(root, manifest.background),
            backgroundMusic = Piece<AudioClip>(root, manifest.music),
            textColor = ParseColour(manifest.textColor) ?? new Color32(0x3B, 0x2F, 0x6B, 0xFF),
            pages = (manifest.pages ?? new List<BookManifest.PageEntry>()).Select((p, i) => new Page
            {
                Title = p.title ?? $"Page {i + 1}",
                isActive = p.isActive ?? true,
                pharase = SafePath(p.phrase) is { } phrase ? PhraseAsset.Load(world, root + phrase) : null,
                background = Piece<Sprite>(root, p.background),
                clip = Piece<VideoClip>(root, p.video),
            }).ToArray(),
        };
    }

    static T? Piece<T>(string root, string? path) where T : class
        => SafePath(path) is { } inside ? Resources.Load<T>(root + inside) : null;

    // Paths stay inside the book's folder: a manifest cannot reach other resources with "..".
    static string? SafePath(string? path)
        => string.IsNullOrWhiteSpace(path) || path.Contains("..") || Path.IsPathRooted(path) ? null : path;

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; null for anything else.</summary>
    public static Color32? ParseColour(string? hex)
    {
        if (hex is null || !hex.StartsWith('#') || (hex.Length != 7 && hex.Length != 9)) return null;
        if (!uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v)) return null;
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
