namespace Engine;

/// <summary>A burst of particles at a moment of each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;

    /// <summary>Particles emitted at once at <see cref="time"/>.</summary>
    public int count = 10;
}
