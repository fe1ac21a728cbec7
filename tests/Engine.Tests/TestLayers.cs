using Engine;

namespace Engine.Tests;

/// <summary>
/// The layer set the physics tests name their objects by: the engine's layers and the kinds of object a runner game
/// has (8 Player, 9 IgnorePlayer that never touches it, 10 Ground, 11 Obstacle, 12 Enemy, 13 Item, 14 Sliceable,
/// 15 Finish).
/// </summary>
internal static class TestLayers
{
    public static PhysicsLayers Create()
    {
        var names = new string[PhysicsLayers.LayerCount];
        Array.Fill(names, "");
        string[] given = ["Default", "TransparentFX", "IgnoreRaycast", "", "Water", "UI", "", "",
            "Player", "IgnorePlayer", "Ground", "Obstacle", "Enemy", "Item", "Sliceable", "Finish"];
        given.CopyTo(names, 0);
        return new PhysicsLayers { Name = "TestLayers", layerNames = names, ignoredPairs = ["Player/IgnorePlayer"] };
    }
}
