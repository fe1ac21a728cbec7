using System.Globalization;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// Plays every catalogue level once with the bot, each in a fresh headless world from a fresh wheel, and prints one
/// table row per level: won or failed, ride time, money offered, money held at the finish, landing step and the
/// partner's reaction. The run fails when the bot cannot win a level.
/// </summary>
public static class LevelChecker
{
    /// <summary>A level the bot has not finished after this much game time counts as failed.</summary>
    public const float TimeLimitSeconds = 150f;

    public sealed record Row(int Index, int LevelId, bool Won, string Note, float RideSeconds, float Offered, float Held, int Step, int Steps, string Partner);

    public static int Run(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        // Each checked level saves its count as it quits: the worlds get a scratch folder of their own, so the
        // player's save (in the default folder or one given with --data-dir) is never touched.
        string dataDir = Path.Combine(Path.GetTempPath(), "rimrider-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            int count = CountLevels(options, dataDir, stderr);
            if (count < 0) return 1;
            stdout.WriteLine("| # | level | result | ride (s) | money offered | money held | landing step | partner |");
            stdout.WriteLine("|---|---|---|---|---|---|---|---|");
            int failed = 0, errors = 0;
            for (int i = 0; i < count; i++)
            {
                var (row, levelErrors) = PlayOne(options, dataDir, i, stderr);
                errors += levelErrors;
                if (!row.Won) failed++;
                stdout.WriteLine(Format(row));
            }
            stdout.WriteLine($"Rimrider: checked {count} levels, {count - failed} won, {failed} failed, {errors} errors");
            return failed > 0 || errors > 0 ? 1 : 0;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    public static string Format(Row r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Index + 1} | {r.LevelId} | {(r.Won ? "won" : "FAILED" + (r.Note.Length > 0 ? " (" + r.Note + ")" : ""))} | {r.RideSeconds:0.0} | {r.Offered:0} | " +
        $"{(r.Won ? r.Held.ToString("0", CultureInfo.InvariantCulture) : "-")} | {(r.Won ? $"{r.Step + 1} of {r.Steps}" : "-")} | {(r.Won ? r.Partner : "-")} |");

    // Each level is a fresh game: the framework's state lives with its world.
    private static World NewWorld(CommandLine options, string dataDir, Logger logger)
    {
        return new(new EngineSettings
        {
            IsDebugBuild = options.Debug,
            DataDirectory = dataDir,
            Seed = options.Seed ?? 1,
            Headless = true,
            ContentRoot = options.ContentRoot,
        }, logger);
    }

    private static int CountLevels(CommandLine options, string dataDir, TextWriter stderr)
    {
        using var world = NewWorld(options, dataDir, new Logger(writer: null));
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

    private static (Row Row, int Errors) PlayOne(CommandLine options, string dataDir, int index, TextWriter stderr)
    {
        // Only errors are shown: each level is a new game, and its start-up lines would drown the table.
        var logger = new Logger(writer: null);
        logger.MessageLogged += (level, message) => { if (level == LogLevel.Error) stderr.WriteLine(message); };
        using var world = NewWorld(options, dataDir, logger);
        GameContent.Install(world);
        world.LoadScene("Main");
        var gm = world.FindObjectOfType<GM>()!;
        // Before the start-up task's OnStartGame, so the first setup is this level.
        gm.PlayerData.numCompletedLevels = index;
        int levelId = gm.InfoDB.GetLevelInfoAtCount(index)?.levelId ?? 0;
        var bot = new AutoPlayer(world, options.Seed ?? 1);
        InputSystem.Install(world, bot);
        var screen = world.FindObjectOfType<PlayScreen>();
        float dt = world.Settings.HeadlessFrameTime;
        double started = -1, ended = -1;
        bool won = false, finished = false;
        string note = "";
        int frames = (int)(TimeLimitSeconds / dt);
        for (int f = 0; f < frames && !finished; f++)
        {
            world.Tick(dt);
            var logic = screen?.Logic;
            if (logic is null) continue;
            var state = logic.CurrentState;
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
        if (!finished) note = started < 0 ? "never started" : "time limit";
        var step = screen?.Logic.LastWinStep;
        float offered = screen?.Logic.Level?.ApproxTotalMoneyValueAvailable ?? 0;
        var row = new Row(index, levelId, won && step != null, note, (float)((ended < 0 ? world.Time.Elapsed : ended) - Math.Max(started, 0)),
            offered, step?.HeldMoney ?? 0, step?.StepIdx ?? -1, step?.NumSteps ?? 0, step?.PartnerTrigger ?? "");
        return (row, logger.ErrorCount);
    }
}
