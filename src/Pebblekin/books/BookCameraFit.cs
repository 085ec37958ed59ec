using System.Numerics;
using Hollowbay.Engine;

namespace Hollowbay.BookReader;

/// <summary>
/// Keeps the book in view whatever the window's shape: a narrow window sees the camera step back until the
/// framed picture fits its width, and a wide one sees the book's own picture beyond the page's edges
/// (the backdrop, fixed to the camera) instead of an empty strip before the first page or after the last.
/// Where the camera has stepped back, the backdrop alone stands behind the pages: the pages' own copies of the
/// picture, a page tall, would show as a band across it.
/// </summary>
public class BookCameraFit : Behaviour
{
    public BookManager? book;
    public SpriteRenderer? backdrop;
    /// <summary>World units of width that always stay in view: the framed picture and a margin.</summary>
    public float minWidth = 1500f;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        float aspect = MathF.Max(0.1f, camera.aspect);
        camera.minimumWidth = minWidth;
        if (backdrop is null) return;
        bool steppedBack = camera.viewHalfHeight > camera.orthographicSize + 0.5f;
        if (book is not null)
            foreach (var page in book.pagesCache)
                if (page.Exists() && page!.GetComponent<PageManager>()?.backgroundGO?.GetComponent<SpriteRenderer>() is { } back)
                    back.enabled = !steppedBack;
        if (backdrop.sprite is null && book?.book.defaultBackground is { } picture) backdrop.sprite = picture;
        if (backdrop.sprite is not { size: { X: > 0, Y: > 0 } size }) return;
        float viewHeight = camera.viewHalfHeight * 2, viewWidth = viewHeight * aspect;
        float cover = MathF.Max(viewWidth / size.X, viewHeight / size.Y);
        backdrop.transform.localScale = new Vector3(cover, cover, 1);
    }
}
