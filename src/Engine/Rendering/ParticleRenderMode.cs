namespace Engine;

/// <summary>How a particle is drawn: a camera-facing quad, or one stretched along its velocity (streaks).</summary>
public enum ParticleRenderMode
{
    Billboard = 0,
    StretchedBillboard = 1,
}
