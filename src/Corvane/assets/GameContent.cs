using Engine;

namespace Corvane.Assets;

/// <summary>What a new world needs to load the game: the content folder and the code-built assets.</summary>
public static class GameContent
{
    /// <summary>
    /// Points the world at its content folder (scenes, templates, data assets, its physics layers), registers the
    /// assets and plugs in the colour-safe palette switch (which follows the player's settings).
    /// </summary>
    public static void Install(World world)
    {
        RegisterAssets();
        world.SceneSource = ContentLibrary.FromSettings(world.Settings);
        // The game's physics layers are content too: a physics world made before this point takes them now.
        var physics = PhysicsWorld.Of(world);
        if (PhysicsLayers.FromContent(world) is { } layers && physics.Layers != layers) physics.Layers = layers;
        ColourSafePalette.Install(world);
    }

    /// <summary>Registers every code-built asset the shipped content names: the game's and the screen UI's.</summary>
    public static void RegisterAssets()
    {
        GameAssets.Register();
        UIAssets.Register();
    }
}
