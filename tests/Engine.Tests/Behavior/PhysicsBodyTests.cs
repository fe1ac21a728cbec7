/*
 * Checks how rigid bodies and colliders behave as the physics simulation advances: falling,
 * resting, layer filtering, kinematic pushing, teleporting and removal. Each test builds its own
 * PhysicsTestWorld, places objects in it, changes a body or a transform, and calls Steps before
 * reading transforms, velocities, ray hits or counts. The order of change, step and assertion
 * matters, because some results must be there at once and others only after the next step. Nothing
 * is shared between tests, and each world is disposed at the end of its test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class PhysicsBodyTests
{
    [Fact]
    public void PushedBox_LandsToTheRight_AndComesToRestOnTheGround()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var box = w.Box("Crate", new Vector3(0, 3, 0), Vector3.One, body: BodyKind.Dynamic);
        var rb = box.AttachedRigidbody!;
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);

        // At 0.02 s a step this is 8 s, long enough to fall, slide, stop and fall asleep. Fewer
        // steps could catch the box still moving.
        w.Steps(400);
        var p = box.Transform.Position;
        Assert.True(p.X > 1.5f, $"x = {p.X}");
        // A unit box at rest has its centre half its height above the ground, at 0.5; the margin
        // of 0.05 allows for contact softness.
        Assert.InRange(p.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"v = {rb.Velocity}");
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Gravity_IsOff_WhenTheBodyDoesNotUseIt()
    {
        using var w = new PhysicsTestWorld();
        var box = w.Box("Crate", new Vector3(0, 3, 0), Vector3.One, body: BodyKind.Dynamic);
        // Switched off before the first step: one step with gravity on would leave a downward
        // speed, and the height would drift from 3.
        box.AttachedRigidbody!.UseGravity = false;
        w.Steps(50);
        Assert.Equal(3f, box.Transform.Position.Y, 4);
        box.AttachedRigidbody.UseGravity = true;
        // There is no ground here, so one second of falling carries the box from 3 to below 0.
        w.Steps(50);
        Assert.True(box.Transform.Position.Y < 0, $"y = {box.Transform.Position.Y}");
    }

    [Fact]
    public void IgnorePlayerBodies_FallThroughPlayerColliders_AndTouchNoPlayerTrigger()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        // The top of the platform is at 2.1, so a unit box held by it would stop at about 2.6.
        // Ending near 0.5 shows that Piece went through, and through the sensor (0.75 to 1.25) on
        // the way.
        var platform = w.Box("Platform", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4), "Player");
        var sensor = w.Box("Sensor", new Vector3(0, 1, 0), new Vector3(4, 0.5f, 4), "Player", trigger: true);
        var sensorLog = sensor.SceneObject.AddComponent<PhysicsTriggerRecorder>();
        var piece = w.Box("Piece", new Vector3(0, 4, 0), Vector3.One, "IgnorePlayer", body: BodyKind.Dynamic);
        // Kept spans 0.75 to 1.25 on X and Z and Piece only -0.5 to 0.5, so the two fall side by
        // side without touching. Resting on the platform puts Kept near 2.35.
        var kept = w.Box("Kept", new Vector3(1, 4, 1), new Vector3(0.5f, 0.5f, 0.5f), "Default", body: BodyKind.Dynamic);

        w.Steps(200);
        Assert.InRange(piece.Transform.Position.Y, 0.45f, 0.55f); // on the ground, through the platform
        Assert.True(kept.Transform.Position.Y > 2f, $"kept at {kept.Transform.Position}"); // Default rests on the platform
        Assert.Empty(sensorLog.Journal);
    }

    [Fact]
    public void LayerChange_TakesEffectAtTheNextStep()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Player", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), "Player");
        // The player box reaches up to 0.1, so a unit box starting at 0.6 is already in contact
        // and should hardly move.
        var piece = w.Box("Piece", new Vector3(0, 0.6f, 0), Vector3.One, "Default", body: BodyKind.Dynamic);
        w.Steps(60);
        Assert.InRange(piece.Transform.Position.Y, 0.55f, 0.65f);
        // Changed while the two are touching: the contact that already exists has to be dropped as
        // well, not just new ones refused.
        piece.SceneObject.Layer = PhysicsTestWorld.Layer("IgnorePlayer");
        w.Steps(60);
        Assert.True(piece.Transform.Position.Y < -1f, $"y = {piece.Transform.Position.Y}");
    }

    [Fact]
    public void KinematicBody_PushesDynamicBodies_InItsWay()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var crate = w.Box("Crate", new Vector3(3, 0.5f, 0), Vector3.One, body: BodyKind.Dynamic);
        var pusher = w.Box("Pusher", new Vector3(0, 0.5f, 0), Vector3.One, body: BodyKind.Kinematic);
        // Moved in small pieces, 100 times 0.05, so the pusher meets the crate's near face at 2.5
        // after about 40 steps and drives it along. A single jump to 5 would pass over the crate's
        // place.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            w.Steps(1);
        }
        Assert.Equal(5f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at 5.5, which would put the crate's centre near 6; the
        // bound of 5.4 leaves room for overlap.
        Assert.True(crate.Transform.Position.X > 5.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void MovePosition_ArrivesAfterTheStep_AndReportsTheVelocityItMovedWith()
    {
        using var w = new PhysicsTestWorld();
        var box = w.Box("Lift", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic);
        var rb = box.AttachedRigidbody!;
        w.Steps(1);
        rb.MovePosition(new Vector3(0, 0.1f, 0));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));
        // MovePosition only sets a target. The transform must not change until a step has carried
        // the body there.
        Assert.Equal(Vector3.Zero, box.Transform.Position);
        w.Steps(1);
        Assert.Equal(new Vector3(0, 0.1f, 0), box.Transform.Position);
        // Distance over step time: 0.1 / 0.02 gives 5 units per second, and the turn of 0.2 / 0.02
        // gives 10 radians per second.
        Assert.Equal(0.1f / PhysicsTestWorld.Step, rb.Velocity.Y, 3);
        Assert.Equal(0.2f / PhysicsTestWorld.Step, rb.AngularVelocity.Y, 2);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f)) > 0.99999f);

        // Let go: the body keeps the velocity it was last moved with.
        rb.IsKinematic = false;
        // With gravity on, the step after letting go would also slow the upward motion, and the
        // range below measures damping alone.
        rb.UseGravity = false;
        w.Steps(1);
        Assert.InRange(rb.Velocity.Y, 4.95f, 5f); // less the solver's light damping
    }

    [Fact]
    public void KinematicBody_FollowsItsTransformsRotation()
    {
        using var w = new PhysicsTestWorld();
        var bar = w.Box("Bar", Vector3.Zero, new Vector3(4, 0.2f, 0.2f), body: BodyKind.Kinematic);
        var q = EulerMath.FromEuler(0, 90, 0);
        bar.Transform.Rotation = q;
        w.Steps(1);
        // Along Z now: a ray along Z meets its end face, one along Z beside it (where it lay) misses.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        // Turned by 90° about Y, the bar of length 4 reaches from -2 to 2 on Z, so a ray starting
        // at -5 travels 3.
        Assert.Equal(3f, hit.Distance, 3);
        Assert.False(w.Physics.Raycast(new Vector3(1.5f, 0, -5), Vector3.UnitZ, out _));
    }

    [Fact]
    public void OffCentreCollider_PutsTheCentreOfMassInIt_SoACentralPushDoesNotTurn()
    {
        using var w = new PhysicsTestWorld();
        var piece = w.Object("Piece", Vector3.Zero);
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(2, 0, 0);
        var rb = piece.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Read before any step: the centre of mass must follow from the collider as soon as it is
        // asked for.
        Assert.Equal(new Vector3(2, 0, 0), rb.CenterOfMass);

        // The push goes through the centre of mass, so it has no lever arm and gives no spin. At
        // the object's origin, 2 units away, it would turn the body.
        rb.AddForceAtPosition(new Vector3(0, 0, 3), new Vector3(2, 0, 0), ForceMode.Impulse);
        w.Steps(10);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f, $"w = {rb.AngularVelocity}");
        Assert.InRange(piece.Transform.Position.Z, 0.58f, 0.6f); // 3 units/s for 0.2 s, less damping

        // A refit (as after a cut) moves the centre of mass; the transform stays where it is.
        var before = piece.Transform.Position;
        box.Center = new Vector3(-1, 0, 0);
        Assert.Equal(new Vector3(-1, 0, 0), rb.CenterOfMass);
        Assert.Equal(before, piece.Transform.Position);
    }

    [Fact]
    public void Impulse_OnAJustSpawnedBody_UsesItsMass()
    {
        using var w = new PhysicsTestWorld();
        var obj = new SceneObject("Spawned");
        obj.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        // The mass is set before the object joins the world and no step runs before the check, so
        // the impulse must use it at once: 4 / 2 = 2.
        rb.Mass = 2;
        rb.UseGravity = false;
        w.World.Add(obj);
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 4);
    }

    [Fact]
    public void TransformMovedByCode_TeleportsADynamicBody()
    {
        using var w = new PhysicsTestWorld();
        var box = w.Box("Crate", Vector3.Zero, Vector3.One, body: BodyKind.Dynamic);
        box.AttachedRigidbody!.UseGravity = false;
        w.Steps(1);
        box.Transform.Position = new Vector3(10, 0, 0);
        w.Steps(1);
        Assert.Equal(10f, box.Transform.Position.X, 4);
        // The ray asks the physics world itself, so this fails if only the transform moved and the
        // collider stayed at the origin.
        Assert.True(w.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(box, hit.Collider);
    }

    [Fact]
    public void RemovingTheRigidbody_LeavesItsCollidersStatic()
    {
        using var w = new PhysicsTestWorld();
        var box = w.Box("Crate", new Vector3(0, 5, 0), Vector3.One, body: BodyKind.Dynamic);
        var rb = box.AttachedRigidbody!;
        w.Steps(5);
        w.World.Destroy(rb);
        w.Steps(1);
        Assert.Null(box.AttachedRigidbody);
        // Taken after the step that follows the removal. The exact comparison below then shows
        // that nothing simulates the box any more, though it hangs in the air.
        float y = box.Transform.Position.Y;
        w.Steps(20);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(w.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(box, hit.Collider);
        Assert.Equal(1, w.Physics.ColliderCount);
        Assert.Equal(0, w.Physics.RigidbodyCount);
    }

    [Fact]
    public void DestroyingObjects_RemovesThemFromThePhysicsWorld()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var crate = w.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: BodyKind.Dynamic);
        // The handle has no body of its own, so it adds a collider but no rigidbody: ground, crate
        // and handle make 3. Destroying the crate must take the child's collider along and leave
        // the ground's.
        var child = w.Box("Handle", new Vector3(0, 1.2f, 0), new Vector3(0.2f, 0.4f, 0.2f), parent: crate.Transform);
        w.Steps(2);
        Assert.Equal(3, w.Physics.ColliderCount);
        w.World.Destroy(crate.SceneObject);
        w.Steps(2);
        Assert.Equal(1, w.Physics.ColliderCount);
        Assert.Equal(0, w.Physics.RigidbodyCount);
        Assert.True(child.IsDestroyed);
        Assert.Empty(w.Errors);
    }
}
