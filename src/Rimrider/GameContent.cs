using Engine;

namespace Rimrider;

/// <summary>What a new world needs to load the game: the content folder and the code-built assets.</summary>
public static class GameContent
{
    /// <summary>Points the world at its content folder (scenes, templates, data assets).</summary>
    public static void Install(World world)
    {
        // Content names the framework's component types; the executable itself uses none of them, so the compiler
        // drops its reference to the framework's assembly and nothing would load it before the scene is read.
        _ = typeof(Corvane.Foundation.GM).Assembly;
        world.SceneSource = ContentLibrary.FromSettings(world.Settings);
        UIAssets.Register();
    }
}
