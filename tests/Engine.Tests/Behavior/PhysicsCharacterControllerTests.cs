/*
 * Checks how a CharacterController moves against solid colliders, triggers and ignored layers.
 * Rider builds a controller on the Player layer and adds it to the world; tests then call Move,
 * which changes the transform at once and returns the sides it touched as CollisionFlags. Moving
 * needs no physics step, but trigger callbacks do, so the trigger test alternates Move with Steps.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class PhysicsCharacterControllerTests
{
    private static CharacterController Rider(PhysicsTestWorld w, Vector3 position, bool withBody = true)
    {
        var obj = new SceneObject("Rider") { Layer = PhysicsTestWorld.Layer("Player") };
        obj.Transform.Position = position;
        if (withBody) obj.AddComponent<Rigidbody>().IsKinematic = true;
        var cc = obj.AddComponent<CharacterController>();
        // With a height of 2 and a centre at y = 1 the capsule's lowest point is at the object's
        // origin, so a rider at y = 0 stands on the ground.
        cc.Center = new Vector3(0, 1, 0);
        cc.Radius = 0.5f;
        cc.Height = 2f;
        // Added last, so the object enters the world with its capsule already set up.
        w.World.Add(obj);
        return cc;
    }

    [Fact]
    public void Move_StopsASkinShortOfAWall()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        w.Box("Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 10), "Obstacle");
        var cc = Rider(w, Vector3.Zero);

        var flags = cc.Move(new Vector3(5, 0, 0));
        // The wall's face is at x = 2.5 and the capsule's radius 0.5.
        Assert.Equal(2f - cc.SkinWidth, cc.Transform.Position.X, 3);
        Assert.Equal(CollisionFlags.Sides, flags);
        // Being stopped by the wall must not lift the rider or press it into the ground.
        Assert.Equal(0f, cc.Transform.Position.Y, 4);

        // Pressing on does not move it into the wall.
        cc.Move(new Vector3(1, 0, 0));
        Assert.Equal(2f - cc.SkinWidth, cc.Transform.Position.X, 3);
    }

    [Fact]
    public void Move_SlidesAlongAWall_WhenItHitsItAtAnAngle()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        w.Box("Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 20), "Obstacle");
        var cc = Rider(w, new Vector3(1.5f, 0, 0));

        // The first move already brings it to the wall, from 1.5 to about 2. The sideways part
        // must not be lost: ten times 0.5 along Z gives 5, while X stays a skin short of the wall.
        for (int i = 0; i < 10; i++) cc.Move(new Vector3(0.5f, 0, 0.5f));
        var p = cc.Transform.Position;
        Assert.Equal(2f - cc.SkinWidth, p.X, 3);
        Assert.InRange(p.Z, 4.9f, 5.01f);
    }

    [Fact]
    public void Move_RidesAlongTheGround_AndLandsOnIt()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var cc = Rider(w, Vector3.Zero);
        // The capsule touches the ground during this move, yet a level move over it must report no
        // collision and keep its full length.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, 0, 3)));
        Assert.Equal(new Vector3(0, 0, 3), cc.Transform.Position);

        cc.Transform.Position = new Vector3(0, 2, 3);
        var flags = cc.Move(new Vector3(0, -5, 0));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        // The fall of 5 from y = 2 ends one skin width above the ground.
        Assert.Equal(cc.SkinWidth, cc.Transform.Position.Y, 3);
    }

    [Fact]
    public void Move_PassesThroughTriggersAndLayersThatDoNotTouch()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        w.Box("Coin", new Vector3(2, 1, 0), new Vector3(1, 2, 4), "Item", trigger: true);
        w.Box("Debris", new Vector3(4, 1, 0), new Vector3(1, 2, 4), "IgnorePlayer");
        var cc = Rider(w, Vector3.Zero);
        // The coin spans x 1.5 to 2.5 and the debris 3.5 to 4.5, so a move of 6 goes through both.
        // The coin is a trigger, the debris is on a layer the rider does not touch.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(6, 0, 0)));
        Assert.Equal(6f, cc.Transform.Position.X, 4);
    }

    [Fact]
    public void Move_PushesOutOfAColliderItStartsIn()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        w.Box("Wall", new Vector3(1, 1, 0), new Vector3(1, 2, 10), "Obstacle");
        // At x = 0.2 the capsule reaches to 0.7 while the wall begins at 0.5, so it starts 0.2
        // deep in the wall.
        var cc = Rider(w, new Vector3(0.2f, 0, 0));
        cc.Move(new Vector3(0, 0, 1));
        // Out through the nearest face (x = 0.5 less the radius).
        Assert.True(cc.Transform.Position.X <= 0f + 1e-3f, $"x = {cc.Transform.Position.X}");
        // Being pushed out along X must not use up the move asked for along Z.
        Assert.Equal(1f, cc.Transform.Position.Z, 3);
    }

    [Fact]
    public void Controller_HearsTriggers_WithOrWithoutARigidbody()
    {
        // The controller's capsule has to set off triggers by itself, so both cases expect the
        // same journal.
        foreach (bool withBody in new[] { true, false })
        {
            using var w = new PhysicsTestWorld();
            w.Ground();
            w.Box("Coin", new Vector3(0, 1, 3), Vector3.One, "Item", trigger: true);
            var cc = Rider(w, Vector3.Zero, withBody);
            var log = cc.SceneObject.AddComponent<PhysicsTriggerRecorder>();
            // Sixty moves of 0.1 carry the rider 6 units, in through the coin's near face at z =
            // 2.5 and out past the far one at 3.5. The step after each move is what reports the
            // contact.
            for (int i = 0; i < 60; i++)
            {
                cc.Move(new Vector3(0, 0, 0.1f));
                w.Steps(1);
            }
            Assert.Equal(["+Coin", "-Coin"], log.Journal);
        }
    }

    [Fact]
    public void DisabledController_DoesNotMove_AndWarnsOnce()
    {
        using var w = new PhysicsTestWorld();
        var cc = Rider(w, Vector3.Zero);
        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.UnitX));
        // Called a second time so that the single warning below proves it is not repeated for each
        // call.
        cc.Move(Vector3.UnitX);
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        Assert.Single(w.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("inactive controller"));
    }
}
