using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// One vertex of the draw list: world units for world items, window pixels (y down) for screen items.
/// Texture coordinates put (0, 0) at the texture's bottom-left, as sprite rectangles do; <see cref="uv1"/>
/// is the second set that effects write into (the text reveal shader reads its x).
/// </summary>
public struct DrawVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;
    public Vector2 uv1;

    public DrawVertex(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1 = default)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
        this.uv1 = uv1;
    }
}
