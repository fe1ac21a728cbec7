namespace Engine;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlendMode
{
    Alpha = 0,
    Additive = 1,
}
