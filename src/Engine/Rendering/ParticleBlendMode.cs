namespace Engine;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlendMode
{
    /// <summary>Mixed over what is behind by the particle's alpha.</summary>
    Alpha = 0,

    /// <summary>The particle's colour, scaled by its alpha, is added to what is behind (glows, sparks).</summary>
    Additive = 1,
}
