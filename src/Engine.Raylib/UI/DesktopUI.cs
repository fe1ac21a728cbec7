using Engine.Raylib.Input;

namespace Engine.Raylib.UI;

/// <summary>The screen UI of a desktop run: input from the window, canvases drawn over the 3D picture.</summary>
public static class DesktopUI
{
    /// <summary>
    /// Plugs the window's mouse and keyboard into the world (an input system and its UI system) and returns
    /// the overlay that draws the world's canvases; give it to the desktop host's overlays.
    /// </summary>
    public static UIOverlay Install(World world)
    {
        InputSystem.Install(world, new RaylibInputSource());
        return new UIOverlay(world);
    }
}
