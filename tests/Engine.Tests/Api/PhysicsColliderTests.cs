/*
 * Checks collider shapes, the bounds they report, and which rigidbody they belong to.
 * PhysicsTestWorld supplies the world, object helpers, captured log lines and Steps, which
 * advances the simulation. Shapes are verified through their bounds and through rays whose hit
 * distance can be worked out by hand. The hierarchy tests step after a reparent or a destroy, then
 * read the attached body and centre of mass.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class PhysicsColliderTests
{
    /// <summary>
    /// Compares by distance, since rotations and scaling leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void BoxBounds_FollowCentreScaleAndRotation()
    {
        using var w = new PhysicsTestWorld();
        var obj = w.Object("Box", new Vector3(10, 0, 0));
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(1, 0, 0);
        box.Size = new Vector3(1, 2, 3);
        // The centre offset is scaled along with the size: 10 + 1 × 2 = 12 on x, and the width 1 ×
        // 2 = 2.
        Near(new Vector3(12, 0, 0), box.Bounds.Center);
        Near(new Vector3(2, 2, 3), box.Bounds.Size);

        obj.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        // +X turns to −Z: the centre goes to z −2, the box's x size to z.
        Near(new Vector3(10, 0, -2), box.Bounds.Center);
        Near(new Vector3(3, 2, 2), box.Bounds.Size);

        // A disabled collider reports empty bounds, not its last ones.
        box.Enabled = false;
        Assert.Equal(default, box.Bounds);
    }

    [Fact]
    public void SphereAndCapsuleBounds_ScaleWithTheirAxes()
    {
        using var w = new PhysicsTestWorld();
        var obj = w.Object("Shapes", Vector3.Zero);
        obj.Transform.LocalScale = new Vector3(1, 3, 2);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // A sphere stays round under uneven scale by taking the largest axis: 0.5 × 3 = 1.5, so 3
        // across.
        Near(new Vector3(3, 3, 3), sphere.Bounds.Size);

        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Direction = 0; // along X: length 2 × 1, radius 0.5 × max(3, 2)
        // The scaled length 2 is shorter than the diameter 3, so the capsule becomes a sphere and
        // x is 3, not 2.
        Near(new Vector3(3, 3, 3), capsule.Bounds.Size);
        capsule.Direction = 1; // along Y: length 2 × 3, radius 0.5 × 2
        Near(new Vector3(2, 6, 2), capsule.Bounds.Size);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
    }

    [Fact]
    public void Capsule_BlocksRaysAlongItsAxis()
    {
        using var w = new PhysicsTestWorld();
        var obj = w.Object("Pole", Vector3.Zero);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        capsule.Direction = 2;
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        // Height includes the round caps, so the tip is at z −2 and the ray travels 10 − 2 = 8.
        Assert.Equal(8f, hit.Distance, 3);
        // The straight part ends at z = 2 − 0.5 = 1.5, so 1.4 still meets the full radius and the
        // ray stops at 10 − 0.5 = 9.5. A shape with a wrong axis or length would miss here.
        Assert.True(w.Physics.Raycast(new Vector3(0, 10, 1.4f), -Vector3.UnitY, out hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void MeshCollider_IsTheHullOfItsPoints()
    {
        using var w = new PhysicsTestWorld();
        var obj = w.Object("Wedge", new Vector3(0, 0, 5));
        var mesh = obj.AddComponent<MeshCollider>();
        // A wedge: full height at x = −1, a sharp edge at x = +1.
        mesh.SetPoints([new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1), new(1, 0, 1), new(-1, 2, -1), new(-1, 2, 1)]);
        Near(new Vector3(2, 2, 2), mesh.Bounds.Size);
        Assert.True(w.Physics.Raycast(new Vector3(-0.5f, 10, 5), -Vector3.UnitY, out var hit));
        // The slope falls from y 2 at x −1 to y 0 at x 1, so its height is 1 − x: 1.5 here and 0.5
        // at the second ray. A plain bounding box would give 8 both times.
        Assert.Equal(10f - 1.5f, hit.Distance, 2);
        Assert.True(w.Physics.Raycast(new Vector3(0.5f, 10, 5), -Vector3.UnitY, out hit));
        Assert.Equal(10f - 0.5f, hit.Distance, 2);
    }

    [Fact]
    public void MeshCollider_UsesTheSharedMeshsVertices()
    {
        using var w = new PhysicsTestWorld();
        var mesh = new Mesh("Block");
        var corners = new List<Vector3>();
        // The three low bits of i choose the sign on x, y and z, giving the eight corners of a box
        // with half sizes 2, 0.5 and 1. For i = 5 that is (1, −1, 1), scaled to (2, −0.5, 1).
        for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) * 2 - 1, (i & 2) - 1, (i & 4) / 2 - 1) * new Vector3(2, 0.5f, 1));
        mesh.SetVertices(corners);
        var obj = w.Object("Block", Vector3.Zero);
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        Near(new Vector3(4, 1, 2), collider.Bounds.Size);
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out var hit));
        Assert.Equal(8f, hit.Distance, 2);
    }

    [Fact]
    public void MeshCollider_WithoutVolume_FallsBackToItsBox_WithAWarning()
    {
        using var w = new PhysicsTestWorld();
        var obj = w.Object("Flat", Vector3.Zero);
        var mesh = obj.AddComponent<MeshCollider>();
        // Three points span a flat triangle with no volume, so no solid hull can be made from
        // them.
        mesh.SetPoints([new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1)]);
        // Gravity is off so that the shape stays under the ray while the world steps.
        obj.AddComponent<Rigidbody>().UseGravity = false;
        w.Steps(2);
        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.Contains(w.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("bounding box"));
    }

    [Fact]
    public void AttachedRigidbody_IsTheNearestOneUp_AndChangesWithTheHierarchy()
    {
        using var w = new PhysicsTestWorld();
        var outer = w.Object("Outer", Vector3.Zero);
        var outerBody = outer.AddComponent<Rigidbody>();
        outerBody.UseGravity = false;
        var inner = w.Object("Inner", new Vector3(2, 0, 0), parent: outer.Transform);
        // The helpers take world positions even with a parent: the box ends up one unit above
        // Inner, not two units to its side.
        var box = w.Box("Box", new Vector3(2, 1, 0), Vector3.One, parent: inner.Transform);
        w.Steps(1);
        Assert.Same(outerBody, box.AttachedRigidbody);

        var innerBody = inner.AddComponent<Rigidbody>();
        innerBody.UseGravity = false;
        // Read without a step in between, so adding a nearer body must take effect at once.
        Assert.Same(innerBody, box.AttachedRigidbody);
        // The inner body's centre of mass is the box's centre, one unit up.
        Near(new Vector3(0, 1, 0), innerBody.CenterOfMass);

        w.World.Destroy(innerBody);
        w.Steps(1);
        Assert.Same(outerBody, box.AttachedRigidbody);
        // With the inner body gone, the box counts for the outer one again, whose origin is at
        // zero, so the centre is the box's world position.
        Near(new Vector3(2, 1, 0), outerBody.CenterOfMass);
    }

    [Fact]
    public void Reparenting_MovesAColliderToTheNewRigidbody()
    {
        using var w = new PhysicsTestWorld();
        var a = w.Object("A", Vector3.Zero);
        var bodyA = a.AddComponent<Rigidbody>();
        bodyA.UseGravity = false;
        var b = w.Object("B", new Vector3(10, 0, 0));
        var bodyB = b.AddComponent<Rigidbody>();
        bodyB.UseGravity = false;
        w.Box("Core", Vector3.Zero, Vector3.One, parent: a.Transform);
        var handle = w.Box("Handle", new Vector3(2, 0, 0), Vector3.One, parent: a.Transform);
        w.Steps(1);
        // Two equal boxes at x 0 and x 2 balance at 1.
        Near(new Vector3(1, 0, 0), bodyA.CenterOfMass);

        handle.Transform.SetParent(b.Transform);
        w.Steps(1);
        Assert.Same(bodyB, handle.AttachedRigidbody);
        Near(Vector3.Zero, bodyA.CenterOfMass);
        // Reparenting keeps the world position, so x 2 seen from B at x 10 is −8. The old body
        // must also drop the handle, which brings its centre back to zero.
        Near(new Vector3(-8, 0, 0), bodyB.CenterOfMass);

        handle.Transform.SetParent(null);
        w.Steps(1);
        Assert.Null(handle.AttachedRigidbody);
        // With no body above it the collider must still exist in the world, at the place where it
        // was left.
        Assert.True(w.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(handle, hit.Collider);
    }

    [Fact]
    public void CharacterController_CannotBeATrigger()
    {
        using var w = new PhysicsTestWorld();
        var cc = w.Object("Rider", Vector3.Zero).AddComponent<CharacterController>();
        Assert.Throws<InvalidOperationException>(() => cc.IsTrigger = true);
        // The refused assignment must not have changed the flag before throwing.
        Assert.False(cc.IsTrigger);
    }

    [Fact]
    public void Instantiate_CopiesColliderAndBodySettings_IntoAFreshPhysicsState()
    {
        using var w = new PhysicsTestWorld();
        var template = new SceneObject("Crate") { Layer = PhysicsTestWorld.Layer("Sliceable") };
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 1);
        box.IsTrigger = true;
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 3;
        rb.UseGravity = false;

        var a = w.World.Instantiate(template);
        // Copying a copy, before any step, shows that settings come from the components and not
        // from physics state shared with the first copy.
        var b = w.World.Instantiate(a);
        w.Steps(1);
        foreach (var copy in new[] { a, b })
        {
            var c = copy.GetComponent<BoxCollider>()!;
            Assert.Equal(new Vector3(2, 1, 1), c.Size);
            Assert.True(c.IsTrigger);
            Assert.Equal(3f, copy.GetComponent<Rigidbody>()!.Mass);
            Assert.Same(copy.GetComponent<Rigidbody>(), c.AttachedRigidbody);
        }
        // Two and not three: the template was never put into the world, so it adds no collider or
        // body.
        Assert.Equal(2, w.Physics.ColliderCount);
        Assert.Equal(2, w.Physics.RigidbodyCount);
    }
}
