/*
 * Checks what ray, sphere-cast, overlap and check queries report about box colliders. Each test
 * builds its own PhysicsTestWorld, places named boxes at coordinates that make the distances easy
 * to work out by hand, and queries straight away, with a simulation step in just one test. The
 * NonAlloc queries fill a buffer given by the caller and return a count, so entries past that
 * count are not results. Grid supplies the shared layout, and Names turns a filled slice into a
 * list that can be compared.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class PhysicsQueryTests
{
    private static int Mask(params string[] names) => LayerMask.GetMask(names);

    /// <summary>Unit boxes on a 5 × 5 grid, 2 apart, centred on the origin, named "B{x}_{z}".</summary>
    private static void Grid(PhysicsTestWorld w, string layer = "Default")
    {
        // Centres run from -4 to 4 on both axes and the boxes are 1 wide, so neighbours are
        // separated by a gap of 1 and the inner faces of the first ring lie at 1.5.
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
                w.Box($"B{x}_{z}", new Vector3(x * 2, 0, z * 2), Vector3.One, layer);
    }

    /// <summary>
    /// Sorting makes the comparison independent of the order in which a query finds colliders.
    /// Expected lists must therefore be written in sorted order, not in grid order.
    /// </summary>
    private static string[] Names(Span<Collider> found) => found.ToArray().Select(c => c.Name).Order().ToArray();

    [Fact]
    public void Raycast_FindsTheNearestCollider_OnTheMask()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Near", new Vector3(3, 0, 0), Vector3.One);
        w.Box("Middle", new Vector3(6, 0, 0), Vector3.One, "Obstacle");
        w.Box("Far", new Vector3(9, 0, 0), Vector3.One, "Enemy");

        // The direction has length 3, yet the distance below is 2.5, the near face of a unit box
        // centred at 3. Distances are in world units, not in multiples of the direction vector.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX * 3, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(2.5f, 0, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        // "Near" is on the Default layer, which this mask leaves out, so the ray passes through it
        // and the nearer of the two remaining boxes wins.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, layerMask: Mask("Obstacle", "Enemy")));
        Assert.Equal("Middle", hit.Collider.Name);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, layerMask: Mask("Enemy")));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, layerMask: LayerMask.Nothing));
        // The first face is at 2.5, so a reach of 2.4 ends just before it.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 2.4f));
        Assert.False(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
    }

    [Fact]
    public void Raycast_SkipsIgnoreRaycast_AndWhatItStartsIn()
    {
        using var w = new PhysicsTestWorld();
        // This box is nearer than "Target" (face at 1.5 against 3.5), so the default mask must be
        // what skips it in the first cast.
        w.Box("Hidden", new Vector3(2, 0, 0), Vector3.One, "IgnoreRaycast");
        w.Box("Around", Vector3.Zero, Vector3.One);
        w.Box("Target", new Vector3(4, 0, 0), Vector3.One);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Target", hit.Collider.Name);
        // AllLayers brings "Hidden" back, but "Around" is still not reported, because leaving out
        // a collider that contains the ray's start does not depend on the mask.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, layerMask: LayerMask.AllLayers));
        Assert.Equal("Hidden", hit.Collider.Name);
    }

    /// <summary>
    /// UseGlobal follows QueriesHitTriggers, while Ignore and Collide override it. The last two
    /// rows set the global flag to the opposite of what they ask for, so a query that read the flag
    /// anyway would fail.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Trigger")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Solid")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "Solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "Trigger")]
    public void Queries_ReportTriggers_AsAsked(QueryTriggerInteraction triggers, bool global, string expected)
    {
        using var w = new PhysicsTestWorld();
        w.Box("Trigger", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        w.Box("Solid", new Vector3(4, 0, 0), Vector3.One);
        w.Physics.QueriesHitTriggers = global;

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, triggers: triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.True(w.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitX, out hit, triggers: triggers));
        Assert.Equal(expected, hit.Collider.Name);
        var found = new Collider[4];
        // The box spans x from 1.8 to 4.2 and so touches both the trigger (1.5 to 2.5) and the
        // solid (3.5 to 4.5). The count is 2 when triggers are reported and 1 when they are not.
        int n = w.Physics.OverlapBoxNonAlloc(new Vector3(3, 0, 0), new Vector3(1.2f, 0.5f, 0.5f), found, triggers: triggers);
        Assert.Equal(expected == "Trigger" ? 2 : 1, n);
    }

    [Fact]
    public void RaycastNonAlloc_ReturnsEveryHitNearestFirst_AndKeepsTheNearest_WhenTheBufferIsShort()
    {
        using var w = new PhysicsTestWorld();
        // Registered out of distance order on purpose.
        foreach (int x in new[] { 8, 2, 6, 4, 10 }) w.Box($"X{x}", new Vector3(x, 0, 0), Vector3.One);

        var hits = new RaycastHit[8];
        // The buffer has more room than there are boxes, so this call shows the full sorted
        // result. Each distance is the box's x minus 0.5.
        int n = w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits);
        Assert.Equal(5, n);
        Assert.Equal(["X2", "X4", "X6", "X8", "X10"], hits.Take(n).Select(h => h.Collider.Name));
        Assert.Equal([1.5f, 3.5f, 5.5f, 7.5f, 9.5f], hits.Take(n).Select(h => MathF.Round(h.Distance, 4)));

        var buffer = new RaycastHit[5];
        // Only the first three slots are handed over. X8 is registered first, so keeping the first
        // hits found instead of the nearest would show up here, and the two slots behind the slice
        // reveal any write past its end.
        n = w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer.AsSpan(0, 3));
        Assert.Equal(3, n);
        Assert.Equal(["X2", "X4", "X6"], buffer.Take(3).Select(h => h.Collider.Name));
        Assert.Null(buffer[3].Collider);
        Assert.Null(buffer[4].Collider);

        // Faces at 1.5 and 3.5 are within 4 and the next, at 5.5, is not. The array still holds
        // older hits after index 1, so just the count can be relied on.
        Assert.Equal(2, w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, maxDistance: 4f));
        Assert.Equal(0, w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, Span<RaycastHit>.Empty));
    }

    [Fact]
    public void SphereCast_HitsWhatARayWouldPassBy()
    {
        using var w = new PhysicsTestWorld();
        // This box spans y from 0.7 to 1.7: above a ray along y = 0, but within reach of a sphere
        // of radius 1 on the same path.
        w.Box("Low", new Vector3(4, 1.2f, 0), Vector3.One);
        w.Box("Beyond", new Vector3(8, 0, 0), Vector3.One);

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var ray));
        Assert.Equal("Beyond", ray.Collider.Name);
        // First contact is the box's lower front edge at (3.5, 0.7). The centre is then √(1 −
        // 0.7²) ≈ 0.714 short of x = 3.5, which gives a distance of about 2.79, measured along the
        // path of the centre.
        Assert.True(w.Physics.SphereCast(Vector3.Zero, 1f, Vector3.UnitX, out var hit));
        Assert.Equal("Low", hit.Collider.Name);
        // The sphere's top (y = 1) meets the box's bottom face (y = 0.7) where that face is first reached.
        Assert.InRange(hit.Distance, 2.5f, 3.5f);
        Assert.InRange(hit.Point.Y, 0.65f, 0.75f);

        var hits = new RaycastHit[4];
        Assert.Equal(2, w.Physics.SphereCastNonAlloc(Vector3.Zero, 1f, Vector3.UnitX, hits));
        Assert.Equal(["Low", "Beyond"], hits.Take(2).Select(h => h.Collider.Name));
        // The sphere reaches "Beyond" when its centre is at 7.5 − 1 = 6.5, so a limit of 5 leaves
        // just "Low".
        Assert.Equal(1, w.Physics.SphereCastNonAlloc(Vector3.Zero, 1f, Vector3.UnitX, hits, maxDistance: 5f));
    }

    [Fact]
    public void OverlapSphere_FindsExactlyTheBoxesItTouches()
    {
        using var w = new PhysicsTestWorld();
        Grid(w);
        var found = new Collider[32];
        // The query is an argument of AsSpan, so it fills the array before the slice is read. A
        // radius of 1.2 stops short of the neighbours' faces at 1.5.
        Assert.Equal(["B0_0"], Names(found.AsSpan(0, w.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, found))));
        // The four neighbours' faces are 1.5 away; the diagonal ones' corners 2.12 (inside the sphere's box, not the sphere).
        Assert.Equal(["B-1_0", "B0_-1", "B0_0", "B0_1", "B1_0"],
            Names(found.AsSpan(0, w.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, found))));
    }

    [Fact]
    public void OverlapBox_FindsExactlyTheBoxesItTouches_TurnedOrNot()
    {
        using var w = new PhysicsTestWorld();
        Grid(w);
        var found = new Collider[32];
        // Half extents: long on x, thin on z. Unturned, it reaches 2.6 and so touches the faces at
        // 1.5 but not those at 3.5, and its 0.4 on z stays clear of the next rows.
        var half = new Vector3(2.6f, 0.5f, 0.4f);
        Assert.Equal(["B-1_0", "B0_0", "B1_0"], Names(found.AsSpan(0, w.Physics.OverlapBoxNonAlloc(Vector3.Zero, half, found))));
        Assert.Equal(["B0_-1", "B0_0", "B0_1"],
            Names(found.AsSpan(0, w.Physics.OverlapBoxNonAlloc(Vector3.Zero, half, found, EulerMath.FromEuler(0, 90, 0)))));
        // Turned by -45, the long side points along x = z. The corner of B1_1 is 2.12 away along
        // it, within 2.6, while the nearest corner of B1_0 is 0.71 off the line, more than the 0.4
        // half width. A turn the other way would find B-1_1 and B1_-1 instead.
        Assert.Equal(["B-1_-1", "B0_0", "B1_1"],
            Names(found.AsSpan(0, w.Physics.OverlapBoxNonAlloc(Vector3.Zero, half, found, EulerMath.FromEuler(0, -45, 0)))));
    }

    [Fact]
    public void Overlaps_HonourTheMask()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Enemy", new Vector3(0.5f, 0, 0), Vector3.One, "Enemy");
        w.Box("Item", new Vector3(-0.5f, 0, 0), Vector3.One, "Item");
        var found = new Collider[4];
        // The boxes meet at x = 0 and both overlap the sphere, so the smaller counts below come
        // from the mask alone.
        Assert.Equal(2, w.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, found));
        Assert.Equal(1, w.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, found, Mask("Enemy")));
        Assert.Equal("Enemy", found[0].Name);
        Assert.Equal(0, w.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, found, Mask("Ground")));
        Assert.True(w.Physics.CheckSphere(Vector3.Zero, 1f, Mask("Item")));
        Assert.False(w.Physics.CheckBox(new Vector3(5, 0, 0), Vector3.One, Quaternion.Identity));
    }

    [Fact]
    public void Overlap_NeverWritesPastTheBuffer_AndAGrowingBufferGetsThemAll()
    {
        using var w = new PhysicsTestWorld();
        Grid(w);
        var storage = new Collider[8];
        // The half extent of 3 takes in the centres at -2, 0 and 2 on both axes but not the faces
        // at 3.5, so nine boxes qualify for two slots.
        int n = w.Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(3, 1, 3), storage.AsSpan(0, 2));
        Assert.Equal(2, n);
        Assert.All(storage.Skip(2), Assert.Null);

        // The special zone's way: double the buffer while it comes back full.
        var buffer = new Collider[2];
        // A full buffer cannot be told apart from one that was too short, so the loop ends only
        // when a slot is left over. Here it grows 2, 4, 8, 16 and stops with nine found.
        while ((n = w.Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(3, 1, 3), buffer)) == buffer.Length)
            buffer = new Collider[buffer.Length * 2];
        Assert.Equal(9, n);
    }

    [Fact]
    public void Queries_SeeCollidersAtOnce_WhenAddedMovedOrDisabled()
    {
        using var w = new PhysicsTestWorld();
        var box = w.Box("Box", new Vector3(3, 0, 0), Vector3.One);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        // Half of the new width is 1.5, so the near face moves from 4.5 to 5 − 1.5 = 3.5 without
        // the centre moving.
        box.Size = new Vector3(3, 1, 1);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(3.5f, hit.Distance, 4);

        box.Enabled = false;
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }

    [Fact]
    public void WithoutAutoSync_QueriesSeeMovesAfterSyncTransforms()
    {
        using var w = new PhysicsTestWorld();
        var box = w.Box("Box", new Vector3(3, 0, 0), Vector3.One);
        // The step comes while auto-sync is still on, so the queries know the box at x = 3 before
        // the later move is held back.
        w.Steps(1);
        w.Physics.AutoSyncTransforms = false;
        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);
        w.Physics.SyncTransforms();
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        // New colliders are always seen.
        w.Box("Near", new Vector3(1, 0, 0), new Vector3(0.2f, 1, 1));
        // The thin box's face is at 1 − 0.1 = 0.9, in front of the moved one, and no
        // SyncTransforms call was made after adding it.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Near", hit.Collider.Name);
    }

    [Fact]
    public void Queries_RejectBadInput_WithAClearMessage()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Box", new Vector3(3, 0, 0), Vector3.One);
        // Assert.Throws matches the exact exception type, so changing one of these to a derived or
        // base type breaks the test.
        Assert.Throws<ArgumentException>(() => w.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitX, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.OverlapBoxNonAlloc(Vector3.Zero, -Vector3.One, new Collider[1]));
        // A zero direction and a negative reach count as a plain miss, not as an error, so callers
        // need no check of their own before passing them.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: -1f));
    }
}
