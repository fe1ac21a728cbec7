using System.Numerics;

namespace Engine;

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>
    /// Where the particle is: in world space, or in the emitter's space (<see cref="ParticleSystem.SimulationSpace"/>).
    /// </summary>
    public Vector3 Position;
    /// <summary>Units per second, in the same space as <see cref="Position"/>.</summary>
    public Vector3 Velocity;
    /// <summary>The colour it was born with; <see cref="ParticleSystem.ColorOf"/> gives the colour now.</summary>
    public Color StartColor;
    /// <summary>
    /// Edge length of its quad in world units at birth; <see cref="ParticleSystem.SizeOf"/> gives the size now.
    /// </summary>
    public float StartSize;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Seconds since its birth; it dies when this reaches <see cref="Lifetime"/>.</summary>
    public float Age;
    /// <summary>Turn of its quad about the view axis, in degrees.</summary>
    public float Rotation;
    /// <summary>Degrees a second added to <see cref="Rotation"/>.</summary>
    public float AngularVelocity;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
