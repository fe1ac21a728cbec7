using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class PhysicsDemoSceneTests
{
    [Fact]
    public void Rider_CrossesEveryTrigger_WhileTheStacksAreKnockedOver()
    {
        using var w = new PhysicsTestWorld();
        var options = new PhysicsDemoScene.Options(TriggerCount: 10, TriggerSpacing: 2.5f, StackCount: 4, StackHeight: 5, RiderSpeed: 5f, KickInterval: 20);
        var demo = w.World.Add(PhysicsDemoScene.Create(options));
        var rider = demo.GetComponentInChildren<PhysicsDemoRider>()!;
        var kicker = demo.GetComponentInChildren<PhysicsDemoKicker>()!;
        var boxes = demo.Transform.Find("Debris")!.SceneObject.GetComponentsInChildren<Rigidbody>();
        // Copied into an array before the first step, since the stacks move from then on and the
        // check below measures how far.
        var start = boxes.Select(b => b.Transform.Position).ToArray();

        // Out past the last trigger (z = 25) at 5 units per second, before it turns at 27.5.
        w.Steps(270);
        // 270 steps of 0.02 s are 5.4 seconds, which at 5 units per second makes 27.
        Assert.InRange(rider.Transform.Position.Z, 26.5f, 27.5f);
        // Each trigger is touched by the controller's capsule and by the wheel: two pairs.
        Assert.Equal(2 * options.TriggerCount, rider.BeginCount);
        Assert.Equal(rider.BeginCount, rider.EndCount);
        // Integer division: 270 / 20 gives 13 kicks, and the started interval does not count.
        Assert.Equal(270 / options.KickInterval, kicker.KickCount);
        // It is enough that four of the boxes moved by more than half a unit; which ones fall is
        // left to the simulation.
        Assert.True(boxes.Where((b, i) => Vector3.Distance(b.Transform.Position, start[i]) > 0.5f).Count() >= 4);
        // The rider stays on the ground: it never climbs or sinks.
        Assert.Equal(0f, rider.Transform.Position.Y, 3);
        Assert.Empty(w.Errors);
    }
}
