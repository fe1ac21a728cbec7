namespace Engine.Raylib.Rendering;

/// <summary>
/// Draws on top of the 3D picture each frame in screen pixels (origin top-left, as raylib's 2D drawing):
/// the UI canvas and debug displays plug in here.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(int screenWidth, int screenHeight);

    /// <summary>
    /// Draws a frame for the renderer's warm-up, behind the loading view, using every way of drawing the first frames
    /// may need (so that their first use in play costs nothing extra); by default as <see cref="DrawOverlay"/>.
    /// </summary>
    void WarmUp(int screenWidth, int screenHeight) => DrawOverlay(screenWidth, screenHeight);
}
