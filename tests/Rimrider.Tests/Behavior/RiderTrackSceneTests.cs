/*
 * Checks how the player on the RiderTrack scene rides, steers, resizes its wheel and returns at
 * the end of the road, using a headless world. The constructor loads the scene with scripted input
 * and keeps the player that the scene's driver holds. Each test then queues pointer or key input
 * and calls Step, because the world moves on only when it is ticked. xUnit builds a new instance
 * per test, so world, log and input are not shared between them.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Controls;
using Corvane.Game;
using Engine;
using Rimrider.Showcase;

namespace Rimrider.Tests.Behavior;

/// <summary>The shipped rider track, played headless through the scripted pointer path and keys.</summary>
public sealed class RiderTrackSceneTests : IDisposable
{
    private readonly World _world;
    private readonly Logger _log = new(writer: null);
    private readonly ScriptedInputSource _input = new(540, 960);
    private readonly Player _player;

    public RiderTrackSceneTests()
    {
        _world = new World(new EngineSettings { Seed = 1, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") }, _log);
        GameContent.Install(_world);
        InputSystem.Install(_world, _input);
        _world.LoadScene("RiderTrack");
        Step(2);
        // Read after the two frames above, not before. The last null-forgiving operator checks
        // nothing, so a driver without a player would show up later, at the first use of the field
        // in a test.
        _player = _world.Find("RiderTrack")!.GetComponent<RiderTrackDriver>()!.Player!;
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1)
    {
        // The fixed time step turns frame counts into game time whatever the machine's speed: 60
        // frames are one second.
        for (int i = 0; i < frames; i++) _world.Tick(1f / 60f);
    }

    [Fact]
    public void HoldingRidesForward_ADragSteers_AndReleasingStops()
    {
        var start = _player.Transform.Position;
        _input.Press(new Vector2(270, 300));
        Step(60); // a second of riding at 8 units a second
        var riding = _player.Transform.Position;
        Assert.Equal(PlayerState.Walk, _player.State);
        Assert.InRange(riding.Z - start.Z, 7.5f, 8.5f);
        Assert.True(_player.SpinWheel!.Enabled);

        // 324 - 270 is 54 px of a 540 px screen, so 0.1 × 6 gives the 0.6 units of X checked
        // below. The move gets a frame while the pointer is still down.
        _input.MoveTo(new Vector2(324, 300)); // a tenth of the width, times the rig's factor of 6
        Step();
        _input.Release(new Vector2(324, 300));
        Step(10);

        Assert.Equal(0.6f, _player.Transform.Position.X - start.X, 3);
        Assert.Equal(PlayerState.Idle, _player.State);
        var stopped = _player.Transform.Position;
        Step(30);
        Assert.Equal(stopped, _player.Transform.Position);
        Assert.Equal(SwerveControlV0.State.Idle, _world.Find("SwerveControl")!.GetComponent<SwerveControlV0>()!.CurrentState);
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void Keys_GrowAndShrinkTheWheel_WithTheRiderOnTop()
    {
        Assert.Equal(1.5f, _player.WheelScale);
        _input.KeyDown(KeyCode.W);
        Step(61);
        _input.KeyUp(KeyCode.W);
        Step();
        Assert.InRange(_player.WheelScale, 2.9f, 3.1f); // 1.5 a second

        _input.KeyDownAt(_world.Time.FrameCount + 1, KeyCode.Alpha1);
        _input.KeyUpAt(_world.Time.FrameCount + 2, KeyCode.Alpha1);
        Step(3);
        Assert.Equal(0.3f, _player.WheelScale, 4);
        Assert.Equal(0.3f, _player.CharTrans!.LocalPosition.Y, 4);

        // The 0.3 left on the wheel is far less than a second of change at 1.5 a second, so
        // without a floor the scale would end below zero.
        _input.KeyDown(KeyCode.S);
        Step(60);
        Assert.Equal(0f, _player.WheelScale); // never below an empty wheel
        Assert.Equal(0f, _player.CharTrans.LocalPosition.Y);
    }

    [Fact]
    public void AtTheEndOfTheRoad_TheRiderGoesBackToItsStart()
    {
        var start = _player.Transform.Position;
        _input.Press(new Vector2(270, 300));
        float furthest = 0;
        bool wrapped = false;
        // At 8 units a second, 15 seconds would cover 120 units, more than the 106 allowed below,
        // so a rider that never returns ends the loop and fails instead of hanging.
        for (int i = 0; i < 60 * 15 && !wrapped; i++)
        {
            Step();
            float z = _player.Transform.Position.Z - start.Z;
            // Falling more than 50 units behind the furthest point counts as the jump back;
            // ordinary riding cannot look like that.
            wrapped = z < furthest - 50f;
            furthest = MathF.Max(furthest, z);
        }

        Assert.True(wrapped, $"the rider rode {furthest:0.0} units without going back");
        Assert.InRange(furthest, 100f, 106f);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void TheCamera_BacksOffAsTheWheelGrows()
    {
        var camera = _world.Find("Main Camera")!.Transform;
        // A second passes before the first measurement and two before the other, so the camera has
        // time to follow.
        Step(60);
        float near = Vector3.Distance(camera.Position, _player.GetCharPosition());
        _input.KeyDownAt(_world.Time.FrameCount + 1, KeyCode.Alpha5);
        _input.KeyUpAt(_world.Time.FrameCount + 2, KeyCode.Alpha5);
        Step(120);
        float far = Vector3.Distance(camera.Position, _player.GetCharPosition());

        Assert.True(far > near + 2f, $"camera at {near:0.00} from the rider on a 1.5 wheel and {far:0.00} on a 5 wheel");
    }
}
