using Engine;
using Engine.Raylib.Desktop;
using Rimrider.Showcase;

namespace Rimrider;

/// <summary>
/// Start-up: reads the options, makes the world, loads the scene and runs it in the window (default) or
/// headless. Interim version for the rendering work; the full command line comes with the game's start-up.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool headless = false;
        int? frames = null;
        int? seed = null;
        string? screenshot = null, dataDir = null, sceneName = null;
        bool debug = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            try
            {
                switch (a)
                {
                    case "--headless": headless = true; break;
                    case "--frames": frames = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--data-dir": dataDir = Next(); break;
                    case "--scene": sceneName = Next(); break;
                    case "--debug": debug = true; break;
                    case "--help":
                        Console.WriteLine("Rimrider [--headless] [--frames N] [--seed S] [--data-dir DIR] [--debug] [--scene NAME] [--screenshot PATH]");
                        return 0;
                    default:
                        Console.Error.WriteLine($"Rimrider: unknown option {a} (see --help)");
                        return 2;
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                Console.Error.WriteLine($"Rimrider: {e.Message}");
                return 2;
            }
        }
        if (frames is <= 0) { Console.Error.WriteLine("Rimrider: --frames needs a number above 0"); return 2; }
        if (screenshot != null && frames is null) frames = 60;

        using var world = new World(new EngineSettings { Headless = headless, Seed = seed, DataDirectory = dataDir, IsDebugBuild = debug });
        world.SceneSource = new ShowcaseScene();
        var name = sceneName ?? ShowcaseScene.SceneName;
        if (!world.SceneSource.HasScene(name))
        {
            Console.Error.WriteLine($"Rimrider: there is no scene named {name}");
            return 2;
        }
        world.LoadScene(name);

        if (headless)
        {
            int n = frames ?? 600;
            for (int f = 0; f < n && !world.QuitRequested; f++) world.Tick(world.Settings.HeadlessFrameTime);
            world.NotifyQuit();
            return 0;
        }
        return DesktopHost.Run(world, new DesktopOptions
        {
            FrameLimit = frames,
            ScreenshotPath = screenshot,
            FixedFrameTime = screenshot != null ? 1f / 60f : null,
        });
    }
}
