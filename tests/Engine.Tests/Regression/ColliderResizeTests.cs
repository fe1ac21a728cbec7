using System.Numerics;
using Engine;

namespace Engine.Tests.Regression;

/// <summary>
/// A collider that changes size or scale on an existing body keeps its Jitter2 shape (resized in place); triggers,
/// queries and mass must see the new size exactly as a rebuilt shape would.
/// </summary>
public sealed class ColliderResizeTests
{
    /// <summary>Keeps a kinematic body moving (a resting one is not re-tested), by a hair each step.</summary>
    private sealed class Drift : Behaviour, IPhysicsStepHook
    {
        public void OnPhysicsStep() => Transform.Position += new Vector3(0, 0, 1e-3f);
    }

    public enum Resize { ChildScale, BoxSize, OwnStaticScale, SphereRadius }

    // A kinematic rider with a solid box and a trigger on a child; a wall 3 units along +X. Each way of resizing
    // makes the trigger reach 2.5 along X (into the wall) and then brings it back to reach 0.5.
    private static (Collider Trigger, Action<bool> Grow, PhysicsTriggerRecorder Log) Build(PhysicsTestWorld w, Resize how)
    {
        w.Box("Wall", new Vector3(3, 0, 0), Vector3.One, "Obstacle");
        if (how == Resize.OwnStaticScale)
        {
            // A static trigger, and a kinematic probe beside the query spot for it to reach.
            var gate = w.Box("Gate", Vector3.Zero, Vector3.One, "Item", trigger: true);
            w.Box("Probe", new Vector3(2.3f, 0, -0.3f), new Vector3(0.4f), "Player", body: BodyKind.Kinematic).SceneObject.AddComponent<Drift>();
            var log = gate.SceneObject.AddComponent<PhysicsTriggerRecorder>();
            return (gate, grow => gate.Transform.LocalScale = grow ? new Vector3(5, 1, 1) : Vector3.One, log);
        }
        var rider = w.Object("Rider", Vector3.Zero, "Player");
        rider.AddComponent<Rigidbody>().IsKinematic = true;
        rider.AddComponent<Drift>();
        var riderLog = rider.AddComponent<PhysicsTriggerRecorder>();
        rider.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var wheel = w.Object("Wheel", new Vector3(0, 0, 0), "Player", parent: rider.Transform);
        if (how == Resize.SphereRadius)
        {
            var sphere = wheel.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            return (sphere, grow => sphere.Radius = grow ? 2.5f : 0.5f, riderLog);
        }
        var box = wheel.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return how == Resize.ChildScale
            ? (box, grow => wheel.Transform.LocalScale = grow ? new Vector3(5, 1, 1) : Vector3.One, riderLog)
            : (box, grow => box.Size = grow ? new Vector3(5, 1, 1) : Vector3.One, riderLog);
    }

    [Theory]
    [InlineData(Resize.ChildScale)]
    [InlineData(Resize.BoxSize)]
    [InlineData(Resize.OwnStaticScale)]
    [InlineData(Resize.SphereRadius)]
    public void ResizedTrigger_TouchesAndIsQueriedAtItsNewSize_WhenItsSizeOrScaleChanges(Resize how)
    {
        using var w = new PhysicsTestWorld();
        var (trigger, grow, log) = Build(w, how);
        w.Steps(3);
        var shape = trigger.Shape;
        Assert.NotNull(shape);
        Assert.Empty(log.Journal);
        Span<Collider> found = new Collider[8];
        var probe = new Vector3(2.2f, 0, 0);

        grow(true);
        // Queries see the new size at once, before any step.
        int n = w.Physics.OverlapBoxNonAlloc(probe, new Vector3(0.05f), found, Quaternion.Identity);
        Assert.Contains(trigger, found[..n].ToArray());
        Assert.True(w.Physics.Raycast(new Vector3(2.2f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(trigger, hit.Collider);
        // The top of the grown box at 0.5, or of the grown sphere above x = 2.2.
        float top = how == Resize.SphereRadius ? MathF.Sqrt(2.5f * 2.5f - 2.2f * 2.2f) : 0.5f;
        Assert.Equal(5f - top, hit.Distance, 3);
        Assert.Same(shape, trigger.Shape); // resized in place, not rebuilt

        w.Steps(2);
        Assert.Single(log.Journal);
        Assert.StartsWith("+", log.Journal[0]);

        grow(false);
        n = w.Physics.OverlapBoxNonAlloc(probe, new Vector3(0.05f), found, Quaternion.Identity);
        Assert.DoesNotContain(trigger, found[..n].ToArray());
        Assert.False(w.Physics.Raycast(new Vector3(2.2f, 5, 0), -Vector3.UnitY, out _));
        w.Steps(2);
        Assert.Equal(2, log.Journal.Count);
        Assert.StartsWith("-", log.Journal[1]);

        // Growing again begins again (the pair was not lost with the shrink).
        grow(true);
        w.Steps(2);
        Assert.Equal(3, log.Journal.Count);
        Assert.Same(shape, trigger.Shape);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void DynamicBody_KeepsItsMassAndGetsTheRebuiltCentreAndInertia_WhenAChildColliderScales()
    {
        using var w = new PhysicsTestWorld();
        Rigidbody Piece(string name, Vector3 at, Vector3 childScale)
        {
            var obj = w.Object(name, at);
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = 3;
            rb.UseGravity = false;
            obj.AddComponent<BoxCollider>();
            var child = w.Object(name + "Arm", at + new Vector3(2, 0, 0), parent: obj.Transform);
            child.Transform.LocalScale = childScale;
            child.AddComponent<BoxCollider>();
            return rb;
        }
        var resized = Piece("Resized", Vector3.Zero, Vector3.One);
        var reference = Piece("Reference", new Vector3(0, 20, 0), new Vector3(2, 1, 1));
        w.Steps(1);
        var arm = resized.SceneObject.Transform.GetChild(0);
        var armShape = arm.SceneObject.GetComponent<BoxCollider>()!.Shape;

        arm.LocalScale = new Vector3(2, 1, 1);
        w.Steps(1);

        Assert.Same(armShape, arm.SceneObject.GetComponent<BoxCollider>()!.Shape);
        // Volumes 1 and 2 at x = 0 and 2: the centre of mass at 4/3.
        Assert.Equal(4f / 3f, resized.CenterOfMass.X, 4);
        Assert.Equal(reference.CenterOfMass.X, resized.CenterOfMass.X, 4);
        Assert.Equal(3f, resized.Body!.Mass, 4);
        var a = resized.Body.InverseInertia;
        var b = reference.Body!.InverseInertia;
        Assert.Equal(b.M11, a.M11, 4);
        Assert.Equal(b.M22, a.M22, 4);
        Assert.Equal(b.M33, a.M33, 4);
        // A push through the centre of mass does not turn it.
        resized.AddForceAtPosition(new Vector3(0, 0, 3), resized.Transform.Position + new Vector3(4f / 3f, 0, 0), ForceMode.Impulse);
        w.Steps(5);
        Assert.True(resized.AngularVelocity.Length() < 1e-3f, $"w = {resized.AngularVelocity}");
        Assert.InRange(resized.Velocity.Z, 0.98f, 1.0f); // 1 unit/s, less damping
    }

    [Fact]
    public void ShapeOfAnotherKind_IsRebuilt_WhenAMeshColliderScales()
    {
        using var w = new PhysicsTestWorld();
        var obj = w.Object("Hull", Vector3.Zero);
        var hull = obj.AddComponent<MeshCollider>();
        hull.Points = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0, 0.5f, -0.5f), new(0, 0, 0.5f)];
        w.Steps(1);
        obj.Transform.LocalScale = new Vector3(4, 1, 1);
        Assert.True(w.Physics.Raycast(new Vector3(1.8f, -0.49f, -5), Vector3.UnitZ, out var hit));
        Assert.Same(hull, hit.Collider);
        Assert.Empty(w.Errors);
    }
}
