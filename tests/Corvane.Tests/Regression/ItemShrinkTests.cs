/*
 * Compares the shrink of a taken Money with a reference scale tween on a twin object, and checks
 * what deactivation does to it. NewMoney builds the item, Take starts both shrinks at the same
 * moment, and PhysicsTake can move that moment into a physics step. Both objects share a parent
 * and a starting scale, so any difference comes from the timing.
 */
using System.Numerics;
using Corvane.Foundation;
using Corvane.Game;
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.Tests.Regression;

// The taken item's shrink runs in its own frame step; it must keep the timing of the tween task it replaced.
public sealed class ItemShrinkTests
{
    private sealed class TwinRunner : BaseBehaviour { }

    private static Money NewMoney(SceneObject root, float scale)
    {
        var obj = new SceneObject("Money");
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalScale = new Vector3(scale);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return obj.AddComponent<Money>().Set("_collidersList", new List<Colliders> { new() { colliders = new List<Collider> { box } } });
    }

    /// <summary>
    /// The scales are compared exactly, without tolerance, so a shrink that starts one frame early
    /// or late fails.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0)]   // taken between frames
    [InlineData(0.8f, 1)]   // taken in a physics step, as the rider's contact takes it
    public void Shrink_MatchesTheScaleTweenTask_FrameForFrame(float scale, int takenInPhysicsStep)
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level");
        var money = NewMoney(root, scale);
        var twin = new SceneObject("Twin");
        twin.Transform.SetParent(root.Transform, false);
        twin.Transform.LocalScale = new Vector3(scale);
        var runner = twin.AddComponent<TwinRunner>();
        var hook = root.AddComponent<PhysicsTake>();
        world.World.Add(root);
        world.Step();

        void Take()
        {
            money.TakeIt();
            runner.RunTask(Tweening.Scale(twin.Transform, twin.Transform.LocalScale.X, 0f, money.ShrinkTime, Interpolation.exp5));
        }
        // When hooked, Take has not run yet at the first comparison, which then sees two untouched
        // scales; it runs during the first step of the loop.
        if (takenInPhysicsStep == 1) hook.Action = Take;
        else Take();
        Assert.Equal(twin.Transform.LocalScale, money.Transform.LocalScale);
        for (int i = 0; i < 40; i++)
        {
            world.Step();
            Assert.Equal(twin.Transform.LocalScale, money.Transform.LocalScale);
        }
        // The 40 frames must outlast ShrinkTime, or neither of these end checks can hold.
        Assert.Equal(Vector3.Zero, money.Transform.LocalScale);
        Assert.False(money.IsShrinking);
    }

    [Fact]
    public void Shrink_EndsWithDeactivation_AndStaysEndedOnReactivation()
    {
        using var world = new GameWorld();
        var root = new SceneObject("Level");
        var money = NewMoney(root, 1f);
        world.World.Add(root);
        world.Step();
        money.TakeIt();
        for (int i = 0; i < 5; i++) world.Step();
        float reached = money.Transform.LocalScale.X;
        // Proves the item was caught partway, neither untouched nor finished; otherwise the last
        // assert would show nothing.
        Assert.InRange(reached, 0.01f, 0.99f);

        money.SceneObject.SetActive(false);
        money.SceneObject.SetActive(true);
        for (int i = 0; i < 40; i++) world.Step();
        Assert.False(money.IsShrinking);
        // The scale stays where deactivation left it: the shrink neither resumes nor jumps to
        // zero.
        Assert.Equal(reached, money.Transform.LocalScale.X);
    }

    // Runs an action once, in the next physics step.
    private sealed class PhysicsTake : Behaviour, IPhysicsStepHook
    {
        public Action? Action;

        public void OnPhysicsStep()
        {
            // Cleared before the call, so an action that sets a new one has it kept for the next
            // physics step.
            var a = Action;
            Action = null;
            a?.Invoke();
        }
    }
}
