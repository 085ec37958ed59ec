using Hollowbay.Engine;
using Hollowbay.BookReader;
using Hollowbay.VideoPlayer;

/// <summary>
/// What one button of a ring does: open another ring, load an activity scene, open a book, or (on the
/// video ring) play or fetch its clip. Authored by the scene for ordinary rings, made at run time for videos.
/// </summary>
[Serializable]
public class MainMenuButton
{
    /// <summary>Root with the collider that taps hit and a <see cref="ButtonManager"/>; child "Button" with the animator.</summary>
    public GameObject? buttonPrefab;
    public bool isMainButton;
    public bool isBookButton;
    public string? targetScene;
    /// <summary>The book a book button opens; the book screen's selection holder receives it.</summary>
    public BookFile? bookFile;
    public int targetButtonLayerIndex;
    public VideoClip? videoClip;
}
