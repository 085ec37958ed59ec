using Hollowbay.Engine;

namespace Hollowbay.BookReader;

/// <summary>
/// The books the menu offers, in the order of Resources/Books/Shelf.json ({"books": ["folder", ...]});
/// a book whose folder cannot be read is left out with the warning its loader gives.
/// </summary>
public static class BookShelf
{
    public const string ShelfPath = "Books/Shelf";

    public sealed record Entry(string folder, BookFile book, string? coverPath);

    internal sealed class ShelfManifest
    {
        public List<string>? books = null;
    }

    // Loaded once per run: each visit of the menu offers the same book objects, so a chosen book is recognised.
    sealed class Loaded
    {
        public IReadOnlyList<Entry>? entries;
    }

    public static IReadOnlyList<Entry> Load()
    {
        var world = World.Require();
        var loaded = world.PerWorld(typeof(BookShelf), static () => new Loaded());
        return loaded.entries ??= Read(world);
    }

    static IReadOnlyList<Entry> Read(World world)
    {
        var text = world.Resources.Load<TextAsset>(ShelfPath);
        if (text is null) return Array.Empty<Entry>();
        List<string>? folders;
        try
        {
            folders = System.Text.Json.JsonSerializer.Deserialize(text.text, BooksJson.Default.ShelfManifest)?.books;
        }
        catch (System.Text.Json.JsonException e)
        {
            world.Log.LogWarning($"The book shelf '{ShelfPath}.json' cannot be read ({e.Message}); no books are offered.");
            return Array.Empty<Entry>();
        }
        var entries = new List<Entry>();
        foreach (var folder in folders ?? new List<string>())
            if (BookFile.Load(folder, out var cover) is { } book) entries.Add(new Entry(folder, book, cover));
        return entries;
    }
}
