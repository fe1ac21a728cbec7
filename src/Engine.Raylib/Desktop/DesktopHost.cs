using Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Desktop;

/// <summary>
/// Runs a world in a native window: opens it (portrait 540×960, resizable), adds the renderer and the given
/// systems, ticks the world at the target frame rate, and ends when the window closes, the game quits or the
/// frame limit is reached. F11 or Alt+Enter toggle fullscreen; F12 saves a screenshot into the data folder;
/// losing focus pauses the game and regaining it resumes. Without a display it returns an error code at once;
/// without a sound device the game runs silent.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Runs until the end; returns the process exit code (0 when the run ended normally).</summary>
    public static int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"Rimrider: cannot open a window: {reason}. Run with --headless, or under xvfb-run.");
            return NoDisplayExitCode;
        }

        world.MakeCurrent();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Rimrider: the window could not be created (no OpenGL 3.3 context?). Run with --headless.");
            return NoDisplayExitCode;
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        var audio = AudioDevice.Open(world.Logger);

        var renderer = new RaylibRenderer(world);
        foreach (var o in options.Overlays) renderer.Overlays.Add(o);
        world.AddSystem(renderer);
        foreach (var s in options.Systems) world.AddSystem(s);
        var screen = ScreenState.Of(world);
        screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (options.StartFullscreen) ToggleFullscreen(screen);

        int exitCode = 0;
        int frames = 0;
        int targetFps = int.MinValue;
        bool focused = true;
        try
        {
            while (true)
            {
                if (RL.WindowShouldClose() || world.QuitRequested) break;
                if (options.FrameLimit is int limit && frames >= limit) break;

                int fps = world.Time.TargetFrameRate;
                if (fps != targetFps) { RL.SetTargetFPS(fps > 0 ? fps : 0); targetFps = fps; }

                bool nowFocused = RL.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    world.NotifyPause(!focused);
                }
                HandleWindowKeys(world, screen);
                screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());

                float dt = options.FixedFrameTime ?? RL.GetFrameTime();
                if (frames == 0 && options.FixedFrameTime is null) dt = 1f / 60f;
                options.OnFrame?.Invoke(renderer);

                RL.BeginDrawing();
                world.Tick(dt);
                frames++;
                bool last = options.FrameLimit is int l && frames >= l;
                if (last && options.ScreenshotPath is { } shot) Screenshot.Save(shot, world.Logger);
                else if (_screenshotRequested)
                {
                    _screenshotRequested = false;
                    Screenshot.SaveToDataFolder(world);
                }
                RL.EndDrawing();
            }
        }
        catch (Exception e)
        {
            world.Logger.Exception(e, "desktop loop");
            exitCode = 1;
        }
        finally
        {
            world.NotifyQuit();
            // Overlays hold GPU resources too: free them while the window's context still exists.
            foreach (var o in options.Overlays) (o as IDisposable)?.Dispose();
            renderer.Dispose();
            audio.Dispose();
            RL.CloseWindow();
        }
        return exitCode;
    }

    [ThreadStatic] private static bool _screenshotRequested;

    private static void HandleWindowKeys(World world, ScreenState screen)
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen(screen);
        if (RL.IsKeyPressed(KeyboardKey.F12)) _screenshotRequested = true;
    }

    private static void ToggleFullscreen(ScreenState screen)
    {
        // Borderless fullscreen keeps the desktop's resolution and switches back cleanly.
        RL.ToggleBorderlessWindowed();
        screen.FullScreen = !screen.FullScreen;
    }
}
