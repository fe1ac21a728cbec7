namespace Engine;

/// <summary>One world's screen size and fullscreen flag.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = Screen.DefaultWidth;
    public int Height { get; private set; } = Screen.DefaultHeight;
    public bool FullScreen { get; set; }

    public static ScreenState Of(World world) => world.Local<ScreenState>();

    /// <summary>Sets the size (the backend on resize, tests); sizes below one pixel become one.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
