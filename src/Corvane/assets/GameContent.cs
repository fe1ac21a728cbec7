using Engine;

namespace Corvane.Assets;

/// <summary>What a new world needs to load the game: the content folder and the code-built assets.</summary>
public static class GameContent
{
    /// <summary>
    /// Points the world at its content folder (scenes, templates, data assets), registers the assets and plugs in
    /// the colour-safe palette switch (which follows the player's settings).
    /// </summary>
    public static void Install(World world)
    {
        RegisterAssets();
        world.SceneSource = ContentLibrary.FromSettings(world.Settings);
        ColourSafePalette.Install(world);
    }

    /// <summary>Registers every code-built asset the shipped content names: the game's and the screen UI's.</summary>
    public static void RegisterAssets()
    {
        GameAssets.Register();
        UIAssets.Register();
    }
}
