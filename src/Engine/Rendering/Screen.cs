namespace Engine;

/// <summary>
/// The size of the drawing surface in pixels. Screen coordinates have their origin at the bottom-left corner,
/// x to the right and y up. Headless worlds have a 540×960 portrait screen unless a test sets another; the
/// desktop backend keeps it equal to the window.
/// </summary>
public static class Screen
{
    /// <summary>Width in pixels of a headless world's screen (portrait).</summary>
    public const int DefaultWidth = 540;
    /// <summary>Height in pixels of a headless world's screen (portrait).</summary>
    public const int DefaultHeight = 960;

    /// <summary>Width of the current world's screen in pixels, at least 1.</summary>
    public static int Width => State.Width;
    /// <summary>Height of the current world's screen in pixels, at least 1.</summary>
    public static int Height => State.Height;
    /// <summary>
    /// True while the window fills the monitor; ask for a change through <see cref="ScreenState.FullScreenRequest"/>.
    /// </summary>
    public static bool FullScreen => State.FullScreen;

    /// <summary>The screen state of the current world (made on first use).</summary>
    public static ScreenState State => ScreenState.Of(World.Current);
}
