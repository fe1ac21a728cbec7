using Engine;

namespace Corvane.Assets;

/// <summary>What a new world needs to load the game: the content folder and the code-built assets.</summary>
public static class GameContent
{
    /// <summary>Points the world at its content folder (scenes, templates, data assets).</summary>
    public static void Install(World world)
    {
        GameAssets.Register();
        world.SceneSource = ContentLibrary.FromSettings(world.Settings);
        UIAssets.Register();
    }
}
