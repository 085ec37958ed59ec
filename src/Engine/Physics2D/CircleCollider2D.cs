/*
 * Hits points within a radius of the offset centre, rim included.
 */
using System.Numerics;

namespace Hollowbay.Engine.Physics2D;

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    protected internal override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= radius * radius;
}
