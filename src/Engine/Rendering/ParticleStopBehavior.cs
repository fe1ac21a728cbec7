namespace Engine;

/// <summary>What stopping does to particles already flying.</summary>
public enum ParticleStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}
