/*
 * Plays short levels through PlayFixture and checks the rules of riding, steering, money, spikes,
 * failing and winning. Each test builds its own fixture, at times with changed config or road
 * content, waits with StepUntilReady, starts play by touch or key, and steps on until the event
 * under test has had time to happen. Results come from the player, the logic state and the
 * recorded messages, whose order matters in some tests. Input is given before a Step, which is
 * when the game takes it up. Where the amount lost or travelled must be exact, PhysicsSteps
 * advances by physics steps instead of frames.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior.Game;

public sealed class PlayRulesTests
{
    private static void PhysicsSteps(PlayFixture f, int steps)
    {
        // The target is taken from the world's own step counter, so a tick that runs no physics
        // step is followed by another instead of shortening the wait. Zero steps returns at once.
        long target = f.World.Time.PhysicsStepCount + steps;
        while (f.World.Time.PhysicsStepCount < target) f.World.Tick(EngineTime.DefaultFixedDeltaTime);
    }

    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(false, 0f)]
    public void Wheel_ShrinksAHundredthPerStep_OnlyWhileRiding(bool ride, float lossPerStep)
    {
        using var f = new PlayFixture(null, k => k.SetSteps(6));
        f.StepUntilReady();
        f.Press();
        f.Step();
        // Letting go makes the player idle while the state stays Playing, so the second case ties
        // the loss to riding and not to the level being under way.
        if (!ride)
        {
            f.Release();
            f.Step();
        }
        Assert.Equal(PlayLogic.State.Playing, f.Logic.CurrentState);
        float before = f.Player.WheelScale;
        float z = f.Player.Transform.Position.Z;
        PhysicsSteps(f, 10);
        Assert.Equal(before - 10 * lossPerStep, f.Player.WheelScale, 4);
        // A physics step lasts 0.02 s, so ten steps carry a rider 0.2 s worth of playerMoveSpeed,
        // and an idle one nowhere.
        Assert.Equal(ride ? 10 * f.Main.Config.playerMoveSpeed * 0.02f : 0f, f.Player.Transform.Position.Z - z, 3);
    }

    [Fact]
    public void Wheel_AtAHundredth_FailsAtTheNextStep_EvenWhileIdle()
    {
        using var f = new PlayFixture();
        f.StepUntilReady();
        f.Press();
        f.Step();
        f.Release();
        f.Step();
        // Set only after the release, so the loss from riding cannot be what brings the wheel down
        // to the limit.
        f.Player.SetWheelScale(0.01f);
        PhysicsSteps(f, 1);
        Assert.Equal(PlayLogic.State.Failed, f.Logic.CurrentState);
        Assert.Equal(PlayerState.Fall, f.Player.State);
        Assert.False(f.Swerve.Enabled);
        Assert.True(f.FailPanel.SceneObject.ActiveSelf);
        // The height message comes directly after the fail message, so whoever listens hears of
        // the failure first.
        int i = f.Messages.IndexOf("OnLevelFail");
        Assert.Equal("OnPlayerHeightChanged", f.Messages[i + 1]);
    }

    [Fact]
    public void Money_GrowsTheWheel_AndBroadcastsTheGainBeforeTheHeight()
    {
        using var f = new PlayFixture(null, k => k.Money(0, 4, 5));
        f.StepUntilReady();
        float before = f.Player.WheelScale;
        f.Press();
        f.Messages.Clear();
        f.Log.Clear();
        // The cap of 120 steps turns a missed pickup into a failing test: FindIndex then gives -1
        // and the lookup below throws.
        for (int i = 0; i < 120 && f.Count(GameMessage.OnPlayerGainMoney) == 0; i++) f.Step();

        int gain = f.Log.FindIndex(l => l.Msg == GameMessage.OnPlayerGainMoney);
        Assert.Equal(5f, f.Log[gain].Attachment);
        Assert.Equal(GameMessage.OnPlayerHeightChanged, f.Log[gain + 1].Msg);
        // Half a unit of wheel for the money, less what riding there cost.
        float ridden = f.Player.Transform.Position.Z / f.Main.Config.playerMoveSpeed;
        // Distance over speed gives the seconds ridden, and 0.01 per 0.02 s step is 0.5 a second.
        // After one second the gain and the cost would cancel out. One decimal leaves room for the
        // steps around the pickup.
        Assert.Equal(before + 0.5f - ridden * 0.5f, f.Player.WheelScale, 1);
        Assert.Equal(1, f.Count(GameMessage.OnPlayerGainMoney));
    }

    [Fact]
    public void Enemy_Dies_AndPaysItsMoney()
    {
        using var f = new PlayFixture(null, k => k.Enemy(0, 4, 7));
        f.StepUntilReady();
        f.Press();
        for (int i = 0; i < 120 && f.Count(GameMessage.OnEnemyDied) == 0; i++) f.Step();
        // Single throws on none as well as on two, so the enemy has to die once and pay once.
        var died = f.Log.Single(l => l.Msg == GameMessage.OnEnemyDied);
        Assert.IsType<Enemy>(died.Attachment);
        Assert.Equal(7f, f.Log.Single(l => l.Msg == GameMessage.OnPlayerGainMoney).Attachment);
    }

    [Fact]
    public void TwoOverlappingSpikeTiles_LoseOncePerInterval_UntilBothAreLeft()
    {
        // Two tiles over one stretch of road, the second reaching further.
        using var f = new PlayFixture(c => c.loseMoneyIntervalWhileOnSpikes = 1f,
            k => k.Spikes(0, 3, 2).Spikes(0, 4, 4).Money(0, 40, 0));
        f.StepUntilReady();
        // Starts far above the 0.01 at which the level fails, so the wheel lasts through the ride
        // and the wait.
        f.Player.SetWheelScale(5f);
        f.Press();
        // Ride onto both tiles, then stand there.
        for (int i = 0; i < 120 && f.Player.walkingOnNumSpikeTiles < 2; i++) f.Step();
        f.Release();
        f.Step();
        Assert.Equal(2, f.Player.walkingOnNumSpikeTiles);
        f.Log.Clear();
        PhysicsSteps(f, 150); // three seconds idle on two tiles
        var losses = f.Log.Where(l => l.Msg == GameMessage.OnPlayerGainMoney).Select(l => (float)l.Attachment!).ToList();
        // Three seconds at one loss a second give two or three, depending on how far the interval
        // had run when the log was cleared. Tiles that each took their own loss would give about
        // twice as many.
        Assert.InRange(losses.Count, 2, 3);
        Assert.All(losses, l => Assert.Equal(-5f, l));

        // Off the first tile: still losing; off both: no more.
        f.Press();
        for (int i = 0; i < 120 && f.Player.walkingOnNumSpikeTiles > 0; i++) f.Step();
        f.Release();
        // Cleared only once both tiles are left, so losses on the way out do not count. The 100
        // steps that follow last two full intervals, enough for a leftover loss to show.
        f.Log.Clear();
        PhysicsSteps(f, 100);
        Assert.Equal(0, f.Count(GameMessage.OnPlayerGainMoney));
    }

    [Fact]
    public void FinishCollider_WinsOnce()
    {
        // Slow shrinking lets the wheel last all the way to the finish.
        using var f = new PlayFixture(c => c.wheelShrinkRate = 0.01f);
        f.StepUntilReady();
        f.Press();
        for (int i = 0; i < 600 && f.Logic.CurrentState != PlayLogic.State.Win; i++) f.Step();
        Assert.Equal(PlayLogic.State.Win, f.Logic.CurrentState);
        // The completed level is counted on the shared GM instance; a win handled twice would make
        // this 2.
        Assert.Equal(1, GM.Instance.PlayerData.numCompletedLevels);
        Assert.Empty(f.G.Errors);
    }

    [Fact]
    public void TouchDown_WhilePlaying_WalksAgain_WithoutAnotherStart()
    {
        using var f = new PlayFixture();
        f.StepUntilReady();
        f.Press();
        f.Step();
        f.Release();
        f.Step();
        Assert.Equal(PlayerState.Idle, f.Player.State);
        f.Press();
        f.Step();
        Assert.Equal(PlayerState.Walk, f.Player.State);
        Assert.Equal(1, f.Count(GameMessage.OnLevelStart));
    }

    [Fact]
    public void Swerve_MovesTheRiderSideways_ByTheDragFractionOfTheScreen()
    {
        using var f = new PlayFixture(c => c.swerveFactor = 4f);
        f.StepUntilReady();
        f.Press();
        f.Step();
        float x = f.Player.Transform.Position.X;
        f.DragBy(54); // a tenth of the 540-pixel screen
        f.Step();
        // 54 / 540 is 0.1 of the screen, times a swerveFactor of 4 gives 0.4 units.
        Assert.Equal(0.4f, f.Player.Transform.Position.X - x, 3);
    }

    /// <summary>Road 6 wide, pad 0.5: the wheel's centre stays within 2.5 of the middle, however far the drag goes,
    /// and a drag back from the edge moves at once (nothing is banked beyond it).</summary>
    [Theory]
    [InlineData(-540, -2.5f)]
    [InlineData(540, 2.5f)]
    [InlineData(-54, -0.5f)]
    public void Swerve_StopsAtTheRoadsEdge_AndComesBackAtOnce(float dragPixels, float expectedX)
    {
        using var f = new PlayFixture(c => { c.swerveFactor = 5f; c.roadHalfWidth = 3f; c.boundPad = 0.5f; });
        f.StepUntilReady();
        f.Press();
        f.Step();
        // Spread over four steps, a 540-pixel drag moves 1.25 units a step: the edge at 2.5 is
        // reached after two, and the other two push against it.
        for (int i = 0; i < 4; i++)
        {
            f.DragBy(dragPixels / 4);
            f.Step();
        }
        Assert.Equal(expectedX, f.Player.Transform.Position.X, 3);
        // 54 pixels back are 0.5 units, so 2.5 becomes 2. Had the 2.5 units dragged past the edge
        // been kept, the wheel would not move yet.
        f.DragBy(-MathF.Sign(dragPixels) * 54);
        f.Step();
        Assert.Equal(expectedX - MathF.Sign(dragPixels) * 0.5f, f.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void Keyboard_RidesAndSteers_ThroughTheSameSwerveControl()
    {
        using var f = new PlayFixture(keyboard: true, c => c.swerveFactor = 5f);
        f.StepUntilReady();
        f.Input.KeyDown(KeyCode.Space);
        f.Step();
        Assert.Equal(PlayLogic.State.Playing, f.Logic.CurrentState);
        Assert.Equal(PlayerState.Walk, f.Player.State);
        float x = f.Player.Transform.Position.X;
        f.Input.KeyDown(KeyCode.RightArrow);
        f.Step(30);
        f.Input.KeyUp(KeyCode.RightArrow);
        f.Step();
        // Half a second at 0.55 screen widths a second, five units a screen width.
        Assert.InRange(f.Player.Transform.Position.X - x, 0.5f * 0.55f * 5f - 0.1f, 0.5f * 0.55f * 5f + 0.1f);
        // Space stands for the held finger: letting it go stops the ride, as a release does.
        f.Input.KeyUp(KeyCode.Space);
        f.Step();
        Assert.Equal(PlayerState.Idle, f.Player.State);
    }
}
