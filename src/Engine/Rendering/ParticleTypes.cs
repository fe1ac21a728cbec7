using System.Numerics;

namespace Engine;

/// <summary>Where particles live once emitted: moving with the emitter (local) or left behind (world).</summary>
public enum ParticleSimulationSpace
{
    Local = 0,
    World = 1,
}

/// <summary>The volume particles start in; they fly outwards from it (a cone along its object's +Z).</summary>
public enum ParticleShape
{
    Point = 0,
    Sphere = 1,
    Cone = 2,
    Box = 3,
}

/// <summary>How a particle is drawn: a camera-facing quad, or one stretched along its velocity (streaks).</summary>
public enum ParticleRenderMode
{
    Billboard = 0,
    StretchedBillboard = 1,
}

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlendMode
{
    Alpha = 0,
    Additive = 1,
}

/// <summary>What stopping does to particles already flying.</summary>
public enum ParticleStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}

/// <summary>A burst of particles at a moment of each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;

    public int count = 10;
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Lifetime;
    public float Age;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
