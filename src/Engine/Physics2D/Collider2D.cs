using System.Numerics;

namespace Hollowbay.Engine.Physics2D;

/// <summary>
/// A 2-D shape in its object's x-y plane, tested in the object's local space so that position, rotation
/// and scale all apply. Only enabled colliders on active objects of running scenes take part in queries.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 offset;
    internal long registration;

    /// <summary>The body this collider belongs to: the nearest one on its object or above.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>The object a hit on this collider reports: its body's object, or its own.</summary>
    public GameObject hitObject => attachedRigidbody is { } body ? body.gameObject : gameObject;

    /// <summary>Enabled on an active object, and not part of a body that is switched out of the physics.</summary>
    public bool takesPart => isActiveAndEnabled && attachedRigidbody is not { simulated: false };

    /// <summary>Whether a point in the object's local space lies inside the shape.</summary>
    protected internal abstract bool ContainsLocal(Vector2 local);

    /// <summary>Whether a world point (its z ignored) lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = transform.InverseTransformPoint(new Vector3(world, transform.position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - offset);
    }

    protected override void OnEnable() => PhysicsWorld2D.Of(world).Add(this);
    protected override void OnDisable() => PhysicsWorld2D.Of(world).Remove(this);
}
