using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Hollowbay.BookReader;

/// <summary>The book screen's working copy of the chosen book; its page array, picture and clip are the book file's own.</summary>
public class Book
{
    public Page[] pages = Array.Empty<Page>();
    public string title = "";
    public Sprite? defaultBackground;
    public AudioClip? backgroundMusic;
    public Color32 textColor = new(0x3B, 0x2F, 0x6B, 0xFF);
}
