namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws on top of the 3D picture each frame in screen pixels (origin top-left, as raylib's 2D drawing):
/// the UI canvas and debug displays plug in here.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(int screenWidth, int screenHeight);
}
