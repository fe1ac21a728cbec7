using Engine;

namespace Corvane.Tests;

/// <summary>The shipped main scene, loaded from content into a test world with a scripted 540×960 pointer.</summary>
internal static class ShippedMainScene
{
    public static void Load(GameWorld g, ScriptedInputSource input)
    {
        Corvane.Assets.GameAssets.Register();
        UIAssets.Register();
        InputSystem.Install(g.World, input);
        ScreenState.Of(g.World).SetSize(540, 960);
        g.World.SceneSource = new ContentLibrary(PlayFixture.ContentRoot());
        g.World.LoadScene("Main");
    }
}
