using Engine.Raylib.Audio;
using Engine.Raylib.Input;
using Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Desktop;

/// <summary>
/// Runs a world in a native window: opens it (portrait 540×960, resizable), adds the renderer and the given
/// systems, ticks the world at the target frame rate, and ends when the window closes, the game quits or the
/// frame limit is reached. F11 or Alt+Enter toggle fullscreen; F12 saves a screenshot into the data folder;
/// losing focus pauses the game (behaviours hear the pause, the world stops ticking, the window keeps its last
/// picture) and regaining it resumes. Without a display it returns an error code at once;
/// without a sound device the game runs silent. The world's <see cref="AudioMixer"/>, if it has one, is streamed to
/// the sound device (held while the window is out of focus).
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Resolution of the world on software OpenGL, where every pixel is shaded by the CPU.</summary>
    public const float SoftwareRenderScale = 0.6f;

    /// <summary>The lowest resolution a played run on software OpenGL goes down to when its frames run late.</summary>
    public const float MinDynamicRenderScale = 0.4f;

    /// <summary>Frames drawn on one path before an alternating run switches to the other.</summary>
    public const int AlternateFrames = 30;

    /// <summary>Without a frame limit, the screenshot is taken when this frame is drawn.</summary>
    public const int UnlimitedScreenshotFrame = 60;

    /// <summary>
    /// Runs until the end; returns the process exit code (0 when the run ended normally). The quit hooks run here
    /// (<see cref="World.NotifyQuit"/>), before the window closes.
    /// </summary>
    public static int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        string product = world.Settings.Application.ProductName;
        if (options.Title.Length == 0) options = options with { Title = product };
        if (!DisplayProbe.TryHoldDisplay(out var displayHold, out var reason))
        {
            Console.Error.WriteLine($"{product}: cannot open a window: {reason}. Run with --headless, or under xvfb-run.");
            return NoDisplayExitCode;
        }
        using var _ = displayHold;
        var startup = options.Startup;
        startup?.Mark("display");
        // A display that goes away mid-run still gets the quit hooks (and the quit save) run before the process ends.
        using var displayLoss = DisplayLossGuard.Install(world);

        world.MakeCurrent();
        // Frame-limited runs (screenshots, tests) are not played: they always get the full picture.
        bool interactive = options.FrameLimit is null;
        if (!OpenGameWindow(world, options, interactive, out var gl))
        {
            Console.Error.WriteLine($"{product}: the window could not be created (no OpenGL 3.3 context?). Run with --headless.");
            return NoDisplayExitCode;
        }
        startup?.Mark("window");
        var audio = AudioDevice.Open(world.Logger);
        var speaker = OpenSpeaker(world, audio);
        startup?.Mark("audio device");

        var renderer = CreateRenderer(world, options, gl, interactive, out var dynamic, out var pathChoice);
        foreach (var s in options.Systems) world.AddSystem(s);
        var screen = PrepareScreen(world, options);
        bool vsync = options.VSync;

        startup?.Mark("renderer");
        RuntimeWarmUp.Run();
        renderer.WarmUp();
        startup?.Mark("warm-up");
        if (interactive && options.Loading is not null) LoadBehindLoadingView(world, renderer, options.Loading, startup);
        if (startup is not null) world.Logger.Info(startup.Describe());
        renderer.Passes.Enabled = Environment.GetEnvironmentVariable(PassTiming.EnvironmentVariable) == "1";

        int exitCode = 0;
        int frames = 0;
        var stats = new FrameStats();
        bool focused = true;
        // Raylib's own frame wait would sleep through the input: the pacer waits instead, pumping the platform's input.
        RL.SetTargetFPS(0);
        var pacer = new FramePacer(world.GetSystem<RaylibInputSource>());
        pacer.Start();
        try
        {
            while (true)
            {
                if (RL.WindowShouldClose() || pacer.CloseRequested || world.QuitRequested) break;
                if (options.FrameLimit is int limit && frames >= limit) break;


                // Runs with a frame limit (tests, screenshots) ignore focus so they stay repeatable.
                // A minimised window is a backgrounded app too: paused, and nothing is drawn into a surface of no size.
                bool minimized = RL.IsWindowMinimized();
                bool nowFocused = options.FrameLimit is not null || options.IgnoreFocus || (RL.IsWindowFocused() && !minimized);
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    world.NotifyPause(!focused);
                    speaker?.SetPaused(!focused);
                }
                ApplyScreenRequests(screen, ref vsync);
                // Held to the frame rate with vertical sync too, as raylib's own wait did: a driver may ignore the sync.
                pacer.FrameRate = world.Time.TargetFrameRate;
                screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                if (!screen.FullScreen && !minimized) RecordPlacement(screen);
                if (!focused)
                {
                    DrawPaused(world, screen, renderer, minimized);
                    pacer.AfterFrame();
                    continue;
                }

                if (pathChoice == RenderPathChoice.Alternate && frames > 0 && frames % AlternateFrames == 0)
                    renderer.Path = renderer.Path == RenderPath.Plain ? RenderPath.Optimised : RenderPath.Plain;
                float dt = options.FixedFrameTime ?? RL.GetFrameTime();
                if (frames == 0 && options.FixedFrameTime is null) dt = 1f / 60f;
                options.OnFrame?.Invoke(renderer);

                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                RL.BeginDrawing();
                if (options.FrameTimeSource is { } frameTime) dt = frameTime();
                TickWorld(world, options, dt);
                speaker?.Pump();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                frames++;
                TakeScreenshots(world, options, frames);
                if (dynamic is not null) AdaptResolution(world, renderer, dynamic, t0);
                RL.EndDrawing();
                // Read from the frame's input events: between pumps raylib's own key edges are gone.
                HandleWindowKeys(world, screen, ticked: true);
                // The wait for the next frame counts as presenting, as raylib's own wait inside EndDrawing did.
                pacer.AfterFrame();
                renderer.Passes.End(FramePass.Present, finish: false);
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                stats.Add(renderer.Path, t1 - t0, t2 - t1, renderer.MeshDrawCalls, renderer.DrawnObjects, renderer.FrameUploads, renderer.FrameAllocatedBytes);
            }
        }
        catch (Exception e)
        {
            world.Logger.Exception(e, "desktop loop");
            exitCode = 1;
        }
        finally
        {
            if (frames > 0) LogRunSummary(world, renderer, stats, frames, dynamic);
            world.NotifyQuit();
            // Overlays hold GPU resources too: free them while the window's context still exists.
            foreach (var o in options.Overlays) (o as IDisposable)?.Dispose();
            renderer.Dispose();
            if (speaker != null)
            {
                AudioMixer.Of(world)?.RemoveSink(speaker);
                speaker.Dispose();
            }
            audio.Dispose();
            RL.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The environment variable that fixes the world's scale (0.25 to 1) for a run, as <see cref="DesktopOptions.RenderScale"/> does.</summary>
    public static string RenderScaleVariable => ApplicationIdentity.Current.EnvironmentVariable("RENDER_SCALE");

    private static float? RenderScaleFromEnvironment(Logger logger)
    {
        var v = Environment.GetEnvironmentVariable(RenderScaleVariable);
        if (string.IsNullOrWhiteSpace(v)) return null;
        if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && s >= 0.25f && s <= 1f) return s;
        logger.Warning($"{RenderScaleVariable}={v} is not a scale from 0.25 to 1: the scale is chosen as usual");
        return null;
    }

    /// <summary>The longest the start of a played run waits for the game's loading view to end.</summary>
    public const int MaxLoadingFrames = 600;

    // The game's first frames set its first level up behind the loading view: they run at the game's pace but are
    // not the frames a player judges, and the level's meshes go up in one unseen draw when they are done.
    private static void LoadBehindLoadingView(World world, RaylibRenderer renderer, Func<bool> loading, StartupTimeline? startup)
    {
        int frames = 0;
        for (; frames < MaxLoadingFrames && loading() && !RL.WindowShouldClose() && !world.QuitRequested; frames++)
        {
            RL.BeginDrawing();
            world.Tick(1f / 60f);
            RL.EndDrawing();
        }
        startup?.Mark($"loading view ({frames} frames)");
        renderer.WarmUp();
        startup?.Mark("level warm-up");
    }

    [ThreadStatic] private static bool _screenshotRequested;

    // Paused like a phone app in the background: the game does not run, the window still repaints.
    private static void DrawPaused(World world, ScreenState screen, RaylibRenderer renderer, bool minimized)
    {
        HandleWindowKeys(world, screen, ticked: false);
        RL.BeginDrawing();
        if (!minimized) renderer.Render();
        RL.EndDrawing();
    }

    // One world frame, and with a fast-forward more world frames into the same picture (each draws over the one before).
    private static void TickWorld(World world, DesktopOptions options, float dt)
    {
        world.Tick(dt);
        for (int more = (options.FramesPerDraw?.Invoke() ?? 1) - 1; more > 0 && !world.QuitRequested; more--)
            world.Tick(options.FrameTimeSource is { } next ? next() : dt);
    }

    // The screenshot is the last frame of a limited run, else the frame after the warm-up; F12 asks for one any time.
    private static void TakeScreenshots(World world, DesktopOptions options, int frames)
    {
        bool shotNow = options.FrameLimit is int l ? frames >= l : frames == UnlimitedScreenshotFrame;
        if (shotNow && options.ScreenshotPath is { } shot) Screenshot.Save(shot, world.Logger);
        else if (_screenshotRequested)
        {
            _screenshotRequested = false;
            Screenshot.SaveToDataFolder(world);
        }
    }

    // The window, placed and with its icon. A played run on a software rasteriser, which pays for every sample, gets
    // no multisampling: in play, smooth motion matters more than smooth edges. The renderer is asked before the
    // window opens, so it opens once. False when no window could be made.
    private static bool OpenGameWindow(World world, DesktopOptions options, bool interactive, out string? gl)
    {
        gl = null;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        string? probed = options.Antialiasing && interactive ? GlxProbe.Renderer() : null;
        bool antialiasing = options.Antialiasing && !(interactive && GlInfo.IsSoftware(probed));
        if (!OpenWindow(options, antialiasing)) return false;
        gl = GlInfo.Renderer();
        if (options.Antialiasing && !antialiasing) world.Logger.Info($"Software OpenGL ({gl}): multisampling is off");
        else if (antialiasing && interactive && GlInfo.IsSoftware(gl))
            world.Logger.Warning($"Software OpenGL ({gl}): the renderer could not be read before the window opened, so multisampling stays on (slower)");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        PlaceWindow(options, world.Logger);
        SetIcon(options.IconPath, world.Logger);
        return true;
    }

    // The world's screen as the window opened: size, vertical sync, placement, fullscreen when asked.
    private static ScreenState PrepareScreen(World world, DesktopOptions options)
    {
        var screen = ScreenState.Of(world);
        screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        screen.VSync = options.VSync;
        RecordPlacement(screen);
        if (options.StartFullscreen || screen.FullScreenRequest == true) ToggleFullscreen(screen);
        screen.FullScreenRequest = null;
        return screen;
    }

    // The world's mixer makes the sound; the device only plays what it made. None without a device.
    private static DeviceAudioOutput? OpenSpeaker(World world, AudioDevice audio)
    {
        var mixer = AudioMixer.Of(world);
        var speaker = audio.IsReady && mixer != null ? new DeviceAudioOutput() : null;
        if (speaker is { IsReady: false })
        {
            world.Logger.Info("No audio device: sound is off");
            speaker.Dispose();
            speaker = null;
        }
        if (speaker != null) mixer!.AddSink(speaker);
        return speaker;
    }

    // The renderer with its resolution (fixed, or following the frame time on software OpenGL), path and overlays,
    // plugged into the world.
    private static RaylibRenderer CreateRenderer(World world, DesktopOptions options, string? gl, bool interactive,
        out DynamicResolution? dynamic, out RenderPathChoice pathChoice)
    {
        var renderer = new RaylibRenderer(world);
        bool software = GlInfo.IsSoftware(gl);
        float? fixedScale = options.RenderScale ?? RenderScaleFromEnvironment(world.Logger);
        renderer.RenderScale = fixedScale ?? (software && interactive ? SoftwareRenderScale : 1f);
        // A played run on software OpenGL follows its frame time: the world's resolution goes down on a machine
        // that cannot keep up and back up to the usual scale when it can.
        dynamic = software && interactive && fixedScale is null
            ? new DynamicResolution(MinDynamicRenderScale, SoftwareRenderScale, SoftwareRenderScale, 1000.0 / 60)
            : null;
        if (fixedScale is not null && options.RenderScale is null) world.Logger.Info($"{RenderScaleVariable}: the world is drawn at {renderer.RenderScale:0.##} of the window's resolution");
        if (dynamic is not null)
        {
            renderer.RenderScaleLimit = dynamic.Max;
            world.Logger.Info($"Software OpenGL: the world is drawn at {SoftwareRenderScale:0.##} of the window's resolution (down to {MinDynamicRenderScale:0.##} when frames run late)");
        }
        pathChoice = options.RenderPath ?? RenderPathChoices.FromEnvironment(world.Logger);
        renderer.Path = RenderPathChoices.First(pathChoice);
        if (pathChoice != RenderPathChoice.Optimised) world.Logger.Info($"Render path: {pathChoice.ToString().ToLowerInvariant()}");
        foreach (var o in options.Overlays) renderer.Overlays.Add(o);
        world.AddSystem(renderer);
        return renderer;
    }

    // What the game asked of the window since the last frame: fullscreen, vertical sync.
    private static void ApplyScreenRequests(ScreenState screen, ref bool vsync)
    {
        if (screen.FullScreenRequest is bool wanted)
        {
            screen.FullScreenRequest = null;
            if (wanted != screen.FullScreen) ToggleFullscreen(screen);
        }
        if (screen.VSync != vsync)
        {
            vsync = screen.VSync;
            if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    // The rasteriser finishes the frame at the swap anyway; waiting for it here tells the frame's own time from the
    // frame cap's wait, and the world's resolution follows.
    private static void AdaptResolution(World world, RaylibRenderer renderer, DynamicResolution dynamic, long frameStart)
    {
        long submitted = System.Diagnostics.Stopwatch.GetTimestamp();
        GlFinish.Wait();
        int fpsNow = world.Time.TargetFrameRate;
        if (fpsNow > 0) dynamic.Budget = 1000.0 / fpsNow;
        double fillWait = System.Diagnostics.Stopwatch.GetElapsedTime(submitted).TotalMilliseconds;
        if (dynamic.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, fillWait)) renderer.RenderScale = dynamic.Scale;
    }

    // The run's summary lines: first frames, the paths' figures, the slowest frames, the passes when timed.
    private static void LogRunSummary(World world, RaylibRenderer renderer, FrameStats stats, int frames, DynamicResolution? dynamic)
    {
        world.Logger.Info(stats.FirstFrames());
        string scale = dynamic is null
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"world scale {renderer.RenderScale:0.00}")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"world scale {dynamic.Scale:0.00} ({dynamic.Lowest:0.00}–{dynamic.Highest:0.00}, {dynamic.Changes} changes)");
        foreach (var line in stats.Summary(frames, renderer, scale)) world.Logger.Info(line);
        world.Logger.Info(stats.SlowestFrames());
        if (renderer.Passes.Frames > 0)
            world.Logger.Info($"Desktop run: passes at {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, processor ms a frame (wall ms): {renderer.Passes.Describe()}");
    }

    private static bool OpenWindow(DesktopOptions options, bool antialiasing)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        return RL.IsWindowReady();
    }

    /// <summary>The window's icon from a PNG file; a missing or unreadable file leaves the system's icon, with a warning.</summary>
    private static void SetIcon(string? path, Logger log)
    {
        if (path is null) return;
        if (!File.Exists(path))
        {
            log.Warning($"The window icon {path} is missing; the window keeps the system's icon");
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            log.Warning($"The window icon {path} could not be read; the window keeps the system's icon");
            return;
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    /// <summary>
    /// Sizes the window to fit its monitor when asked (keeping its aspect) and puts it at the remembered place if
    /// that is still on the monitor, else centres it.
    /// </summary>
    private static void PlaceWindow(DesktopOptions options, Logger log)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return; // no monitor facts: leave the window as the system placed it
        var mpos = RL.GetMonitorPosition(monitor);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (options.FitToMonitor)
        {
            (w, h) = WindowFit.Fit(options.Width, options.Height, mw, mh);
            if (w != RL.GetScreenWidth() || h != RL.GetScreenHeight())
            {
                RL.SetWindowSize(w, h);
                log.Info($"Window {w}x{h}: {options.Width}x{options.Height} fitted to the {mw}x{mh} monitor");
            }
        }
        var (x, y) = WindowFit.Place(options.X, options.Y, w, h, (int)mpos.X, (int)mpos.Y, mw, mh);
        RL.SetWindowPosition(x, y);
    }

    private static void RecordPlacement(ScreenState screen)
    {
        var pos = RL.GetWindowPosition();
        screen.SetWindowPlacement((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private static void HandleWindowKeys(World world, ScreenState screen, bool ticked)
    {
        // A world with input reads the keys of the frame it just ran; else (or while paused) raylib's last poll.
        var input = ticked ? InputSystem.Of(world)?.State : null;
        bool alt = input?.Alt ?? (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt));
        bool f11 = input?.GetKeyDown(KeyCode.F11) ?? RL.IsKeyPressed(KeyboardKey.F11);
        bool enter = input?.GetKeyDown(KeyCode.Return) ?? RL.IsKeyPressed(KeyboardKey.Enter);
        bool f12 = input?.GetKeyDown(KeyCode.F12) ?? RL.IsKeyPressed(KeyboardKey.F12);
        if (f11 || (alt && enter)) ToggleFullscreen(screen);
        if (f12) _screenshotRequested = true;
    }

    private static void ToggleFullscreen(ScreenState screen)
    {
        // Borderless fullscreen keeps the desktop's resolution and switches back cleanly.
        RL.ToggleBorderlessWindowed();
        screen.FullScreen = !screen.FullScreen;
    }
}
