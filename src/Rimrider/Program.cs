using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Engine.Raylib.Desktop;
using Engine.Raylib.UI;
using Rimrider.Audio;
using Rimrider.Play;
using Rimrider.Viewer;

namespace Rimrider;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole run; returns the exit code (0 fine, 1 an error was logged or content is broken, 2 bad options).</summary>
    /// <param name="contentRoot">The content folder; none for the one beside the executable.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string? contentRoot = null) =>
        Run(args, stdout, stderr, contentRoot, QuitWatchdog.DefaultDeadline, exit: null);

    /// <summary>The whole run, with the quit watchdog's deadline and way of ending the process (tests stand in for it).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, string? contentRoot, TimeSpan quitDeadline, Action<int>? exit)
    {
        var startup = new StartupTimeline();
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"rimrider: {error}");
            return 2;
        }
        options = options with { ContentRoot = contentRoot };
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine($"Rimrider {CommandLine.VersionText}");
            return 0;
        }

        if (options.CheckLevels) return LevelChecker.Run(options, stdout, stderr);

        // A replay runs in a scratch data folder that holds the save as the recorded run found it: it plays the same
        // progress and never touches the player's own.
        Replay? replay = null;
        string? replayFolder = null;
        if (options.Replay != null)
        {
            if (!TryOpenReplay(options.Replay, stderr, out replay, out replayFolder)) return 1;
            var header = replay.Header;
            options = options with { Scene = header.Scene, Seed = header.Seed, Debug = header.Debug, DataDir = replayFolder };
        }
        try
        {
            return RunWorld(options, stdout, stderr, quitDeadline, exit, replay, startup);
        }
        finally
        {
            if (replayFolder != null) TryDeleteFolder(replayFolder);
        }
    }

    private static bool TryOpenReplay(string file, TextWriter stderr, [NotNullWhen(true)] out Replay? replay, [NotNullWhen(true)] out string? folder)
    {
        folder = null;
        try
        {
            replay = ReplayReader.ReadFile(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"rimrider: cannot replay {file}: {SafeFile.Trim(e.Message)}");
            replay = null;
            return false;
        }
        var header = replay.Header;
        string? problem = replay.Frames.Count == 0 ? "it holds no frames"
            : !CommandLine.IsSceneName(header.Scene) ? $"its scene name '{header.Scene}' is not a plain name"
            : !IsPlainFileName(header.SaveName) || !IsPlainFileName(header.SettingsName) || header.SaveName == header.SettingsName
                ? $"its file names '{header.SaveName}' and '{header.SettingsName}' are not two plain file names"
            : null;
        if (problem != null)
        {
            stderr.WriteLine($"rimrider: cannot replay {file}: {problem}");
            replay = null;
            return false;
        }
        if (header.GameVersion != RunRecording.GameVersion)
            stderr.WriteLine($"rimrider: {file} was recorded with {header.GameVersion}; this is {RunRecording.GameVersion}, so the replay may part from it");
        if (replay.CutOff != null) stderr.WriteLine($"rimrider: {file}: {replay.CutOff}; it replays up to there");
        folder = Path.Combine(Path.GetTempPath(), "rimrider-replay-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(folder);
            if (header.Save is { } save) SafeFile.WriteReplacing(Path.Combine(folder, header.SaveName), save);
            if (header.Settings is { } settings) SafeFile.WriteReplacing(Path.Combine(folder, header.SettingsName), settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"rimrider: cannot replay {file}: its scratch folder {folder} cannot be written: {SafeFile.Trim(e.Message)}");
            TryDeleteFolder(folder);
            replay = null;
            return false;
        }
        return true;
    }

    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':', '\0']) < 0;

    private static void TryDeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static int RunWorld(CommandLine options, TextWriter stdout, TextWriter stderr, TimeSpan quitDeadline, Action<int>? exit, Replay? replay, StartupTimeline startup)
    {
        // The editor edits the repository's content when it runs from a checkout, and its rides keep no progress.
        if (options.Edit != null)
            options = options with { ContentRoot = options.ContentRoot ?? Editor.LevelEditorApp.SourceContentRoot(), DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "rimrider-editor") };
        // The sounds take longest to make of anything the game loads (the music above all) and need nothing else:
        // they are made on worker threads from here on, while the rest loads and the window opens.
        _ = SoundBank.Preload(options.ContentRoot ?? Engine.ContentLibrary.DefaultRoot);
        // Everything made by class name is registered now; the registry then stays as it is for the run.
        Corvane.Services.Analytics.AnalyticsController.RegisterBackendFactories();
        Corvane.DevConsole.DeveloperConsoleController.RegisterCommandFactories();
        Corvane.Util.ObjectFactories.Freeze();
        Corvane.Assets.GameContent.RegisterAssets();
        AssetRegistry.Freeze();
        // The code-built meshes, textures and sprites are plain data: built side by side on worker threads while the
        // main thread reads the scene, which takes each one as it is needed (waiting only for one still in the making).
        _ = AssetRegistry.PrebuildAll();
        startup.Mark("registries");
        var logger = new Logger(stderr);
        var settings = new EngineSettings
        {
            Application = GameIdentity.Value,
            IsDebugBuild = options.Debug,
            DataDirectory = options.DataDir,
            Seed = options.Seed,
            Headless = options.Headless,
            ContentRoot = options.ContentRoot,
        };
        // A quit always ends the process, even when a write is stuck: the watchdog is armed by a quit signal and as
        // the quit hooks begin (a closed window too), and disarmed when the run returns. It outlives the world, whose
        // end waits for the background saves, and the folder lock outlives the world too, so no second copy can start
        // while this one's last save is still being written.
        using var watchdog = new QuitWatchdog(stderr, quitDeadline, exit);
        DataFolderLock? folderLock = null;
        try
        {
            using var world = new World(settings, logger);
            world.Quitting += watchdog.Arm;
            // Ctrl+C, a polite kill and a closed terminal end the run like closing the window: the quit hooks still
            // run and progress is saved. Installed before anything loads, so no signal finds the game without them.
            using var signals = QuitSignals.Install(world, watchdog);
            if (!world.DataFolder.TryCheckWritable(out var dataProblem))
            {
                stderr.WriteLine($"rimrider: the data folder {world.DataFolder.Location} cannot be used: {SafeFile.Trim(dataProblem)}. Choose another with --data-dir.");
                return 1;
            }
            // One game per data folder: a second copy would write over the first one's progress.
            try
            {
                if (!DataFolderLock.TryAcquire(world.DataFolder.Path, settings.Application.LockFileName, out folderLock, out int? holder))
                {
                    string who = holder is int pid ? $"by another copy of the game (process {pid})" : "by another copy of the game";
                    stderr.WriteLine($"rimrider: the data folder {world.DataFolder.Location} is in use {who}; close it or choose another folder with --data-dir");
                    return 1;
                }
            }
            catch (IOException e)
            {
                stderr.WriteLine($"rimrider: the data folder {world.DataFolder.Location} cannot be used: {SafeFile.Trim(e.Message)}. Choose another with --data-dir.");
                return 1;
            }
            // What the console shows also goes to the log file in the data folder, with time stamps.
            using var logFile = new LogFile(world.DataFolder.Path, message => stderr.WriteLine("rimrider: " + message));
            logFile.Attach(logger);
            // The log's first line of a run names the build, so a log that comes with a bug report says which it was.
            logFile.WriteLine($"Rimrider {CommandLine.VersionText} on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}");
            try
            {
                startup.Mark("world");
                return RunGame(world, logger, logFile, options, stdout, stderr, replay, startup);
            }
            finally
            {
                logFile.Detach(logger);
            }
        }
        finally
        {
            folderLock?.Dispose();
        }
    }

    private static int RunGame(World world, Logger logger, LogFile logFile, CommandLine options, TextWriter stdout, TextWriter stderr, Replay? replay, StartupTimeline startup)
    {
        // The one mix of the run: the device streams it, --audio-out writes it. Installed before the scene loads, so
        // the game's audio finds it at its creation.
        var mixer = AudioMixer.Install(world);
        mixer.Muted = options.Mute;
        foreach (var group in options.MutedGroups) mixer.SetMuted(group, true);
        using var wav = OpenAudioOut(options, mixer, stderr);
        if (options.AudioOut != null && wav is null) return 1;

        // The player's settings come before the scene (after the mixer, whose group volumes they set), so the first
        // frame already has their palette, keys and volumes.
        GameSettings.Of(world).Load();
        var clock = Stopwatch.StartNew();
        startup.Mark("settings");
        try
        {
            GameContent.Install(world);
            startup.Mark("content");
            // A level opens in the level viewer: a free camera over the layout, no rider.
            if (options.Edit != null) Editor.LevelEditorApp.Open(world, options.Edit, options.ContentRoot!, options.ViewAt ?? 0f);
            else if (LevelViewer.IsLevelName(options.Scene)) LevelViewer.Open(world, options.Scene, options.ViewAt ?? 0f);
            else world.LoadScene(options.Scene);
            startup.Mark("scene");
        }
        catch (ContentException e)
        {
            string line = $"rimrider: cannot load scene {options.Scene}: {e.Message}";
            stderr.WriteLine(line);
            logFile.WriteLine(line);
            return 1;
        }

        var tally = LevelTally.Attach(world, options.Levels);
        if (tally is null && (options.Levels != null || options.Autoplay))
        {
            stderr.WriteLine($"rimrider: --levels and --autoplay need a scene with the game in it; {options.Scene} has no game manager");
            return 2;
        }

        using var events = wav is null ? null : GameEventLog.Attach(world, mixer, GameEventLog.PathFor(wav.Path));

        // Played runs report what they measured (bot runs, soaks, demos).
        var report = options.Autoplay || options.Levels != null ? new RunReport(world, tally) : null;

        // A replay plays the recording; any other run of the game is recorded: into --record's file, else into the
        // data folder's rotating recordings (the last runs, for bug reports).
        var player = replay is null ? null : new ReplayPlayer(world, replay);
        bool keptRecording = player is null && options.Record is null && tally != null && options.Edit is null && !LevelViewer.IsLevelName(options.Scene);
        string? recordingError = null;
        bool StartRecording()
        {
            if (player != null) return true;
            string? path = options.Record;
            try
            {
                RunRecording? recording = null;
                if (path != null) recording = RunRecording.Start(world, path, options.Scene, ReplayReader.MaxFileBytes);
                else if (keptRecording) recording = RunRecording.Start(world, path = RunRecordings.Begin(world.DataFolder.Path), options.Scene, RunRecordings.MaxBytes);
                // In the window a recorded level can be watched again from the complete card.
                if (recording != null && !options.Headless) WatchReplay.Attach(world, recording.Recorder);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (options.Record != null)
                {
                    recordingError = $"rimrider: cannot record to {options.Record}: {SafeFile.Trim(e.Message)}";
                    return false;
                }
                // The game's own recording is a help, not a need: the run goes on without it.
                logger.Warning($"This run is not recorded: {path} cannot be written ({SafeFile.Trim(e.Message)})");
                keptRecording = false;
                return true;
            }
        }

        // The desktop host runs the quit hooks itself, before it closes the window.
        int rc = options.Headless ? RunHeadless(world, options, report, player, StartRecording) : RunDesktop(world, options, report, player, StartRecording, startup);
        if (recordingError != null)
        {
            stderr.WriteLine(recordingError);
            logFile.WriteLine(recordingError);
            return 1;
        }
        if (keptRecording && logger.ErrorCount > 0)
        {
            try
            {
                if (RunRecordings.KeepForError(world.DataFolder.Path) is { } kept)
                {
                    string line = $"rimrider: this run logged errors; its recording is kept as {kept}";
                    stderr.WriteLine(line);
                    logFile.WriteLine(line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"rimrider: this run logged errors, and its recording could not be kept aside: {SafeFile.Trim(e.Message)}");
            }
        }
        if (rc != 0) return rc;
        if (player != null)
        {
            string line = player.Summary();
            stdout.WriteLine(line);
            logFile.WriteLine(line);
        }

        var t = world.Time;
        string summary =
            $"Rimrider: {(tally is null ? "" : tally + ", ")}{t.FrameCount} frames, {t.Elapsed:F2} s of game time in {clock.Elapsed.TotalSeconds:F2} s, " +
            $"{logger.ErrorCount} errors, {logger.WarningCount} warnings";
        stdout.WriteLine(summary);
        logFile.WriteLine(summary);
        if (report != null) stdout.WriteLine(report.Summary());
        if (wav != null)
        {
            events?.Dispose();
            wav.Dispose();
            if (wav.Failed is { } failed)
            {
                stderr.WriteLine($"rimrider: the sound could not be written to {wav.Path}: {failed.Message}");
                return 1;
            }
            var seconds = (wav.FramesWritten / (double)AudioMixer.SampleRate).ToString("F3", System.Globalization.CultureInfo.InvariantCulture);
            var counted = events is null ? "" : $" ({events.PickUps} pick-ups, {events.Hits} hits, {events.Cuts} cuts in {Path.GetFileName(GameEventLog.PathFor(wav.Path))})";
            stdout.WriteLine($"Audio: {seconds} s written to {options.AudioOut}{counted}");
        }
        return logger.ErrorCount > 0 || player?.PartedAt != null ? 1 : 0;
    }

    private static WavFileSink? OpenAudioOut(CommandLine options, AudioMixer mixer, TextWriter stderr)
    {
        if (options.AudioOut is not { } path) return null;
        try
        {
            var wav = new WavFileSink(path);
            mixer.AddSink(wav);
            return wav;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"rimrider: cannot write the sound to {path}: {e.Message}");
            return null;
        }
    }

    private static int RunHeadless(World world, CommandLine options, RunReport? report, ReplayPlayer? player, Func<bool> startRecording)
    {
        if (player != null)
        {
            // As fast as the machine allows, each frame with the time step it had when it was recorded; the recorded
            // settings (loaded from the scratch folder) go in as the run had them.
            player.Attach();
            GameSettings.Of(world).Apply(world);
            long replayLimit = options.Frames ?? long.MaxValue;
            for (long i = 0; i < replayLimit && !world.QuitRequested && !player.IsDone; i++) world.Tick(player.BeginFrame());
            world.NotifyQuit();
            return 0;
        }
        // Headless input is scripted (tests) or the bot; the screen keeps the window's default size.
        IInputSource source = options.Autoplay
            ? new AutoPlayer(world, options.Seed ?? 0)
            : new ScriptedInputSource(Screen.DefaultWidth, Screen.DefaultHeight);
        InputSystem.Install(world, source);
        GameSettings.Of(world).Apply(world);
        if (!startRecording()) return 1;
        float dt = world.Settings.HeadlessFrameTime;
        if (options.Frames is long limit)
        {
            // A counted run (tests, bots, checks) goes as fast as the machine allows: frame time is fixed anyway.
            for (long i = 0; i < limit && !world.QuitRequested; i++) Tick(world, report, dt);
        }
        else if (options.Levels != null)
        {
            // Counted in levels: as fast as the machine allows, until the tally ends the run.
            while (!world.QuitRequested) Tick(world, report, dt);
        }
        else
        {
            // An open-ended run keeps the game's own pace until it is stopped, rather than spinning a core and
            // turning a 30-second autosave into hundreds of disk writes a second.
            var clock = Stopwatch.StartNew();
            for (long i = 1; !world.QuitRequested; i++)
            {
                Tick(world, report, dt);
                var ahead = TimeSpan.FromSeconds(i * (double)dt) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        world.NotifyQuit();
        return 0;
    }

    private static void Tick(World world, RunReport? report, float dt)
    {
        if (report is null) world.Tick(dt);
        else report.Tick(dt);
    }

    // While the game's first level is being set up behind its loading view (scenes without the game: never).
    private static Func<bool> StartLoading(World world)
    {
        PlayScreen? screen = null;
        return () => (screen ??= world.FindObjectOfType<PlayScreen>()) is { } s && s.Logic.CurrentState == PlayLogic.State.Loading;
    }

    private static int RunDesktop(World world, CommandLine options, RunReport? report, ReplayPlayer? player, Func<bool> startRecording, StartupTimeline startup)
    {
        var ui = DesktopUI.Install(world);
        if (player != null)
        {
            // The window takes the recorded screen's size and the recorded time steps; its own focus is not the
            // game's (the recorded pauses are played). Holding F plays four frames to a picture.
            player.Attach();
            GameSettings.Of(world).Apply(world);
            if (options.FromLevel is int level)
            {
                // The frames before the level's last start are played unseen (no window yet, so nothing is drawn).
                var start = player.Replay.Marks.LastOrDefault(m => m.Kind == RunRecording.LevelSetUpMark && m.Value == level);
                if (start.Kind == 0)
                {
                    world.Logger.Error($"The recording holds no start of level {level}");
                    return 1;
                }
                while (world.Time.FrameCount < start.Frame && !player.IsDone && !world.QuitRequested) world.Tick(player.BeginFrame());
            }
            var first = player.Replay.Frames[0];
            return DesktopHost.Run(world, new DesktopOptions
            {
                Width = Math.Clamp(first.ScreenWidth, 64, 8192),
                Height = Math.Clamp(first.ScreenHeight, 64, 8192),
                FrameLimit = options.Frames is long f ? (int)Math.Min(f, int.MaxValue) : null,
                ScreenshotPath = options.ScreenshotPath,
                FrameTimeSource = player.BeginFrame,
                FramesPerDraw = static () => Raylib_cs.Raylib.IsKeyDown(Raylib_cs.KeyboardKey.F) ? 4 : 1,
                IgnoreFocus = true,
                Overlays = [ui],
            });
        }
        // The keyboard plays through the mouse's pointer path: Space or Up holds the finger, the arrows or A/D steer.
        // In a demo the bot holds the pointer instead (the keyboard still reaches the game, Esc pauses).
        var input = InputSystem.Of(world)!;
        // The editor reads the keys itself (its arrows move pieces), so the keyboard finger stays out of it.
        input.Source = options.Autoplay ? new AutoPlayer(world, options.Seed ?? 0, input.Source)
            : options.Edit != null ? input.Source
            : new KeyboardPointerSource(world, input.Source);
        var gameSettings = GameSettings.Of(world);
        gameSettings.Apply(world);
        var remembered = gameSettings.Values;
        // --window is exact; else the window the player left, else a first window that fits the monitor.
        var (width, height) = options.WindowSize
            ?? (remembered.HasWindowSize ? (remembered.windowWidth, remembered.windowHeight) : (Screen.DefaultWidth, Screen.DefaultHeight));
        long? frames = options.Frames ?? (options.ScreenshotPath != null ? 60 : null);
        if (!startRecording()) return 1;
        bool played = frames is null;
        startup.Mark("desktop set-up");
        int rc = DesktopHost.Run(world, new DesktopOptions
        {
            // Debug runs carry the version in the title, so a screenshot of a bug says which build it was.
            Title = world.Settings.IsDebugBuild ? $"Rimrider {CommandLine.VersionText}" : "Rimrider",
            IconPath = Path.Combine(AppContext.BaseDirectory, "Rimrider.png"),
            Width = width,
            Height = height,
            FitToMonitor = options.WindowSize is null && !remembered.HasWindowSize,
            X = options.WindowSize is null ? remembered.windowX : null,
            Y = options.WindowSize is null ? remembered.windowY : null,
            StartFullscreen = options.Fullscreen || remembered.fullscreen,
            // Counted runs (tests, screenshots) never wait for a monitor's refresh.
            VSync = remembered.vsync && played,
            FrameLimit = frames is long n ? (int)Math.Min(n, int.MaxValue) : null,
            ScreenshotPath = options.ScreenshotPath,
            // A screenshot run steps fixed frames so the picture is the same every time.
            FixedFrameTime = options.ScreenshotPath != null ? 1f / 60f : null,
            Overlays = [ui],
            OnFrame = report is null ? null : _ => report.OnWindowFrame(),
            Loading = StartLoading(world),
            Startup = startup,
        });
        // The window is remembered as the player left it; a counted run (a test, a screenshot) changes nothing.
        if (played) gameSettings.Save(world);
        return rc;
    }
}
