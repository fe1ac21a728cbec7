namespace Engine;

/// <summary>What stopping does to particles already flying.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Emission ends and the flying particles vanish at once.</summary>
    StopEmittingAndClear = 0,

    /// <summary>Emission ends; the flying particles live out their lives.</summary>
    StopEmitting = 1,
}
