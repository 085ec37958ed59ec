using System.Numerics;

namespace Hollowbay.Engine;

/// <summary>
/// A sprite that is not drawn but cuts: where its alpha is above <see cref="alphaCutoff"/> the masked
/// renderers in its reach show (inside) or hide (outside). Its reach is its sorting group's renderers, or,
/// outside any group, the renderers under its own parent.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public Sprite? sprite { get; set; }
    /// <summary>Pixels with alpha at or below this do not count as inside the mask.</summary>
    public float alphaCutoff { get; set; } = 0.2f;

    /// <summary>The mask's area in world space.</summary>
    public Bounds bounds
    {
        get
        {
            if (sprite is null) return new Bounds(transform.position, Vector3.Zero);
            Span<Vector3> corners = stackalloc Vector3[4];
            SpriteGeometry.Corners(sprite, transform.localToWorldMatrix, false, false, corners);
            return Bounds.Around(corners);
        }
    }
}
