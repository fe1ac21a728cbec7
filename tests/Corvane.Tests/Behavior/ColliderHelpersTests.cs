/*
 * Tests MyCollider, which hands trigger begins to a listener, and Colliders, an ordered list-like
 * set. The first test moves a kinematic trigger in and out of a wall inside a stepped physics
 * world and reads the pairs its nested Listener recorded. The second checks Colliders directly and
 * needs no steps, since its colliders serve only as distinct references.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Behavior;

public sealed class ColliderHelpersTests
{
    private sealed class Listener : IMyColliderListener
    {
        public readonly List<(MyCollider Self, Collider Other)> Hits = new();
        public void OnColliderTrigger(MyCollider myCollider, Collider other) => Hits.Add((myCollider, other));
    }

    [Fact]
    public void MyCollider_PassesTriggerBeginsToItsListener_Once()
    {
        using var world = new GameWorld();
        PhysicsWorld.Of(world.World);
        var wall = world.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;

        var rider = new SceneObject("Rider");
        var trigger = rider.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        rider.AddComponent<Rigidbody>().IsKinematic = true;
        var my = rider.AddComponent<MyCollider>();
        world.World.Add(rider);
        var listener = new Listener();

        Assert.Same(trigger, my.Collider);
        world.Step(2);
        rider.Transform.Position = new Vector3(0, 0, 3); // no listener yet: nothing to tell
        world.Step(2);
        // Leaving the wall ends the first overlap. The listener is attached while the two are
        // apart, so the next move in is a fresh begin for it to hear.
        rider.Transform.Position = Vector3.Zero;
        world.Step(2);
        my.SetListener(listener);
        rider.Transform.Position = new Vector3(0, 0, 3);
        // More steps than the contact needs: the single hit below also shows that staying inside
        // the wall does not repeat the call.
        world.Step(4);

        var hit = Assert.Single(listener.Hits);
        Assert.Same(my, hit.Self);
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Other);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Colliders_IsAnOrderedSet_FilledLaterOrByAdd()
    {
        using var world = new GameWorld();
        var a = world.World.CreateObject("A").AddComponent<BoxCollider>();
        var b = world.World.CreateObject("B").AddComponent<SphereCollider>();
        var set = new Colliders();

        Assert.Equal(0, set.Count);
        Assert.Empty(set);
        // Clearing a set that was never filled must be harmless.
        set.Clear();
        set.Add(a);
        set.Add(b);
        Assert.Equal(new Collider[] { a, b }, set.ToArray());
        set[0] = b;
        Assert.Same(b, set[0]);
        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Colliders()[0]);
    }
}
