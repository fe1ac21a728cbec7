/*
 * Plays touches against a rider and a touch panel that share one game, and checks where the rider
 * ends up. Steering turns the swerve control's callbacks into Walk, Move and Idle calls on the
 * player and logs them. The player also gets the swerve control itself through SetSwerveControl,
 * and that link tilts its core without any listener. The first test scripts a whole swipe by frame
 * number, and the second presses and drags by hand to look at the tilt.
 */
using System.Numerics;
using Corvane.Controls;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior;

/// <summary>The whole input path, headless: scripted pointer → UI routing → touch panel → swerve control → rider.</summary>
public sealed class ScriptedRideTests
{
    /// <summary>Steers the way the play rules do: touch down rides, a swerve moves the rider to its right, touch up stops.</summary>
    private sealed class Steering(Player player, List<string> journal) : ISwerveControlV0Listener
    {
        public void OnTouchDown(SwerveControlV0 control)
        {
            journal.Add("down");
            player.Walk();
        }

        public void OnSwerve(SwerveControlV0 control, float deltaFrac)
        {
            journal.Add($"swerve {deltaFrac:0.####}");
            player.Move(player.Transform.Right * deltaFrac);
        }

        public void OnTouchUp(SwerveControlV0 control)
        {
            journal.Add("up");
            player.Idle();
        }
    }

    [Fact]
    public void PressDragATenthOfTheScreenRightAndRelease_MovesTheRiderRightByTheScaledFraction()
    {
        using var f = new TouchPanelFixture(withSwerve: true);
        var rider = new PlayerFixture(f.Game);
        var player = rider.Player;
        var swerve = f.Swerve!;
        var journal = new List<string>();
        swerve.SetSwerveControlListener(new Steering(player, journal));
        swerve.SetSwerveScaleFactor(5f);
        swerve.OnTouchUpEvent += _ => journal.Add("event up");
        player.SetSwerveControl(swerve);
        f.Step(2);
        var start = player.Transform.Position;

        // The swipe covers 108 of 1080 pixels, a tenth of the width. Times the factor 5 that is
        // 0.5, split over four moves of 0.125 each. The 60 pixels upwards have no effect.
        f.Input.SwipeAt(f.Game.FrameCount + 1, new Vector2(540, 700), new Vector2(648, 760), moveFrames: 4);
        f.Step(2);
        Assert.Equal(PlayerState.Walk, player.State);
        Assert.True(player.SpinWheel!.Enabled);
        f.Step(6);

        // The release first gives a swerve of 0, as the finger has not moved since the last drag.
        // The listener then hears the touch-up before the event's subscribers do.
        Assert.Equal(new[] { "down", "swerve 0.125", "swerve 0.125", "swerve 0.125", "swerve 0.125", "swerve 0", "up", "event up" }, journal);
        var moved = player.Transform.Position - start;
        Assert.Equal(0.5f, moved.X, 3);    // 10 % of the width times 5
        Assert.Equal(0f, moved.Z, 4);
        Assert.Equal(0f, moved.Y, 4);
        Assert.Equal(PlayerState.Idle, player.State);
        Assert.False(player.SpinWheel.Enabled);
        Assert.Equal(SwerveRotateDisplay.State.Forward, player.SwerveRotateDisplay!.CurrentState); // the touch-up ended the tilt
        Assert.Equal(SwerveControlV0.State.Idle, swerve.CurrentState);
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void AFastSwerve_TiltsTheRidersCore_AndTheTouchUpTurnsItBack()
    {
        using var f = new TouchPanelFixture(withSwerve: true);
        var player = new PlayerFixture(f.Game).Player;
        // No listener is set here, so the tilt can only come from this link between player and
        // control.
        player.SetSwerveControl(f.Swerve);
        f.Step(2);

        f.Press(300);
        f.Drag(600); // more than a tenth of the width in one step
        f.Step(15);
        float tilted = EulerMath.ToEuler(player.CoreTrans!.Rotation).Y;
        f.Release(600);
        f.Step(15);

        Assert.InRange(tilted, 20f, 27f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot above 0.99999 allows a remaining turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(player.CoreTrans.Rotation, Quaternion.Identity)) > 0.99999f, $"the core still turns {player.CoreTrans.Rotation}");
    }
}
