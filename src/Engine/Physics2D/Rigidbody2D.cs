namespace Hollowbay.Engine.Physics2D;

/// <summary>
/// A body that gathers the colliders on its object and below: a hit on any of them reports the body's
/// object, so a button built of several shapes answers as one. Nothing here simulates motion.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>False takes the body's colliders out of every query.</summary>
    public bool simulated = true;
}
