using Hollowbay.Engine;
using Quaverly;
using VideoClip = Hollowbay.Engine.Video.VideoClip;

namespace Hollowbay.BookReader;

/// <summary>One page of a book: its narration with the page text and word timings, and its moving picture.</summary>
[Serializable]
public class Page
{
    public string Title = "";
    public bool isActive = true;
    /// <summary>The page's narration (clip, text, timings); the spelling is the stored field's own.</summary>
    public PhraseAsset? pharase;
    /// <summary>Carried by the book for authoring; every page is shown over the book's own background.</summary>
    public Sprite? background;
    public VideoClip? clip;
}
