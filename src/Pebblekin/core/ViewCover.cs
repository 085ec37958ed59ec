using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Scales its sprite, fixed to the camera, so it covers the whole view whatever the window's shape: a
/// picture of another shape is cropped at its edges rather than shown beside flat bars.
/// </summary>
public class ViewCover : Behaviour
{
    /// <summary>Also stretch only sideways (for a strip that is as tall as the view and can be widened freely).</summary>
    public bool stretchWidth;

    protected override void LateUpdate()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var camera = Camera.main;
        if (renderer?.sprite is not { } sprite || camera is null || sprite.size.X <= 0 || sprite.size.Y <= 0) return;
        float viewH = camera.orthographicSize * 2, viewW = viewH * camera.aspect;
        float sx = viewW / sprite.size.X, sy = viewH / sprite.size.Y;
        // A hair larger than the view, so no seam of background shows at the edges.
        float cover = MathF.Max(sx, sy) * 1.002f;
        transform.localScale = stretchWidth ? new Vector3(sx * 1.002f, sy * 1.002f, 1) : new Vector3(cover, cover, 1);
    }
}
