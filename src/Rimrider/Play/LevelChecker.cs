using System.Globalization;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// Plays every catalogue level twice, each time in a fresh headless world from a fresh wheel: once with the bot and
/// once with a careless ride that holds the finger down and never swerves. Prints one table row per level: the
/// bot's result (won or failed, ride time, money offered and held at the finish, landing step, the partner's
/// reaction) and where the careless ride ended. The run fails when the bot cannot win a level.
/// </summary>
public static class LevelChecker
{
    /// <summary>A level not finished after this much game time counts as failed.</summary>
    public const float TimeLimitSeconds = 150f;

    /// <summary>One ride of one level. <see cref="Z"/> is how far down the road the rider got.</summary>
    public sealed record Ride(bool Won, string Note, float RideSeconds, float Offered, float Held, int Step, int Steps, string Partner, float Z, int Errors)
    {
        /// <summary>The careless column's text: the step reached (counted from 1 at the bottom) or where it failed.</summary>
        public string Short => Won
            ? string.Create(CultureInfo.InvariantCulture, $"step {Step + 1}")
            : Note.Length > 0 ? Note : string.Create(CultureInfo.InvariantCulture, $"failed at {Z:0}");
    }

    public sealed record Row(int Index, int LevelId, string Name, Ride Bot, Ride Careless);

    public const string TableHeader = "| # | level | name | bot | ride (s) | money offered | money held | landing step | partner | careless ride |";
    public const string TableRule = "|---|---|---|---|---|---|---|---|---|---|";

    public static int Run(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        // Each checked level saves its count as it quits: the worlds get a scratch folder of their own, so the
        // player's save (in the default folder or one given with --data-dir) is never touched.
        string dataDir = Path.Combine(Path.GetTempPath(), "rimrider-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            int count = CountLevels(options.ContentRoot, dataDir, options.Debug, stderr);
            if (count < 0) return 1;
            stdout.WriteLine(TableHeader);
            stdout.WriteLine(TableRule);
            int failed = 0, errors = 0, carelessFailed = 0;
            for (int i = 0; i < count; i++)
            {
                var row = CheckOne(options.ContentRoot, dataDir, i, options.Seed ?? 1, options.Debug, stderr);
                errors += row.Bot.Errors + row.Careless.Errors;
                if (!row.Bot.Won) failed++;
                if (!row.Careless.Won) carelessFailed++;
                stdout.WriteLine(Format(row));
            }
            stdout.WriteLine($"Rimrider: checked {count} levels, {count - failed} won, {failed} failed, {errors} errors; the careless ride failed {carelessFailed}");
            return failed > 0 || errors > 0 ? 1 : 0;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Both rides of the catalogue level at <paramref name="index"/>, with content from <paramref name="contentRoot"/>.</summary>
    public static Row CheckOne(string? contentRoot, string dataDir, int index, int seed, bool debug, TextWriter stderr)
    {
        var bot = PlayOne(contentRoot, dataDir, index, seed, debug, careless: false, stderr, out int levelId, out string name);
        var careless = PlayOne(contentRoot, dataDir, index, seed, debug, careless: true, stderr, out _, out _);
        return new Row(index, levelId, name, bot, careless);
    }

    public static string Format(Row r)
    {
        var b = r.Bot;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {r.Index + 1} | {r.LevelId} | {r.Name} | {(b.Won ? "won" : "FAILED" + (b.Note.Length > 0 ? " (" + b.Note + ")" : ""))} | {b.RideSeconds:0.0} | {b.Offered:0} | " +
            $"{(b.Won ? b.Held.ToString("0", CultureInfo.InvariantCulture) : "-")} | {(b.Won ? $"{b.Step + 1} of {b.Steps}" : "-")} | {(b.Won ? b.Partner : "-")} | {r.Careless.Short} |");
    }

    // Each level is a fresh game: the framework's state lives with its world.
    private static World NewWorld(string? contentRoot, string dataDir, int seed, bool debug, Logger logger)
    {
        return new(new EngineSettings
        {
            IsDebugBuild = debug,
            DataDirectory = dataDir,
            Seed = seed,
            Headless = true,
            ContentRoot = contentRoot,
        }, logger);
    }

    /// <summary>The number of catalogue levels, or -1 (with a message) when the main scene cannot be loaded.</summary>
    public static int CountLevels(string? contentRoot, string dataDir, bool debug, TextWriter stderr)
    {
        using var world = NewWorld(contentRoot, dataDir, 1, debug, new Logger(writer: null));
        try
        {
            GameContent.Install(world);
            world.LoadScene("Main");
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"rimrider: cannot load scene Main: {e.Message}");
            return -1;
        }
        var gm = world.FindObjectOfType<GM>();
        if (gm is null)
        {
            stderr.WriteLine("rimrider: --check-levels needs the game's main scene (no game manager in it)");
            return -1;
        }
        return gm.InfoDB.levelInfos.Length;
    }

    private static Ride PlayOne(string? contentRoot, string dataDir, int index, int seed, bool debug, bool careless, TextWriter stderr,
        out int levelId, out string name)
    {
        // Only errors are shown: each level is a new game, and its start-up lines would drown the table.
        var logger = new Logger(writer: null);
        logger.MessageLogged += (level, message) => { if (level == LogLevel.Error) stderr.WriteLine(message); };
        using var world = NewWorld(contentRoot, dataDir, seed, debug, logger);
        GameContent.Install(world);
        world.LoadScene("Main");
        var gm = world.FindObjectOfType<GM>()!;
        // Before the start-up task's OnStartGame, so the first setup is this level.
        gm.PlayerData.numCompletedLevels = index;
        var info = gm.InfoDB.GetLevelInfoAtCount(index);
        levelId = info?.levelId ?? 0;
        name = Editor.LevelNames.Of(info, world.SceneSource as ContentLibrary);
        PlayScreen? screen = null;
        IInputSource input = careless
            ? new HoldStraightRider(() => (screen ??= world.FindObjectOfType<PlayScreen>())?.Logic?.CurrentState == PlayLogic.State.WaitToStart)
            : new AutoPlayer(world, seed);
        InputSystem.Install(world, input);
        screen = world.FindObjectOfType<PlayScreen>();
        float dt = world.Settings.HeadlessFrameTime;
        double started = -1, ended = -1;
        bool won = false, finished = false;
        float z = 0;
        int frames = (int)(TimeLimitSeconds / dt);
        for (int f = 0; f < frames && !finished; f++)
        {
            world.Tick(dt);
            var logic = screen?.Logic;
            if (logic is null) continue;
            var state = logic.CurrentState;
            if (state == PlayLogic.State.Playing && logic.Player is { } rider) z = rider.Transform.Position.Z;
            if (started < 0 && state == PlayLogic.State.Playing) started = world.Time.Elapsed;
            if (ended < 0 && state is PlayLogic.State.Win or PlayLogic.State.Failed && started >= 0)
            {
                ended = world.Time.Elapsed;
                won = state == PlayLogic.State.Win;
                if (!won) finished = true;
            }
            // A win counts once its sequence has chosen the step.
            if (won && logic.LastWinStep != null) finished = true;
        }
        string note = finished ? "" : started < 0 ? "never started" : "time limit";
        var step = screen?.Logic.LastWinStep;
        float offered = screen?.Logic.Level?.ApproxTotalMoneyValueAvailable ?? 0;
        return new Ride(won && step != null, note, (float)((ended < 0 ? world.Time.Elapsed : ended) - Math.Max(started, 0)),
            offered, step?.HeldMoney ?? 0, step?.StepIdx ?? -1, step?.NumSteps ?? 0, step?.PartnerTrigger ?? "", z, logger.ErrorCount);
    }
}
