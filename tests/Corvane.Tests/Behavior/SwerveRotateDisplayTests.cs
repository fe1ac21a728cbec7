/*
 * Checks a display that tilts a model left or right after a large enough swerve step, holds the
 * tilt for a while and then turns back to face forward. Touches go through the fixture to the
 * swerve control, whose events set the display's state; OnPhysicsStep then turns the target toward
 * the rotation that belongs to that state. Make wires these up, so a test can drag, look at the
 * state, and then step the turn and look at the yaw. Other tests cover subscribing, unsubscribing
 * and the tilt rotations.
 */
using System.Numerics;
using Corvane.Controls;
using Engine;
using State = Corvane.Controls.SwerveRotateDisplay.State;

namespace Corvane.Tests.Behavior;

public sealed class SwerveRotateDisplayTests
{
    /// <summary>
    /// Disabling the display only keeps the world from stepping it. Swerve events still arrive
    /// through the subscription made in SetSwerveControl, so a drag changes CurrentState at once
    /// while the target waits for a call to OnPhysicsStep.
    /// </summary>
    private static (TouchPanelFixture F, SwerveRotateDisplay Display, Transform Target) Make()
    {
        var f = new TouchPanelFixture(withSwerve: true);
        var display = f.World.CreateObject("Display").AddComponent<SwerveRotateDisplay>();
        var target = f.World.CreateObject("Model").Transform;
        display.SetTarget(target);
        display.SetSwerveControl(f.Swerve);
        display.Enabled = false; // the tests step it by hand
        return (f, display, target);
    }

    /// <summary>
    /// Folds the angle into -180 to 180 so that left tilts read as negative: 333.43 becomes -26.57.
    /// </summary>
    private static float YawOf(Transform t)
    {
        float y = EulerMath.ToEuler(t.Rotation).Y;
        return y > 180 ? y - 360 : y;
    }

    /// <summary>
    /// On the 1080-wide screen 108 is a step of exactly 0.1 and stays Forward, while 109 is about
    /// 0.101 and tilts.
    /// </summary>
    [Theory]
    [InlineData(-108, State.Forward)] // exactly -0.1: the limit is strict
    [InlineData(-109, State.Left)]
    [InlineData(108, State.Forward)]
    [InlineData(109, State.Right)]
    [InlineData(0, State.Forward)]
    public void ASwerveStepBeyondTheLimit_StartsATilt(float dx, State expected)
    {
        var (f, display, _) = Make();
        using var _f = f;

        f.Press(540);
        f.Drag(540 + dx);

        Assert.Equal(expected, display.CurrentState);
        // A new tilt loads the hold counter with 5; a step within the limit leaves it at 0.
        Assert.Equal(expected == State.Forward ? 0 : 5, display.SwitchBackToForwardFrameCounter);
    }

    [Fact]
    public void AReachedTilt_IsHeldForSixSteps_ThenTurnsBack_AndATouchUpStraightens()
    {
        var (f, display, target) = Make();
        using var _f = f;
        float tiltYaw = MathF.Atan2(0.5f, 1f) * EulerMath.Rad2Deg; // 26.57 degrees

        f.Press(540);
        // 540 to 400 is -140 / 1080, about -0.13, which is past the limit to the left.
        f.Drag(400);
        Assert.Equal(State.Left, display.CurrentState);
        var log = new List<(State State, float Yaw)>();
        for (int i = 0; i < 12; i++)
        {
            display.OnPhysicsStep();
            log.Add((display.CurrentState, YawOf(target)));
        }

        // 5 degrees a step: reached on the 6th step, then held (counter 5 down to 0) until the 11th.
        Assert.Equal(-5f, log[0].Yaw, 3);
        Assert.Equal(-25f, log[4].Yaw, 3);
        Assert.Equal(-tiltYaw, log[5].Yaw, 3);
        Assert.All(log.Take(10), s => Assert.Equal(State.Left, s.State));
        Assert.Equal(State.LeftToForward, log[10].State);
        Assert.Equal(-tiltYaw + 5f, log[11].Yaw, 3); // turning back
        Assert.Equal(-1, display.SwitchBackToForwardFrameCounter);

        // 400 to 200 is about -0.19. The display was already turning back, so this must return it
        // to Left and reload the hold counter.
        f.Drag(200); // a new fast step tilts again from where it is
        Assert.Equal(State.Left, display.CurrentState);
        Assert.Equal(5, display.SwitchBackToForwardFrameCounter);
        f.Release(200);
        Assert.Equal(State.Forward, display.CurrentState);
        // The target still stands at about -21.57 degrees, since only hand-made steps move it. At
        // 5 degrees a step it is straight after five steps, and the sixth must leave it there.
        for (int i = 0; i < 6; i++) display.OnPhysicsStep();
        Assert.Equal(Quaternion.Identity, target.Rotation);
    }

    [Fact]
    public void RightTilt_LooksAlongItsDirection()
    {
        var (f, display, target) = Make();
        using var _f = f;

        f.Press(100);
        f.Drag(300);
        // Six steps reach the tilt of 26.57 degrees. Eight steps stop inside the hold, before the
        // turn back begins on the 11th.
        for (int i = 0; i < 8; i++) display.OnPhysicsStep();

        var forward = Vector3.Transform(Vector3.UnitZ, target.Rotation);
        Assert.Equal(Vector3.Normalize(new Vector3(0.5f, 0, 1)).X, forward.X, 4);
        Assert.Equal(State.Right, display.CurrentState);
    }

    [Fact]
    public void SetSwerveControl_Twice_SubscribesOnce_AndAnotherControlReplacesTheFirst()
    {
        var (f, display, _) = Make();
        using var _f = f;
        var first = f.Swerve!;

        // Make has already set this control once, so the call repeats it. A second subscription
        // would make each swerve reach the display twice.
        display.SetSwerveControl(first);
        Assert.Equal(1, first.SwerveSubscriberCount);
        Assert.Equal(1, first.TouchUpSubscriberCount);

        var other = f.World.CreateObject("Other").AddComponent<SwerveControlV0>();
        display.SetSwerveControl(other);
        Assert.Equal(0, first.SwerveSubscriberCount);
        Assert.Equal(0, first.TouchUpSubscriberCount);
        Assert.Equal(1, other.SwerveSubscriberCount);
        Assert.Equal(1, other.TouchUpSubscriberCount);
        Assert.Same(other, display.SwerveControl);
    }

    [Fact]
    public void ADestroyedDisplay_LeavesItsControl()
    {
        var (f, display, _) = Make();
        using var _f = f;

        f.World.Destroy(display.SceneObject);
        // The destroyed display is given a frame to unsubscribe before the counts are read. The
        // touches after it would reach a dead display if a handler had been left behind.
        f.Step();
        Assert.Equal(0, f.Swerve!.SwerveSubscriberCount);
        Assert.Equal(0, f.Swerve.TouchUpSubscriberCount);
        f.Press(100);
        f.Drag(400);
        f.Release(400);
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void TiltTargets_AreMadeAtCreation_MirroredAcrossForward()
    {
        using var world = new GameWorld();
        var display = world.World.CreateObject("Display").AddComponent<SwerveRotateDisplay>();

        var right = Vector3.Transform(Vector3.UnitZ, display.SwerveRightRot);
        var left = Vector3.Transform(Vector3.UnitZ, display.SwerveLeftRot);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.5f, 0, 1)), right) < 1e-5f, $"right tilt looks along {right}");
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.5f, 0, 1)), left) < 1e-5f, $"left tilt looks along {left}");
        // Up must stay up: the tilt is a turn about the vertical axis, with no roll or pitch.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, display.SwerveLeftRot)) < 1e-5f);
        display.OnPhysicsStep(); // no target: nothing to do
        Assert.Equal(State.Forward, display.CurrentState);
    }
}
