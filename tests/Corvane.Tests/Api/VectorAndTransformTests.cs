/*
 * Checks the axis-flag helpers, the angle conversions and the transform helpers against values
 * worked out by hand. The first tests call static functions on plain values, while the later ones
 * build a small parent and child hierarchy in a GameWorld that each test creates and disposes
 * itself. Expected positions are mostly whole numbers, so they can be compared exactly; results
 * that pass through trigonometry or quaternions get a tolerance instead.
 */
using System.Numerics;
using Corvane.Util;

namespace Corvane.Tests.Api;

public sealed class VectorAndTransformTests
{
    [Theory]
    [InlineData(VectorAxis.Z, VectorAxis.XY)]
    [InlineData(VectorAxis.Y, VectorAxis.XZ)]
    [InlineData(VectorAxis.YZ, VectorAxis.X)]
    [InlineData(VectorAxis.X, VectorAxis.YZ)]
    [InlineData(VectorAxis.XZ, VectorAxis.Y)]
    [InlineData(VectorAxis.XYZ, VectorAxis.None)]
    public void NegateAxis_GivesComplement(VectorAxis axis, VectorAxis expected) =>
        Assert.Equal(expected, VectorAxisUtils.NegateAxis(axis));

    /// <summary>
    /// NegateAxis is not its own inverse: Z gives XY, yet XY throws instead of giving Z back.
    /// </summary>
    [Theory]
    [InlineData(VectorAxis.XY)]
    [InlineData(VectorAxis.None)]
    public void NegateAxis_IsNotImplemented_ForXYAndNone(VectorAxis axis) =>
        Assert.Throws<NotImplementedException>(() => VectorAxisUtils.NegateAxis(axis));

    [Fact]
    public void AxisBits_SelectComponents()
    {
        // The first argument has to hold every bit of the second. XY shares X with XZ but lacks Z,
        // so the next check is false.
        Assert.True(VectorAxisUtils.IsContainsAxis(VectorAxis.XYZ, VectorAxis.XZ));
        Assert.False(VectorAxisUtils.IsContainsAxis(VectorAxis.XY, VectorAxis.XZ));
        var v = new Vector3(1, 2, 3);
        // The vector is changed in place through the ref, and Y keeps its 2 because its bit is not
        // in the mask.
        VectorAxisUtils.SetXYZ(ref v, 9, VectorAxis.XZ);
        Assert.Equal(new Vector3(9, 2, 9), v);
    }

    [Fact]
    public void AngleConversions_UseXZPlaneOrXY()
    {
        // Angles are in degrees from +X toward +Z. The cosine of 90 degrees is not exactly zero in
        // floats, so X needs a tolerance, while the unused Y is exactly 0.
        var xz = VectorUtils.GetVectorFromAngle(90, VectorAxis.XZ);
        Assert.Equal(0f, xz.X, 5);
        Assert.Equal(0f, xz.Y);
        Assert.Equal(1f, xz.Z, 5);
        // With X as the axis the result lies in the XY plane, so 90 degrees points along +Y.
        var xy = VectorUtils.GetVectorFromAngle(90, VectorAxis.X);
        Assert.Equal(1f, xy.Y, 5);
        Assert.Equal(45f, VectorUtils.GetAngleFromVector(new Vector3(1, 0, 1), VectorAxis.XZ), 4);
        Assert.Throws<NotImplementedException>(() => VectorUtils.GetAngleFromVector(Vector3.One, VectorAxis.XY));
        // NaN makes a vector invalid, but positive infinity passes.
        Assert.False(VectorUtils.IsValid(new Vector3(0, float.NaN, 0)));
        Assert.True(VectorUtils.IsValid(new Vector3(float.PositiveInfinity, 0, 0)));
    }

    [Fact]
    public void Setters_ChangeOneComponent_InWorldOrLocalSpace()
    {
        using var world = new GameWorld();
        var parent = world.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = world.World.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        // SetX works in world space. The parent sits at x = 10, so reaching world 0 takes a local
        // x of 0 - 10 = -10.
        TransformUtils.SetX(child.Transform, 0);
        Assert.Equal(new Vector3(0, 2, 3), child.Transform.Position);
        Assert.Equal(new Vector3(-10, 2, 3), child.Transform.LocalPosition);

        TransformUtils.SetLocalY(child.Transform, 5);
        Assert.Equal(new Vector3(-10, 5, 3), child.Transform.LocalPosition);

        TransformUtils.SetXZ(child.Transform, 4, 6);
        Assert.Equal(new Vector3(4, 5, 6), child.Transform.Position);
        TransformUtils.SetXY(child.Transform, new Vector2(7, 8));
        Assert.Equal(new Vector3(7, 8, 6), child.Transform.Position);

        TransformUtils.SetLocalScale(child.Transform, 2, VectorAxis.XZ);
        Assert.Equal(new Vector3(2, 1, 2), child.Transform.LocalScale);
        TransformUtils.SetScale(child.Transform, 3);
        Assert.Equal(new Vector3(3), child.Transform.LocalScale);

        // The second setter must keep what the first one wrote: Y is still 30 after Z becomes 10.
        TransformUtils.SetLocalAngleY(child.Transform, 30);
        TransformUtils.SetLocalAngleZ(child.Transform, 10);
        var e = child.Transform.LocalEulerAngles;
        Assert.Equal(30f, e.Y, 3);
        Assert.Equal(10f, e.Z, 3);
        Assert.Equal(10f, TransformUtils.GetRot2D(child.Transform), 3);
    }

    [Fact]
    public void FindDeep_SearchesBreadthFirst_IncludingSelf()
    {
        using var world = new GameWorld();
        var root = world.World.CreateObject("Root");
        var a = world.World.CreateObject("A", root.Transform);
        // A depth-first search would meet this one first, because A was added before its sibling.
        world.World.CreateObject("Target", a.Transform); // deeper
        var b = world.World.CreateObject("Target", root.Transform); // shallower, later sibling

        Assert.Same(b.Transform, TransformUtils.FindDeep(root.Transform, "Target"));
        Assert.Same(root.Transform, TransformUtils.FindDeep(root.Transform, "Root"));
        Assert.Null(TransformUtils.FindDeep(root.Transform, "Missing"));
        Assert.Same(b.Transform, TransformUtils.FindDeep(root.Transform, "Target")); // the shared queue is clean again
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TransformData_RoundTrips_InItsSpace(bool isLocal)
    {
        using var world = new GameWorld();
        var parent = world.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        // A moved and turned parent makes local and world values differ, so mixing up the two
        // spaces would fail.
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = world.World.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        child.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        var data = new TransformData(child.Transform, isLocal);
        var worldPos = child.Transform.Position;
        var worldRot = child.Transform.Rotation;

        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalEulerAngles = Vector3.Zero;
        child.Transform.LocalScale = Vector3.One;
        data.ApplyToTrans(child.Transform);

        AssertClose(worldPos, child.Transform.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 means less than about 1.7 degrees apart.
        Assert.True(MathF.Abs(Quaternion.Dot(worldRot, child.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(2), child.Transform.LocalScale);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
