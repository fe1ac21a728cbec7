namespace Engine;

/// <summary>Where particles live once emitted: moving with the emitter (local) or left behind (world).</summary>
public enum ParticleSimulationSpace
{
    Local = 0,
    World = 1,
}
