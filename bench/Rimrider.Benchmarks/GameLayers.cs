using Engine;

namespace Rimrider.Benchmarks;

/// <summary>The game's physics layers, from the shipped content, for benchmark worlds built in code.</summary>
internal static class GameLayers
{
    public static PhysicsLayers Load() =>
        ContentLibrary.FromSettings(new EngineSettings()).GetAsset<PhysicsLayers>(PhysicsLayers.AssetName);
}
