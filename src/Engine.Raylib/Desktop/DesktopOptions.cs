using Engine.Raylib.Rendering;

namespace Engine.Raylib.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>The window title; empty for the application's product name.</summary>
    public string Title { get; init; } = "";

    /// <summary>A PNG file for the window's icon (RGBA); none keeps the system's icon.</summary>
    public string? IconPath { get; init; }

    /// <summary>Ends the run after this many frames; none runs until the window closes or the game quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Saves the last frame of a limited run to this file (PNG); without a limit, the 60th frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame time to feed the world instead of the clock (repeatable pictures); none uses real time.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Where each world frame's time step comes from instead of the clock (a replay's recorded steps).</summary>
    public Func<float>? FrameTimeSource { get; init; }

    /// <summary>World frames run for each drawn frame, asked every drawn frame (a replay's fast-forward); none runs 1.</summary>
    public Func<int>? FramesPerDraw { get; init; }

    /// <summary>The window's focus is not the game's: no pause on losing it (a replay plays the recorded focus changes).</summary>
    public bool IgnoreFocus { get; init; }

    public bool StartFullscreen { get; init; }

    /// <summary>
    /// True shrinks the window, keeping its aspect, until it takes at most <see cref="WindowFit.MaxMonitorShare"/> of
    /// the monitor (a first window, which the player has not sized yet); false opens it at the size given.
    /// </summary>
    public bool FitToMonitor { get; init; }

    /// <summary>The window's top-left corner on the desktop; none centres it. A place off every monitor is not used.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }

    /// <summary>Frames wait for the monitor's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>A sharp picture on high-DPI screens: the framebuffer has the screen's own pixels.</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>4× multisampling for smooth edges; turned off by itself on software OpenGL, where it costs too much.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>
    /// Fraction of the window's resolution the world is drawn at (0.25 to 1; the overlays stay sharp). None picks
    /// 1, or <see cref="DesktopHost.SoftwareRenderScale"/> for a played run (no frame limit) on software OpenGL.
    /// </summary>
    public float? RenderScale { get; init; }

    /// <summary>
    /// The renderer's path; none takes the application's <c>…_RENDER_PATH</c> (<c>RIMRIDER_RENDER_PATH</c> for the game) ("optimised", "plain" or "alternate"), else the
    /// optimised path. Alternating switches every <see cref="DesktopHost.AlternateFrames"/> frames and reports each
    /// path's figures, so a before/after comparison shares one run on a busy machine.
    /// </summary>
    public RenderPathChoice? RenderPath { get; init; }

    /// <summary>Added to the world once the window is open (input, UI drawing systems).</summary>
    public IReadOnlyList<object> Systems { get; init; } = Array.Empty<object>();

    /// <summary>Drawn over the 3D picture each frame, in order (the UI canvas).</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays { get; init; } = Array.Empty<IOverlayDrawer>();

    /// <summary>
    /// True while the game shows its loading view at the start of a played run: those frames are drawn but not
    /// counted in the run's frame figures, and the world is drawn once more unseen when it ends, so the first
    /// counted frame finds every mesh and shader of the first level ready. None: nothing to wait for.
    /// </summary>
    public Func<bool>? Loading { get; init; }

    /// <summary>
    /// The run's start-up timeline: the host marks its own phases (the window, the warm-up, the loading view) and
    /// logs the line "Start-up: …" at the first counted frame. None: not logged.
    /// </summary>
    public StartupTimeline? Startup { get; init; }

    /// <summary>Called once a frame before the world ticks, with the renderer (diagnostics, tests).</summary>
    public Action<RaylibRenderer>? OnFrame { get; init; }
}
