/*
 * Mutable state that ParticleSystem fills at emission, then ages and moves in place.
 */
using System.Numerics;

namespace Engine;

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>
    /// Emitter-local or world coordinates, depending on the system's simulation space.
    /// </summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Lifetime;
    /// <summary>
    /// Seconds, starting at the sub-frame emission offset; reaching Lifetime removes the particle.
    /// </summary>
    public float Age;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
