using System.Text.Json;

namespace Hollowbay.BookReader;

/// <summary>The form of a book's "book.json": the book's words and the paths of its files inside its folder.</summary>
public sealed class BookManifest
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public string? title;
    public string? languageCode;
    public string? author;
    public string? translator;
    public string? narrator;
    public string? background;
    public string? music;
    public string? textColor;
    /// <summary>The picture of the book's button on the menu.</summary>
    public string? cover;
    public List<PageEntry>? pages;

    public sealed class PageEntry
    {
        public string? title;
        public bool? isActive;
        /// <summary>The narration: a phrase (its JSON and its clip) by path.</summary>
        public string? phrase;
        public string? background;
        public string? video;
    }
}
