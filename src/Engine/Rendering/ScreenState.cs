namespace Engine;

/// <summary>
/// One world's screen: its size and fullscreen flag, what the game asks of the window (fullscreen, vertical sync) and
/// where the window last stood while it was not fullscreen. The desktop backend reads the requests each frame and
/// writes the rest; headless runs keep the defaults.
/// </summary>
public sealed class ScreenState
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, ScreenState> PerWorld = new();

    public int Width { get; private set; } = Screen.DefaultWidth;
    public int Height { get; private set; } = Screen.DefaultHeight;
    public bool FullScreen { get; set; }

    /// <summary>Fullscreen as the game asks for it (the settings panel); the backend switches and clears it.</summary>
    public bool? FullScreenRequest { get; set; }

    /// <summary>Frames wait for the monitor's refresh (the backend applies a change at the next frame).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>True once the backend reported where the window stands.</summary>
    public bool HasWindowPlacement { get; private set; }

    /// <summary>The window's last position (top-left corner on the desktop) and size while it was not fullscreen.</summary>
    public int WindowX { get; private set; }
    public int WindowY { get; private set; }
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    public static ScreenState Of(World world) => PerWorld.GetValue(world, static _ => new ScreenState());

    /// <summary>Sets the size (the backend on resize, tests); sizes below one pixel become one.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Records where the window stands while it is not fullscreen (the backend, each windowed frame).</summary>
    public void SetWindowPlacement(int x, int y, int width, int height)
    {
        WindowX = x;
        WindowY = y;
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        HasWindowPlacement = true;
    }
}
