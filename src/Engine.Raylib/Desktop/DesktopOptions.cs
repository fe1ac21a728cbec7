using Engine.Raylib.Rendering;

namespace Engine.Raylib.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Rimrider";

    /// <summary>Ends the run after this many frames; none runs until the window closes or the game quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Saves the last frame to this file (PNG) when the run ends by the frame limit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame time to feed the world instead of the clock (repeatable pictures); none uses real time.</summary>
    public float? FixedFrameTime { get; init; }

    public bool StartFullscreen { get; init; }

    /// <summary>Added to the world once the window is open (input, UI drawing systems).</summary>
    public IReadOnlyList<object> Systems { get; init; } = Array.Empty<object>();

    /// <summary>Drawn over the 3D picture each frame, in order (the UI canvas).</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays { get; init; } = Array.Empty<IOverlayDrawer>();

    /// <summary>Called once a frame before the world ticks, with the renderer (diagnostics, tests).</summary>
    public Action<RaylibRenderer>? OnFrame { get; init; }
}
