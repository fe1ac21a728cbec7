/*
 * Checks the rider built by PlayerFixture: its starting state, the scaling of its wheel, its
 * animation triggers, the rolling of the wheel and the height of its feet. The simple cases read
 * properties straight after a call, while those about motion step the world and measure the
 * result. Rolling is measured as the wheel's turn in one step, and standing as the lowest skinned
 * vertex against the wheel's diameter.
 */
using System.Numerics;
using Corvane.Game;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class PlayerTests
{
    private const int Item = 13, Enemy = 12, IgnorePlayer = 9;

    [Fact]
    public void Template_MakesARiderStandingOnAWheelOfTheBaseSize_Idle()
    {
        using var f = new PlayerFixture();
        f.Step(2);
        var p = f.Player;

        Assert.Equal(1.5f, p.WheelScale);
        Assert.Equal(1.5f, p.CharTrans!.LocalPosition.Y);
        Assert.Equal(PlayerState.Idle, p.State);
        Assert.False(p.SpinWheel!.Enabled);
        Assert.True(p.Rigidbody!.IsKinematic);
        Assert.Same(p.CoreTrans, p.SwerveRotateDisplay!.Target);
        Assert.NotNull(p.MyAnimator!.Animator);
        Assert.Equal("Idle", p.MyAnimator.Animator!.GetCurrentStateInfo().Name);
        Assert.Equal(8, f.PlayerObject.Layer);
        Assert.Empty(f.Game.Errors);
    }

    /// <summary>
    /// The node scale is the size divided by the base diameter of 1.5, and the height is the wheel
    /// scale plus 1.6. So 3 gives a scale of 2 and a height of 4.6. A negative size counts as 0,
    /// which leaves the 1.6 alone.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 3f, 4.6f)]
    [InlineData(0.75f, 0.5f, 0.75f, 2.35f)]
    [InlineData(1.5f, 1f, 1.5f, 3.1f)]
    [InlineData(0f, 0f, 0f, 1.6f)]
    [InlineData(-2f, 0f, 0f, 1.6f)]
    public void SetWheelScale_ScalesTheWheelsDiameter_AndLiftsTheRider(float size, float nodeScale, float wheelScale, float height)
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        var shift = p.ShiftTrans!;
        shift.LocalScale = new Vector3(1.25f, shift.LocalScale.Y, shift.LocalScale.Z); // thickness is left alone

        p.SetWheelScale(size);

        Assert.Equal(new Vector3(1.25f, nodeScale, nodeScale), shift.LocalScale);
        Assert.Equal(wheelScale, p.CharTrans!.LocalPosition.Y, 5);
        Assert.Equal(wheelScale, p.WheelScale, 5);
        Assert.Equal(height, p.GetHeight(), 5);
    }

    /// <summary>
    /// The throw has to come before anything is changed, since the wheel must still be 1.5
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SetWheelScale_RefusesANonFiniteSize_AndKeepsTheWheel(float size)
    {
        using var f = new PlayerFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Player.SetWheelScale(size));
        Assert.Equal(1.5f, f.Player.WheelScale);
    }

    /// <summary>
    /// Die, Cry and Kiss have triggers of their own but leave State at Idle, so State alone does
    /// not tell which animation is playing.
    /// </summary>
    [Theory]
    [InlineData("Idle", PlayerState.Idle, "Idle", false, false)]
    [InlineData("Walk", PlayerState.Walk, "Walk", true, false)]
    [InlineData("Fall", PlayerState.Fall, "Fall", false, true)]
    [InlineData("Dance", PlayerState.Dance, "Dance", false, false)]
    [InlineData("Die", PlayerState.Idle, "Die", false, true)]
    [InlineData("Cry", PlayerState.Idle, "Cry", false, false)]
    [InlineData("Kiss", PlayerState.Idle, "Kiss", false, true)]
    public void Animations_SetOneTrigger_AndTheirState(string op, PlayerState state, string trigger, bool spinning, bool rootMotion)
    {
        using var f = new PlayerFixture();
        f.Step();
        var p = f.Player;
        var animator = p.MyAnimator!.Animator!;
        p.Idle(); // already idle: the trigger stays set until the next one clears it
        Assert.True(animator.IsTriggerSet("Idle"));

        // The method is looked up by name, so renaming one of these Player methods breaks this
        // test at run time and not in the build.
        typeof(Player).GetMethod(op)!.Invoke(p, null);

        Assert.Equal(state, p.State);
        Assert.Equal(trigger, p.MyAnimator.CurrentTrigger);
        Assert.Equal(spinning, p.SpinWheel!.Enabled);
        Assert.Equal(rootMotion, animator.ApplyRootMotion);
        // The Idle row is left out because it sets that same trigger again.
        if (trigger != "Idle") Assert.False(animator.IsTriggerSet("Idle"));
        f.Step(30);
        Assert.Equal(trigger, animator.GetCurrentStateInfo().Name);
    }
}

public sealed class SpinningWheelTests
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    [InlineData(0.6f)]
    public void TheWheel_RollsForward_AtTheGroundSpeed_OnlyWhileWalking(float size)
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        p.SetWheelScale(size);
        f.World.Tick(0.02f);
        var wheel = p.ShiftTrans!.GetChild(0);
        const float step = 0.16f; // 8 units a second in 0.02 s steps

        // One step is measured only after five equal moves, so that the start of the walk does not
        // affect the result.
        p.Walk();
        for (int i = 0; i < 5; i++)
        {
            p.Move(new Vector3(0, 0, step));
            f.World.Tick(0.02f);
        }
        var before = wheel.LocalRotation;
        p.Move(new Vector3(0, 0, step));
        f.World.Tick(0.02f);
        var after = wheel.LocalRotation;

        // For a size of 1.5 this is 0.16 / 0.75 = 0.213 radians, about 12.2 degrees. A wheel of
        // twice the size turns half as far.
        float expected = step / (size / 2f) * EulerMath.Rad2Deg; // the rim covers the distance the axle does
        Assert.Equal(expected, QuaternionMath.Angle(before, after), 2);
        // A positive turn about the axle (X) takes the top of the wheel forward: a wheel rolling ahead.
        var turn = Quaternion.Conjugate(before) * after;
        // A quaternion and its negative are the same rotation, so the sign of X alone says
        // nothing. The product X * W is positive for a forward turn in either form.
        Assert.True(turn.X * turn.W > 0, $"the wheel turned {turn}, not forward about its axle");
        Assert.Equal(8f, ((SpinningWheel)p.SpinWheel!).GroundSpeed, 2);

        // The rider still moves at the same speed here, so an unchanged rotation shows that the
        // state, not the movement, decides whether the wheel turns.
        p.Idle();
        for (int i = 0; i < 3; i++)
        {
            p.Move(new Vector3(0, 0, step));
            f.World.Tick(0.02f);
        }
        Assert.Equal(after, wheel.LocalRotation);
    }
}

public sealed class RiderOnWheelTests
{
    // The lowest point of the rider's skinned mesh, in world units.
    private static float Sole(Player p)
    {
        var skin = p.CharTrans!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        int n = skin.SharedMesh!.VertexCount;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        skin.Skin(positions, normals);
        return positions.Min(v => v.Y);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    [InlineData(5f)]
    public void TheRider_StandsOnTopOfTheWheel_IdleAndTreadingOnIt_AtEverySize(float size)
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        p.SetWheelScale(size);
        f.Step(40); // the idle pose settles

        // The wheel's diameter is also the height of its top above the ground, so the sole minus
        // the size is the gap between foot and wheel.
        Assert.InRange(Sole(p) - size, -0.03f, 0.03f);

        p.Walk();
        f.Step(20); // past the cross-fade
        var lowest = new List<float>();
        for (int i = 0; i < 30; i++) // more than one stride
        {
            f.Step();
            // The minimum runs over both feet, so a foot lifted in the stride does not count while
            // the other one stands.
            lowest.Add(Sole(p) - size);
        }
        // One foot is always on the wheel: never floating above it, never sunk into it.
        Assert.All(lowest, d => Assert.InRange(d, -0.05f, 0.05f));
    }
}
