/*
 * Turns a sprite and its transform into one textured quad: bounds reports the world area of its
 * corners, and Draw adds the quad to the context's list, then submits that vertex and index range.
 */
using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="color"/>.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public override Bounds bounds
    {
        get
        {
            if (sprite is null) return new Bounds(transform.position, Vector3.Zero);
            Span<Vector3> corners = stackalloc Vector3[4];
            // Flips are left out because AddQuad mirrors only texture coordinates, so the drawn
            // corners stay here.
            SpriteGeometry.Corners(sprite, transform.localToWorldMatrix, false, false, corners);
            return Bounds.Around(corners);
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (sprite is null || sprite.mainTexture.IsDestroyed) return;
        var (fv, fi) = SpriteGeometry.AddQuad(context.list, sprite, transform.localToWorldMatrix, color, flipX, flipY);
        context.Submit(sprite.mainTexture, sharedMaterial, fv, 4, fi, 6);
    }
}
