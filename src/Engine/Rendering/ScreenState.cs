namespace Engine;

/// <summary>
/// One world's screen: its size and fullscreen flag, what the game asks of the window (fullscreen, vertical sync) and
/// where the window last stood while it was not fullscreen. The desktop backend reads the requests each frame and
/// writes the rest; headless runs keep the defaults.
/// </summary>
public sealed class ScreenState
{
    /// <summary>Width in pixels, at least 1; <see cref="SetSize"/> changes it.</summary>
    public int Width { get; private set; } = Screen.DefaultWidth;
    /// <summary>Height in pixels, at least 1; <see cref="SetSize"/> changes it.</summary>
    public int Height { get; private set; } = Screen.DefaultHeight;
    /// <summary>
    /// True while the window fills the monitor; the backend writes it (the game asks through <see
    /// cref="FullScreenRequest"/>).
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>Fullscreen as the game asks for it (the settings panel); the backend switches and clears it.</summary>
    public bool? FullScreenRequest { get; set; }

    /// <summary>Frames wait for the monitor's refresh (the backend applies a change at the next frame).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>True once the backend reported where the window stands.</summary>
    public bool HasWindowPlacement { get; private set; }

    /// <summary>The window's last position (top-left corner on the desktop) and size while it was not fullscreen.</summary>
    public int WindowX { get; private set; }
    /// <summary>
    /// The window's last top edge on the desktop, in pixels down from the desktop's top (<see cref="WindowX"/>).
    /// </summary>
    public int WindowY { get; private set; }
    /// <summary>The window's last width in pixels while not fullscreen, at least 1.</summary>
    public int WindowWidth { get; private set; }
    /// <summary>The window's last height in pixels while not fullscreen, at least 1.</summary>
    public int WindowHeight { get; private set; }

    /// <summary>The screen state of <paramref name="world"/>, made on first use.</summary>
    public static ScreenState Of(World world) => world.Local<ScreenState>();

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
