/*
 * Checks how books are read from disk, first on the shipped shelf and then on small asset folders
 * written for one test. Those tests write their files before starting a HeadlessApp on the folder,
 * because BookShelf and BookFile take no path to the assets and find them through the running app.
 * The app is disposed at the end of the try block, before the finally block deletes the folder.
 */
using Hollowbay.BookReader;
using Hollowbay.Engine;

namespace Pebblekin.Tests.Books;

public class BookFileTests
{
    [Fact]
    public void The_shipped_shelf_offers_at_least_three_books_each_whole_with_six_to_ten_narrated_pages()
    {
        using var app = new HeadlessApp();
        // Set before the shelf loads, so that the backgrounds are decoded from real image files
        // and have a width to check.
        app.world.SetService<IImageCodec>(new Hollowbay.Engine.Raylib.RaylibImageCodec());
        var shelf = BookShelf.Load();
        Assert.True(shelf.Count >= 3, $"{shelf.Count} books on the shelf");
        foreach (var (folder, book, cover) in shelf)
        {
            Assert.False(string.IsNullOrWhiteSpace(book.title));
            Assert.NotNull(cover);
            Assert.NotNull(app.world.Resources.FindFile(cover!, ".png"));
            Assert.NotNull(book.backgroundMusic);
            Assert.True(book.defaultBackground!.texture.width > 100);
            Assert.InRange(book.pages.Length, 6, 10);
            foreach (var page in book.pages)
            {
                Assert.NotNull(page.clip);
                Assert.True(File.Exists(page.clip!.originalPath), page.clip.originalPath);
                var phrase = page.pharase!;
                Assert.NotNull(phrase.Clip);
                Assert.NotEmpty(phrase.Timings);
                // Short sentences for young readers, and every timing's word found in order in the text.
                Assert.True(phrase.Text.Split(' ').Length <= 12, $"{folder}: '{phrase.Text}' is long for a first reader");
                // Search position just past the last word found, so a repeated word must be found
                // again further on. In "Cow waves to Cow" the first "Cow" moves it to 3, and the
                // last is found at 13.
                int at = 0;
                foreach (var t in phrase.Timings)
                {
                    at = phrase.Text.IndexOf(t.Text, at, StringComparison.Ordinal);
                    Assert.True(at >= 0, $"{folder}: '{t.Text}' is not in '{phrase.Text}' in order");
                    at += t.Text.Length;
                }
            }
        }
        Assert.DoesNotContain(app.log, l => l.StartsWith("Warning") || l.StartsWith("Error"));
    }

    /// <summary>
    /// The null case writes no book.json at all, the second is JSON cut short, and the third is
    /// valid JSON that holds no object. Each must give its own warning text.
    /// </summary>
    [Theory]
    [InlineData(null, "has no manifest")]
    [InlineData("{ \"title\": ", "cannot be read")]
    [InlineData("null", "empty manifest")]
    public void A_book_whose_manifest_is_missing_or_damaged_is_left_out_with_one_warning(string? manifest, string warning)
    {
        var assets = Path.Combine(Path.GetTempPath(), "pk-bookfile", Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(assets, "Resources", "Books", "broken");
        Directory.CreateDirectory(folder);
        if (manifest is not null) File.WriteAllText(Path.Combine(folder, "book.json"), manifest);
        File.WriteAllText(Path.Combine(assets, "Resources", "Books", "Shelf.json"), "{\"books\": [\"broken\"]}");
        try
        {
            using var app = new HeadlessApp(assetsPath: assets);
            Assert.Empty(BookShelf.Load());
            Assert.Single(app.log, l => l.StartsWith("Warning") && l.Contains("'broken'") && l.Contains(warning));
        }
        finally { Directory.Delete(assets, true); }
    }

    [Fact]
    public void Pieces_are_found_only_inside_the_books_own_folder_and_the_colour_is_read_from_hex()
    {
        var assets = Path.Combine(Path.GetTempPath(), "pk-bookfile", Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(assets, "Resources", "Books", "odd");
        Directory.CreateDirectory(folder);
        // From Books/odd, the path "../../Secret" leads to this file, so the phrase stays null
        // although a file is there.
        File.WriteAllText(Path.Combine(assets, "Resources", "Secret.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "book.json"), """
            { "title": "Odd", "textColor": "#10203080", "cover": "../../Secret",
              "pages": [ { "phrase": "../../Secret", "video": "missing" } ] }
            """);
        try
        {
            using var app = new HeadlessApp(assetsPath: assets);
            // A piece that is not found leaves null in its place; the book and its page still
            // load.
            var book = BookFile.Load("odd", out var cover)!;
            Assert.Equal("Odd", book.title);
            Assert.Null(cover);
            // The fourth pair of digits is the alpha, 0x80 here; with six digits, as below, alpha
            // is 0xFF.
            Assert.Equal(new Color32(0x10, 0x20, 0x30, 0x80), book.textColor);
            Assert.Single(book.pages);
            Assert.Null(book.pages[0].pharase);
            Assert.Null(book.pages[0].clip);
            Assert.Null(BookFile.ParseColour("red"));
            Assert.Equal(new Color32(0xFF, 0x5D, 0x73, 0xFF), BookFile.ParseColour("#FF5D73"));
        }
        finally { Directory.Delete(assets, true); }
    }
}
