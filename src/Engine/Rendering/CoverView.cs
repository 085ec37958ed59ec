using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// Keeps a backdrop picture covering the whole of a camera's view in any window shape: when the window is
/// wider (or taller) than the picture reaches, the picture is scaled up evenly until it covers, so no flat
/// strip or seam shows beside it. It is never made smaller than its own size. For pictures that travel with
/// the camera (children of it, or kept in front of it).
/// </summary>
public sealed class CoverView : Behaviour
{
    /// <summary>The camera to cover; the one this object hangs from, else the main camera.</summary>
    public Camera? camera;

    Vector3? _ownScale;

    protected override void LateUpdate()
    {
        if (GetComponent<SpriteRenderer>()?.sprite is not { } sprite) return;
        var cam = camera ?? GetComponentInParent<Camera>() ?? Camera.main;
        if (cam is null) return;
        _ownScale ??= transform.localScale;
        var own = _ownScale.Value;
        float viewHeight = cam.viewHalfHeight * 2, viewWidth = viewHeight * cam.aspect;
        transform.localScale = own * CoverScale(sprite.size * new Vector2(Math.Abs(own.X), Math.Abs(own.Y)), new Vector2(viewWidth, viewHeight));
    }

    /// <summary>How much a picture of <paramref name="picture"/> world units must grow to cover <paramref name="view"/>; at least 1.</summary>
    public static float CoverScale(Vector2 picture, Vector2 view)
    {
        if (picture.X <= 0 || picture.Y <= 0) return 1;
        return Math.Max(1, Math.Max(view.X / picture.X, view.Y / picture.Y));
    }
}
