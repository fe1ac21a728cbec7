using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Rimrider.Play;
using Xunit.Abstractions;

namespace Rimrider.Tests.Regression;

/// <summary>
/// The levels' tuning against the laziest ride: hold the finger down in one lane and never swerve. The first level
/// cannot be lost that way in any lane; from the third on such a ride fails before the finish on most levels, and it
/// never lands high on the ramp.
/// </summary>
public sealed class CarelessRideTests(ITestOutputHelper output)
{
    /// <summary>
    /// Presses in the middle of the screen once the level waits for its first touch, drags one lane over when asked
    /// (2 units: 216 pixels at 540 wide with the swerve factor of 5) and then never swerves again. A press that came
    /// too early (the loading view still going) is lifted and made again, as a player would.
    /// </summary>
    private sealed class HoldInLane(Func<bool> waiting, int lane) : IInputSource
    {
        private const float LanePixels = 216f;
        private static readonly Vector2 Point = new(Screen.DefaultWidth * 0.5f, Screen.DefaultHeight * 0.3f);
        private bool _down;
        private int _heldWaiting;
        private int _dragFrames = -1;

        public void Poll(InputFrame frame, long frameCount)
        {
            frame.ScreenWidth = Screen.DefaultWidth;
            frame.ScreenHeight = Screen.DefaultHeight;
            if (_down && _dragFrames >= 0 && _dragFrames < 12)
            {
                // The drag to the lane, over a fifth of a second; then the finger rests.
                _dragFrames++;
                frame.PointerMove(0, Point + new Vector2(lane * LanePixels * _dragFrames / 12f, 0));
                return;
            }
            if (!waiting()) { _heldWaiting = 0; return; }
            if (!_down)
            {
                _down = true;
                _dragFrames = lane == 0 ? 12 : 0;
                frame.PointerDown(0, Point);
            }
            else if (++_heldWaiting > 20)
            {
                _down = false;
                _heldWaiting = 0;
                frame.PointerUp(0, Point);
            }
        }
    }

    private static (bool Won, int Step, float Z) Ride(int index, int lane, string dataDir)
    {
        using var world = new World(new EngineSettings { Headless = true, DataDirectory = dataDir, Seed = 1 }, new Logger(writer: null));
        GameContent.Install(world);
        world.LoadScene("Main");
        var gm = world.FindObjectOfType<GM>()!;
        gm.PlayerData.numCompletedLevels = index;
        PlayScreen? screen = null;
        InputSystem.Install(world, new HoldInLane(() => (screen ??= world.FindObjectOfType<PlayScreen>())?.Logic?.CurrentState == PlayLogic.State.WaitToStart, lane));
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

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void HoldingInALane_NeverFailsTheFirstLevel_FailsMostLevelsFromTheThird_AndNeverLandsHigh(int lane)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "rimrider-careless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = Enumerable.Range(0, 10).Select(i => Ride(i, lane, dataDir)).ToArray();
            var table = $"lane {lane}: " + string.Join("; ", results.Select((r, i) => $"level {i + 1}: " + (r.Won ? $"step {r.Step}" : $"failed at {r.Z:0}")));

            output.WriteLine(table);
            Assert.True(results[0].Won, table);
            Assert.True(results.Skip(2).Count(r => !r.Won) >= 6, table);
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
            var results = Enumerable.Range(0, count).Select(i => Ride(i, 0, dataDir)).ToArray();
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
