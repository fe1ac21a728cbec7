namespace Engine;

/// <summary>
/// The size of the drawing surface in pixels. Screen coordinates have their origin at the bottom-left corner,
/// x to the right and y up. Headless worlds have a 540×960 portrait screen unless a test sets another; the
/// desktop backend keeps it equal to the window.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width => State.Width;
    public static int Height => State.Height;
    public static bool FullScreen => State.FullScreen;

    /// <summary>The screen state of the current world (made on first use).</summary>
    public static ScreenState State => ScreenState.Of(World.Current);
}
