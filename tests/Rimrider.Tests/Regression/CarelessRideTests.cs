using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Rimrider.Play;
using Xunit.Abstractions;

namespace Rimrider.Tests.Regression;

/// <summary>
/// The levels' tuning against the laziest ride: hold the finger down in the middle of the screen and never swerve.
/// Such a ride fails before the finish on most levels and never lands high on the ramp.
/// </summary>
public sealed class CarelessRideTests(ITestOutputHelper output)
{
    private static (bool Won, int Step, float Z) Ride(int index, string dataDir)
    {
        using var world = new World(new EngineSettings { Headless = true, DataDirectory = dataDir, Seed = 1 }, new Logger(writer: null));
        GameContent.Install(world);
        world.LoadScene("Main");
        var gm = world.FindObjectOfType<GM>()!;
        gm.PlayerData.numCompletedLevels = index;
        PlayScreen? screen = null;
        InputSystem.Install(world, new HoldStraightRider(() => (screen ??= world.FindObjectOfType<PlayScreen>())?.Logic?.CurrentState == PlayLogic.State.WaitToStart));
        float dt = world.Settings.HeadlessFrameTime;
        for (int f = 0; f < 60 * 90; f++)
        {
            world.Tick(dt);
            var logic = screen?.Logic;
            if (logic is null) continue;
            if (logic.CurrentState == PlayLogic.State.Failed) return (false, -1, logic.Player!.Transform.Position.Z);
            if (logic.CurrentState == PlayLogic.State.Win && logic.LastWinStep is { } step) return (true, step.StepIdx, 0);
        }
        throw new InvalidOperationException($"level {index + 1}: the careless ride neither failed nor won (screen {screen != null}, state {screen?.Logic?.CurrentState}, frames {world.Time.FrameCount}, at {screen?.Logic?.Player?.Transform.Position})");
    }

    [Fact]
    public void HoldingStraight_FailsMostLevels_AndNeverLandsHigh()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "rimrider-careless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = Enumerable.Range(0, 10).Select(i => Ride(i, dataDir)).ToArray();
            var table = string.Join("; ", results.Select((r, i) => $"level {i + 1}: " + (r.Won ? $"step {r.Step}" : $"failed at {r.Z:0}")));

            output.WriteLine(table);
            Assert.True(results.Count(r => !r.Won) >= 6, table);
            Assert.All(results.Skip(1), r => Assert.True(!r.Won || r.Step <= 3, table));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void HoldingStraight_FailsMostLevelsAfterTheFirstThree_AcrossTheWholeCatalogue()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "rimrider-careless-" + Guid.NewGuid().ToString("N"));
        try
        {
            int count = LevelChecker.CountLevels(null, dataDir, debug: false, TextWriter.Null);
            Assert.True(count >= 30, $"{count} levels");
            var results = Enumerable.Range(0, count).Select(i => Ride(i, dataDir)).ToArray();
            var table = string.Join("; ", results.Select((r, i) => $"level {i + 1}: " + (r.Won ? $"step {r.Step}" : $"failed at {r.Z:0}")));

            output.WriteLine(table);
            var later = results.Skip(3).ToArray();
            Assert.True(later.Count(r => !r.Won) * 3 >= later.Length * 2, table);
            // Even the rest levels leave the upper half of the ramp to riders who steer.
            Assert.All(results.Skip(1), r => Assert.True(!r.Won || r.Step <= 4, table));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
