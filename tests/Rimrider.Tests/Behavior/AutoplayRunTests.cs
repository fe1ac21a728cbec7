/*
 * Has a bot play the game without a window and checks that levels are won, that a seed repeats its
 * run and that bad option pairs are refused. Most tests go through Program.Run and read the
 * printed report with regular expressions, so a change to its wording breaks them. The last test
 * builds the world itself and ticks it by hand, because it has to reach into the play logic to
 * cause a failure.
 */
using System.Text.RegularExpressions;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Rimrider.Play;
using TestSupport;

namespace Rimrider.Tests.Behavior;

public sealed class AutoplayRunTests : IDisposable
{
    private readonly TempFolder _folder = new("bot");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives each call a data folder of its own. Progress saved by one run could otherwise change
    /// what the next one plays, even with the same seed.
    /// </summary>
    private (int Rc, string Stdout, string Stderr) Run(params string[] args) => RunIn(Path.Combine(_folder.Path, Guid.NewGuid().ToString("N")), args);

    private static (int Rc, string Stdout, string Stderr) RunIn(string dataDir, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = Program.Run([.. args, "--data-dir", dataDir], o, e);
        return (rc, o.ToString(), e.ToString());
    }

    [Fact]
    public void Autoplay_WinsTheLevels_AndTheSameSeedPlaysTheSameRun()
    {
        var first = Run("--headless", "--autoplay", "--levels", "10", "--seed", "1");
        Assert.Equal(0, first.Rc);
        var m = Regex.Match(first.Stdout, @"^Rimrider: 10 levels \((\d+) won, (\d+) failed\), (\d+) frames, ([0-9.]+) s of game time in [0-9.]+ s, 0 errors", RegexOptions.Multiline);
        Assert.True(m.Success, first.Stdout);
        // The bot may lose up to two of the ten levels.
        Assert.True(int.Parse(m.Groups[1].Value) >= 8, first.Stdout);

        var second = Run("--headless", "--autoplay", "--levels", "10", "--seed", "1");
        var n = Regex.Match(second.Stdout, @"^Rimrider: (.*) in [0-9.]+ s, (.*)$", RegexOptions.Multiline);
        var f = Regex.Match(first.Stdout, @"^Rimrider: (.*) in [0-9.]+ s, (.*)$", RegexOptions.Multiline);
        // Group 1 is the text before the real time: levels won and failed, frames and game time.
        // The real time itself varies from run to run and is left out.
        Assert.Equal(f.Groups[1].Value, n.Groups[1].Value);
    }

    [Fact]
    public void CheckLevels_PlaysEveryCatalogueLevel_AndPassesWhenAllAreWon_LeavingThePlayersSaveAlone()
    {
        string dataDir = Path.Combine(_folder.Path, "player");
        Directory.CreateDirectory(dataDir);
        // A save with progress in it, so that a check that stored its own results would change the
        // text. It is compared as raw text and not decoded here.
        string save = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{\"numCompletedLevels\":500,\"_flag\":1}"));
        File.WriteAllText(Path.Combine(dataDir, "playerData"), save);

        var (rc, stdout, stderr) = RunIn(dataDir, "--check-levels", "--seed", "1");
        Assert.True(rc == 0, stdout + stderr);
        Assert.Equal(save, File.ReadAllText(Path.Combine(dataDir, "playerData")));
        // A new file beside the save would also count as touching the player's data.
        Assert.Equal(["playerData"], Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName));
        // Only lines that start with a level number are rows, which skips the table's heading.
        var rows = stdout.Split('\n').Where(l => Regex.IsMatch(l, @"^\| \d+ \|")).ToList();
        Assert.Equal(30, rows.Count);
        Assert.All(rows, r => Assert.Contains("| won |", r));
        Assert.Contains("Rimrider: checked 30 levels, 30 won, 0 failed, 0 errors", stdout);
        // The careless ride (last column) fails most levels after the first three.
        int carelessFailed = rows.Skip(3).Count(r => r.TrimEnd().EndsWith('|') && Regex.IsMatch(r, @"\| failed at \d+ \|\s*$"));
        // Two thirds in whole numbers: of the 27 rows after the first three, at least 18 must have
        // failed.
        Assert.True(carelessFailed * 3 >= (rows.Count - 3) * 2, stdout);
        // The landing steps spread over the ramp.
        var steps = rows.Select(r => Regex.Match(r, @"\| (\d+) of \d+ \|").Groups[1].Value).Distinct().ToList();
        Assert.True(steps.Count >= 3, stdout);
    }

    /// <summary>
    /// The second row asks the bot to play a scene without a game manager. That counts as a bad
    /// combination, with code 2, and not as broken content.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-levels", "--levels", "2" }, "--check-levels plays every level")]
    [InlineData(new[] { "--headless", "--autoplay", "--scene", "Showcase", "--frames", "5" }, "no game manager")]
    public void BadCombinations_AreRefused_WithAClearMessage(string[] args, string expected)
    {
        var (rc, _, stderr) = Run(args);
        Assert.Equal(2, rc);
        Assert.Contains(expected, stderr);
    }

    [Fact]
    public void Bot_AfterAFailure_PressesTheRetryButton_LikeAPlayer()
    {
        using var world = new World(new EngineSettings { Headless = true, Seed = 2, DataDirectory = Path.Combine(_folder.Path, "retry") }, new Logger(writer: null));
        GameContent.Install(world);
        world.LoadScene("Main");
        var bot = new AutoPlayer(world, seed: 2);
        // The bot takes the place of the input device, so its presses reach the game the way a
        // player's would.
        InputSystem.Install(world, bot);
        var logic = world.FindObjectOfType<PlayScreen>()!.Logic;
        int retries = 0;
        world.FindObjectOfType<GM>()!.MessageQueue.Listen((int)GameMessage.InputRetryBtnClick, new Counter(() => retries++), 0);
        // Waits for play to begin, for at most 900 ticks or 15 s of game time, so a stuck start
        // fails the next assertion instead of hanging.
        for (int i = 0; i < 900 && logic.CurrentState != PlayLogic.State.Playing; i++) world.Tick(1f / 60f);
        Assert.Equal(PlayLogic.State.Playing, logic.CurrentState);
        // Wheels shrunk to almost nothing make the ride fail, which the bot would otherwise mostly
        // avoid.
        logic.Player!.SetWheelScale(0.001f);
        for (int i = 0; i < 600 && retries == 0; i++) world.Tick(1f / 60f);
        // The game's message and the bot's own count must agree on one press, so a restart that
        // bypasses the button does not pass.
        Assert.Equal(1, retries);
        Assert.Equal(1, bot.RetryPresses);
        for (int i = 0; i < 900 && logic.CurrentState != PlayLogic.State.Playing; i++) world.Tick(1f / 60f);
        Assert.Equal(PlayLogic.State.Playing, logic.CurrentState);
    }

    /// <summary>
    /// Turns a queued message into a plain callback. It ignores type and channel because it is
    /// registered for a single message type.
    /// </summary>
    private sealed class Counter(Action onMessage) : IMessageListener
    {
        public void Handle(int msgType, int channel, object? attachment) => onMessage();
    }
}
