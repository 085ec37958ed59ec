using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Keeps a backdrop sprite covering the whole camera view at any window shape: it grows (never shrinks below
/// its own size) when the window is wider or taller than the picture, cropping a little instead of showing a gap.
/// </summary>
public class CameraCover : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.main is not { } camera || GetComponent<SpriteRenderer>()?.sprite is not { } sprite) return;
        var view = camera.view;
        var size = sprite.rect.size / sprite.pixelsPerUnit;
        if (size.X <= 0 || size.Y <= 0) return;
        float s = MathF.Max(1, MathF.Max(2 * view.halfWidth / size.X, 2 * view.halfHeight / size.Y));
        var scale = new Vector3(s, s, 1);
        if (transform.localScale != scale) transform.localScale = scale;
    }
}
