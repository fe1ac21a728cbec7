namespace Engine;

/// <summary>How a particle is drawn: a camera-facing quad, or one stretched along its velocity (streaks).</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, turned by the particle's rotation.</summary>
    Billboard = 0,

    /// <summary>
    /// A quad stretched along the particle's velocity by <see cref="ParticleSystem.LengthScale"/> (streaks); rotation
    /// is ignored.
    /// </summary>
    StretchedBillboard = 1,
}
