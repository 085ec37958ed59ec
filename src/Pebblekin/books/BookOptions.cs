using Hollowbay.Utils;

namespace Hollowbay.BookReader;

/// <summary>The book the book screen shows next; set by a tap on a book button and kept until the next one.</summary>
public class BookOptions : Singleton<BookOptions>
{
    public BookFile? activeBookFile;
}
