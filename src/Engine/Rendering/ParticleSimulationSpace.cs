namespace Engine;

/// <summary>Where particles live once emitted: moving with the emitter (local) or left behind (world).</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the emitter's space and move, turn and scale with it.</summary>
    Local = 0,

    /// <summary>Particles live in world space: once emitted, the emitter's moves leave them behind.</summary>
    World = 1,
}
