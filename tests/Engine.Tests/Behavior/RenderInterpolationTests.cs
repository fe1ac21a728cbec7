/*
 * Checks that objects moved in fixed physics steps are drawn smoothly between those steps, while
 * game logic keeps seeing the stepped position. Rider builds a kinematic character whose StepRider
 * moves it forward by PerStep in the physics step hook. The tests tick the world in 1/60 s frames
 * against 50 steps a second, then compare Transform.Position, which changes in jumps, with
 * RenderPosition or RenderMatrix, which give the drawn placement.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class RenderInterpolationTests
{
    // Rides forward in every physics step, like the game's rider.
    private sealed class StepRider : Behaviour, IPhysicsStepHook
    {
        public float PerStep = 0.16f;
        public CharacterController Controller = null!; // set by the test

        public void OnPhysicsStep() => Controller.Move(new Vector3(0, 0, PerStep));
    }

    /// <summary>
    /// Returns the rider and its wheel, already in the world but not yet ticked. The wheel has no Z
    /// offset, so its drawn Z can be compared directly with the rider's.
    /// </summary>
    private static (StepRider Rider, Transform Child) Rider(PhysicsTestWorld w)
    {
        var obj = new SceneObject("Rider") { Layer = PhysicsTestWorld.Layer("Player") };
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        var cc = obj.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1.1f, 0);
        var rider = obj.AddComponent<StepRider>();
        // OnPhysicsStep uses Controller without a null check, so it is set before the object joins
        // the world and a step can run.
        rider.Controller = cc;
        var child = new SceneObject("Wheel");
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.Transform.SetParent(obj.Transform, worldPositionStays: false);
        w.World.Add(obj);
        return (rider, child.Transform);
    }

    [Fact]
    public void RenderPosition_AdvancesEvenlyEveryFrame_WhileTheSteppedPositionStutters()
    {
        using var w = new PhysicsTestWorld();
        var (rider, child) = Rider(w);
        var t = rider.Transform;
        for (int i = 0; i < 10; i++) w.World.Tick(TestWorld.Frame);

        var stepped = new List<float>();
        var drawn = new List<float>();
        var drawnChild = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            w.World.Tick(TestWorld.Frame);
            stepped.Add(t.Position.Z);
            drawn.Add(t.RenderPosition.Z);
            drawnChild.Add(child.RenderMatrix.Translation.Z);
        }
        // 0.16 per step at 50 steps a second is 8 units a second, so about 0.133 per 1/60 s frame.
        float perFrame = rider.PerStep / EngineTime.DefaultFixedDeltaTime * TestWorld.Frame;
        var steppedMoves = stepped.Zip(stepped.Skip(1), (a, b) => b - a).ToList();
        var drawnMoves = drawn.Zip(drawn.Skip(1), (a, b) => b - a).ToList();
        // 50 steps a second at 60 frames: some frames have no step at all.
        Assert.Contains(steppedMoves, d => d < 1e-4f);
        Assert.All(drawnMoves, d => Assert.InRange(d, perFrame - 1e-3f, perFrame + 1e-3f));
        // Drawn at most one step behind, never ahead.
        for (int i = 0; i < drawn.Count; i++) Assert.InRange(stepped[i] - drawn[i], -1e-4f, rider.PerStep + 1e-4f);
        // Children are drawn with their parent.
        Assert.Equal(drawn, drawnChild, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void RenderPosition_ShowsAMoveOutsideTheStepAtOnce_AndATeleportWithoutSmearing()
    {
        using var w = new PhysicsTestWorld();
        var (rider, _) = Rider(w);
        var t = rider.Transform;
        for (int i = 0; i < 10; i++) w.World.Tick(TestWorld.Frame);

        // A sideways swerve in the frame: drawn where it is moved, forward lag kept.
        float lagBefore = t.Position.Z - t.RenderPosition.Z;
        t.Position += new Vector3(1.5f, 0, 0);
        Assert.Equal(t.Position.X, t.RenderPosition.X, 4);
        Assert.Equal(lagBefore, t.Position.Z - t.RenderPosition.Z, 4);

        // A jump far in one step is drawn where it lands.
        rider.PerStep = 10f;
        // Ten frames hold eight steps and leave about 0.0067 s; 0.03 s more runs one step of 10
        // units and leaves about 0.0167 s. Ordinary blending would draw the rider short of the
        // landing point and fail the exact comparison.
        w.World.Tick(EngineTime.DefaultFixedDeltaTime * 1.5f);
        Assert.Equal(t.Position, t.RenderPosition);
    }

    [Fact]
    public void GameLogic_KeepsTheSteppedPlacement_AndUntrackedObjectsAreDrawnWhereTheyAre()
    {
        using var w = new PhysicsTestWorld();
        var (rider, _) = Rider(w);
        var plain = w.Object("Prop", new Vector3(2, 0, 3));
        // Read with both objects in the world, so the rider's removal alone accounts for the count
        // falling by one at the end.
        int tracked = w.World.RenderInterpolation.TrackedCount;
        for (int i = 0; i < 7; i++) w.World.Tick(TestWorld.Frame);

        Assert.Equal(plain.Transform.LocalToWorldMatrix, plain.Transform.RenderMatrix);
        Assert.False(plain.Transform.IsDrawnInterpolated);
        // Seven frames of 1/60 s hold five whole steps: the stepped position counts steps only.
        Assert.Equal(5 * rider.PerStep, rider.Transform.Position.Z, 4);

        w.World.Destroy(rider.SceneObject);
        w.World.Tick(TestWorld.Frame);
        Assert.Equal(tracked - 1, w.World.RenderInterpolation.TrackedCount);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so they need equal hash codes; a constant
        /// keeps that rule.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
