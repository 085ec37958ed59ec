using System.Numerics;

namespace Hollowbay.Engine.Physics2D;

/// <summary>One collider met by a ray: where, how far along the ray, and which object the hit names.</summary>
public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point, float distance)
{
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    /// <summary>The body's object when the collider belongs to a body, else the collider's own.</summary>
    public GameObject gameObject => collider.hitObject;
    public Transform transform => gameObject.transform;
}
