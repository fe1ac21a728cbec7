/*
 * Pins down the rotation conventions, with angles in degrees and a left-handed world, and the way
 * a child's world placement follows from its parent. Some tests set Transform properties and read
 * back the derived axes and positions, while others check EulerMath's quaternions directly. Near
 * compares by distance, because the results carry rounding errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // about Y: +Z turns towards +X
    [InlineData(90, 0, 0, 0, -1, 0)]  // about X: +Z turns towards -Y (a camera tilts down)
    [InlineData(0, 0, 90, 0, 0, 1)]   // about Z: forward unchanged
    public void EulerAngles_TurnForwardAsTheWorldIsLeftHanded(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void RotationAboutZ_TurnsRightTowardsUp()
    {
        var t = new SceneObject().Transform;
        // A positive turn about Z carries +X to +Y.
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 190, 5)]
    [InlineData(-30, -45, -60)]
    [InlineData(89.9f, 0, 0)]
    public void EulerAngles_RoundTripIntoZeroTo360(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var e = EulerMath.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // The angles are not compared with the input, since different triples can describe one
        // rotation: -30 may return as 330. The rebuilt quaternion is compared instead.
        var back = EulerMath.FromEuler(e);
        // A quaternion and its negative are the same rotation, hence the absolute value; a dot
        // product of 1 means identical.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e} does not give the rotation back");
    }

    [Fact]
    public void LookRotation_PutsZAlongForwardWithRightFromUpCrossForward()
    {
        // Right is up cross forward: (0, 1, 0) × (1, 0, 0) = (0, 0, -1).
        var q = EulerMath.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Hierarchy_ComposesScaleRotationAndTranslation_AndKeepsWorldPlacementOnReparent()
    {
        var parent = new SceneObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // Scale comes first, then rotation, then translation: (0, 0, 1) becomes (0, 0, 2), turns
        // to (2, 0, 0) and lands at (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // The child's version must grow although only its parent moves, so that a change of world
        // placement can be noticed from the child alone.
        int version = child.Version;
        parent.LocalPosition = new Vector3(0, 5, 0);
        Assert.True(child.Version > version);
        Near(new Vector3(2, 5, 0), child.Position);

        // With no parent left, the local values must equal the former world values, so the
        // parent's scale of 2 passes to the child.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }
}
