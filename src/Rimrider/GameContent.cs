using Engine;

namespace Rimrider;

/// <summary>Where the game's content is and what code-built assets it offers.</summary>
public static class GameContent
{
    /// <summary>The content folder copied next to the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Registers code-built assets and the scene source on a new world.</summary>
    public static void Install(World world)
    {
    }
}
