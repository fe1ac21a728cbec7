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
        var source = new RaylibInputSource();
        InputSystem.Install(world, source);
        // Kept as a world system too, so the desktop host can pump it while it waits between frames.
        world.AddSystem(source);
        return new UIOverlay(world);
    }
}
