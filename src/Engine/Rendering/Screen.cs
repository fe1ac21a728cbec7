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

/// <summary>One world's screen size and fullscreen flag.</summary>
public sealed class ScreenState
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, ScreenState> PerWorld = new();

    public int Width { get; private set; } = Screen.DefaultWidth;
    public int Height { get; private set; } = Screen.DefaultHeight;
    public bool FullScreen { get; set; }

    public static ScreenState Of(World world) => PerWorld.GetValue(world, static _ => new ScreenState());

    /// <summary>Sets the size (the backend on resize, tests); sizes below one pixel become one.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
