using System.Numerics;
using Hollowbay.Engine;

namespace Hollowbay.BookReader;

/// <summary>
/// Keeps the book in view whatever the window's shape: a narrow window sees the camera step back until the
/// framed picture fits its width, and a wide one sees the book's own picture beyond the page's edges
/// (the backdrop, fixed to the camera) instead of an empty strip before the first page or after the last.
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
        camera.orthographicSize = MathF.Max(Camera.DefaultOrthographicSize, minWidth / aspect / 2);
        if (backdrop is null) return;
        if (backdrop.sprite is null && book?.book.defaultBackground is { } picture) backdrop.sprite = picture;
        if (backdrop.sprite is not { size: { X: > 0, Y: > 0 } size }) return;
        float viewHeight = camera.orthographicSize * 2, viewWidth = viewHeight * aspect;
        float cover = MathF.Max(viewWidth / size.X, viewHeight / size.Y);
        backdrop.transform.localScale = new Vector3(cover, cover, 1);
    }
}
