using System.Numerics;

namespace Hollowbay.Engine.Physics2D;

public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in local units.</summary>
    public Vector2 size = Vector2.One;

    protected internal override bool ContainsLocal(Vector2 p)
        => MathF.Abs(p.X) <= size.X / 2 && MathF.Abs(p.Y) <= size.Y / 2;
}
