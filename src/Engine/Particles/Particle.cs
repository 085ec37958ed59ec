/*
 * Holds one particle's motion and age by value, so a changed copy must be stored back.
 */
using System.Numerics;

namespace Hollowbay.Engine.Particles;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float rotation;
    public float spin;

    /// <summary>
    /// A lifetime of zero or less gives 1, avoiding a division by zero; age 0.5 of 2 gives 0.25.
    /// </summary>
    public readonly float life => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
