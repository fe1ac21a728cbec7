/*
 * Checks how the movers turn a wanted direction into velocity, rotation and events. xUnit makes a
 * new instance of the class for each test, so each one gets its own GameWorld and disposes it. The
 * rigid-body tests set the mover's fields before the object joins the world, then call the mover
 * directly or step the world to let physics act. The last test covers the movers that place an
 * object without a rigid body.
 */
using System.Numerics;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior.Motion;

/// <summary>The rigid-body mover's directions, events and turning; the transform and character-controller movers.</summary>
public sealed class MoverTests : IDisposable
{
    private readonly GameWorld _gw = new();

    public void Dispose() => _gw.Dispose();

    /// <summary>
    /// The fields are set before World.Add, so the mover has its body and speed when it joins the
    /// world. The velocity checks rely on the speed of 3; a null facing leaves the default
    /// rotation.
    /// </summary>
    private RigidbodyMover NewRigidbodyMover(VectorAxis freedom = VectorAxis.XYZ, Vector3? facing = null, bool gravity = false)
    {
        var obj = new SceneObject("Mover");
        if (facing is { } f) obj.Transform.Rotation = EulerMath.LookRotation(f, Vector3.UnitY);
        obj.AddComponent<SphereCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        var mover = obj.AddComponent<RigidbodyMover>().Set("_rb", rb).Set("_moveSpeed", 3f).Set("_rotFreedomAxis", freedom);
        _gw.World.Add(obj);
        return mover;
    }

    /// <summary>
    /// Locked axes are dropped before normalizing: on XZ, (0, 1, 1) becomes (0, 0, 1), while XYZ
    /// gives 1/√2 on both axes. (0, 5, 0) has nothing left on XZ and must give zero, not a division
    /// by zero length.
    /// </summary>
    [Theory]
    [InlineData(VectorAxis.XZ, 0f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(VectorAxis.XYZ, 0f, 1f, 1f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(VectorAxis.XZ, 0f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(VectorAxis.XZ, -4f, 0f, 0f, -1f, 0f, 0f)]
    public void MoveInDirection_KeepsTheFreeAxes_Normalized_AndSetsTheVelocity(VectorAxis freedom, float x, float y, float z, float ex, float ey, float ez)
    {
        var mover = NewRigidbodyMover(freedom);
        mover.MoveInDirection(new Vector3(x, y, z));
        var expected = new Vector3(ex, ey, ez);
        Assert.True(Vector3.Distance(expected, mover.MoveDirection) < 1e-5f, $"{mover.MoveDirection}");
        Assert.True(Vector3.Distance(expected * 3f, mover.Rigidbody.Velocity) < 1e-4f, $"{mover.Rigidbody.Velocity}");
    }

    [Fact]
    public void Events_StartOncePerMovement_StopOncePerStop_ThroughTheInterface()
    {
        IMover mover = NewRigidbodyMover();
        var journal = new List<string>();
        mover.OnStartMovingEvent += m => journal.Add("start");
        mover.OnStopMovingEvent += m => journal.Add("stop");
        // A stop while nothing moves raises no event. The later change from Z to X continues the
        // same movement, so it adds no second start.
        mover.StopMoving();
        mover.MoveInDirection(Vector3.UnitZ);
        mover.MoveInDirection(Vector3.UnitX);
        mover.StopMoving();
        mover.StopMoving();
        mover.MoveInDirection(Vector3.UnitZ);
        Assert.Equal(new[] { "start", "stop", "start" }, journal);
    }

    [Fact]
    public void Turn_Is10DegreesPerPhysicsStep_AndFacesTheDirectionAfter9Steps()
    {
        // From X to Z there are 90 degrees to turn, nine steps of 10. The angle left is 80 after
        // the first step, 10 after the eighth and 0 after the ninth.
        var mover = NewRigidbodyMover(VectorAxis.XZ, facing: Vector3.UnitX);
        _gw.Step(); // started
        var world = _gw.World;
        mover.LookAtDirection(Vector3.UnitZ, MoveOption.Interpolate);
        var angles = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            world.Tick(world.Time.FixedDeltaTime); // exactly one physics step
            angles.Add(VectorMath.Angle(mover.Transform.Forward, Vector3.UnitZ));
        }
        for (int i = 0; i < 8; i++) Assert.Equal(80f - 10f * i, angles[i], 1);
        Assert.Equal(0f, angles[8], 1);
    }

    [Fact]
    public void LookAtDirection_Instant_TurnsAtOnce()
    {
        var mover = NewRigidbodyMover(VectorAxis.XZ);
        mover.LookAtDirection(new Vector3(1, 3, 0), MoveOption.Instant);
        Assert.True(Vector3.Distance(Vector3.UnitX, mover.Transform.Forward) < 1e-4f);
        // With the option cast from 7 the move direction stays at X, set by the call before, where
        // (1, 3, 0) lost its y.
        mover.LookAtDirection(new Vector3(0, 0, -1), (MoveOption)7);
        Assert.Equal(Vector3.UnitX, mover.MoveDirection);
    }

    [Fact]
    public void Stopping_ClearsTheMoveAxes_ButAFallingBodyKeepsFalling()
    {
        var mover = NewRigidbodyMover(VectorAxis.XZ, gravity: true);
        _gw.Step();
        mover.MoveInDirection(Vector3.UnitZ);
        _gw.Step(6);
        // Y is not a free axis here, so the stop clears x and z but must keep the falling speed
        // gained in the six steps before.
        mover.StopMoving();
        _gw.Step(3);
        var v = mover.Rigidbody.Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(0f, v.Z, 3);
        Assert.True(v.Y < -0.5f, $"still falling: {v}");
        Assert.Equal(mover.Rigidbody.Position, mover.Position);
    }

    // A mover that brakes gently and records its turns: the two steps a derived mover may replace.
    private sealed class GentleMover : RigidbodyMover
    {
        public readonly List<string> Steps = new();

        public override void ExecuteLookInDirection(Vector3 dir)
        {
            Steps.Add("look");
            base.ExecuteLookInDirection(dir);
        }

        public override void ExecuteStopMoving()
        {
            Steps.Add("stop");
            // The base method is not called, so the velocity is halved instead of cleared.
            Rigidbody.Velocity *= 0.5f;
        }
    }

    [Fact]
    public void DerivedMover_ReplacesTheTurnAndTheStop_InEveryPlaceTheyAreTaken()
    {
        var obj = new SceneObject("Gentle");
        obj.AddComponent<SphereCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var mover = obj.AddComponent<GentleMover>().Set("_rb", rb).Set("_moveSpeed", 4f);
        _gw.World.Add(obj);
        _gw.Step();
        var world = _gw.World;

        // An instant look runs the override inside the call, with no tick in between.
        mover.LookAtDirection(Vector3.UnitX, MoveOption.Instant);
        Assert.Equal(new[] { "look" }, mover.Steps);
        mover.MoveInDirection(Vector3.UnitZ);
        mover.Steps.Clear();
        world.Tick(world.Time.FixedDeltaTime); // the turn step, while moving: no stop
        Assert.Equal(new[] { "look" }, mover.Steps);

        mover.Steps.Clear();
        // Read before the stop, because the override scales whatever speed the body has; here that
        // is close to 4.
        float speed = rb.Velocity.Length();
        Assert.True(speed > 3.9f, $"moving at {speed}");
        mover.StopMoving();
        Assert.Equal(new[] { "stop" }, mover.Steps);
        Assert.Equal(speed * 0.5f, rb.Velocity.Length(), 4); // braked by half, not cleared
        world.Tick(world.Time.FixedDeltaTime); // idle: the turn, then the stop again
        Assert.Equal(new[] { "stop", "look", "stop" }, mover.Steps);
        Assert.Equal(RigidbodyMover.State.Idle, mover.CurrentState);
    }

    [Fact]
    public void TransformAndCharacterMovers_Place_AndTheCharacterSlidesAlongWalls()
    {
        var tm = _gw.World.CreateObject("T").AddComponent<TransformMover>();
        tm.MoveTo(new Vector3(1, 2, 3));
        tm.SetLookAtRotation(EulerMath.FromEuler(new Vector3(0, 90, 0)));
        tm.MoveInDirection(Vector3.UnitZ); // no-op for a placement mover
        Assert.Equal(new Vector3(1, 2, 3), tm.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, tm.Forward) < 1e-4f);
        Assert.Equal(Vector3.Zero, tm.MoveDirection);

        var wall = _gw.World.CreateObject("Wall");
        // The wall is centred at z = 3 and 0.5 thick, so its near face is at 2.75. A plain
        // placement would land at 6; the character has to end before 2.8.
        wall.Transform.Position = new Vector3(0, 1, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 4, 0.5f);
        var obj = new SceneObject("C");
        obj.Transform.Position = new Vector3(0, 1, 0);
        var cc = obj.AddComponent<CharacterController>();
        cc.Radius = 0.3f; cc.Height = 1.6f;
        var cm = obj.AddComponent<CharCtrlMover>().Set("_charCtrl", cc);
        _gw.World.Add(obj);
        _gw.Step();
        cm.MoveTo(new Vector3(0, 1, 6));
        Assert.True(cm.Position.Z < 2.8f, $"stopped by the wall at {cm.Position}");
    }
}
