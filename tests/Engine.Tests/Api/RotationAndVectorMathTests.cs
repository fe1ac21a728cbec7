/*
 * Checks the vector and quaternion helpers: stepping, turning, measuring angles, rotating
 * transforms and random points. Most tests are tables of inputs and expected results that include
 * the awkward cases, such as zero vectors, opposite directions and steps longer than the way left.
 * Angles are in degrees throughout, except for the vector form of RotateTowards, which takes
 * radians. Vectors are mostly compared by distance through Near, and rotations by the angle
 * between them or by what they do to a direction.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Api;

public sealed class RotationAndVectorMathTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance, not per component, and accepts a difference of exactly eps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The target (3, 4, 0) is 5 away, so a step of 1 covers a fifth of it: (0.6, 0.8, 0). A
    /// negative step takes the same amount in the opposite direction.
    /// </summary>
    [Theory]
    // current, target, maxDelta, expected
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0.1f, 0f, 0f, 3f, 0.1f, 0f, 0f)] // closer than a step: the target itself
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 3f, 1f, 1f, 1f)] // already there
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 5f, 3f, 4f, 0f)] // exactly one step away
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 1f, 0.6f, 0.8f, 0f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, -1f, -0.6f, -0.8f, 0f)] // a negative step moves away
    public void MoveTowards_StepsAlongTheLine_AndNeverPastTheTarget(float cx, float cy, float cz, float tx, float ty,
        float tz, float max, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), VectorMath.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), max));

    /// <summary>
    /// The step is a size without a sign: the way to -5 gives -2. From 4 the remaining 1 is less
    /// than the step, so the target is returned exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 2f, 2f)]
    [InlineData(0f, -5f, 2f, -2f)]
    [InlineData(4f, 5f, 2f, 5f)]
    public void MoveTowards_OnFloats(float current, float target, float max, float expected) =>
        Assert.Equal(expected, VectorMath.MoveTowards(current, target, max));

    [Fact]
    public void MoveTowards_On2DVectors() =>
        Assert.Equal(new Vector2(0.6f, 0.8f), VectorMath.MoveTowards(Vector2.Zero, new Vector2(3, 4), 1f));

    /// <summary>
    /// The limit of 1e-5 itself still gives zero. The tighter tolerance of 1e-6 is needed because a
    /// result left at its input length would otherwise pass for zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-5f, 0f, 0f, 0f, 0f, 0f)] // at the limit: zero
    [InlineData(0f, 2e-5f, 0f, 0f, 1f, 0f)] // just past it: a unit vector
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    public void NormalizeOrZero_GivesZeroForTinyVectors(float x, float y, float z, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), VectorMath.NormalizeOrZero(new Vector3(x, y, z)), 1e-6f);

    [Fact]
    public void NormalizeOrZero_On2DVectors()
    {
        Assert.Equal(Vector2.Zero, VectorMath.NormalizeOrZero(new Vector2(1e-6f, 0)));
        Assert.Equal(Vector2.UnitY, VectorMath.NormalizeOrZero(new Vector2(0, 9)));
    }

    [Theory]
    // from angle (deg about Y), to angle, max step, expected angle
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 90f, 200f, 90f)] // never past the target
    [InlineData(10f, 10f, 5f, 10f)]
    [InlineData(0f, -60f, 45f, -45f)] // the shorter way
    [InlineData(0f, 90f, 0f, 0f)]
    public void RotateTowards_TurnsByAtMostTheStep(float from, float to, float max, float expected)
    {
        var y = Vector3.UnitY;
        // For example, 0 towards -60 with a step of 45 stops at -45, and a step of 200 ends on the
        // target.
        var q = QuaternionMath.RotateTowards(QuaternionMath.AngleAxis(from, y), QuaternionMath.AngleAxis(to, y), max);
        // Compared by angle because a quaternion and its negative stand for the same rotation, so
        // comparing components could fail on a correct result.
        Assert.True(QuaternionMath.Angle(QuaternionMath.AngleAxis(expected, y), q) < 0.01f);
    }

    /// <summary>
    /// The result is the smallest turn between the two, from 0 to 180, so neither the sign nor the
    /// order of the inputs shows in it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(-30f, 30f, 60f)]
    [InlineData(0f, 270f, 90f)] // a rotation of 270 is 90 the other way
    [InlineData(0f, 180f, 180f)]
    public void Angle_BetweenRotations(float a, float b, float expected) =>
        Assert.Equal(expected, QuaternionMath.Angle(QuaternionMath.AngleAxis(a, Vector3.UnitX), QuaternionMath.AngleAxis(b, Vector3.UnitX)), 2);

    [Fact]
    public void AngleAxis_TurnsTheEngineWay()
    {
        // About Y +Z turns towards +X; about X +Z turns towards −Y; about Z +X turns towards +Y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionMath.AngleAxis(90f, Vector3.UnitY)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, QuaternionMath.AngleAxis(90f, Vector3.UnitX)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, QuaternionMath.AngleAxis(90f, Vector3.UnitZ)));
        // A zero axis names no direction to turn about, so the result is no rotation at all
        // instead of NaN values.
        Assert.Equal(Quaternion.Identity, QuaternionMath.AngleAxis(45f, Vector3.Zero));
    }

    /// <summary>
    /// Lengths differ on purpose, since just the directions matter. The last two pairs are
    /// opposite, where the cross product is zero and gives no axis, and the pair before them is
    /// already aligned.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases() => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitZ, new Vector3(0, 3, 0) },
        { new Vector3(1, 2, 3), new Vector3(-2, 0.5f, 1) },
        { Vector3.UnitZ, Vector3.UnitZ },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitX, new Vector3(-5, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_TurnsOneDirectionOntoTheOther(Vector3 from, Vector3 to)
    {
        var q = QuaternionMath.FromToRotation(from, to);
        // Checks where the direction lands and not the quaternion itself, because for opposite
        // vectors a half turn about any perpendicular axis is correct.
        Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)));
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void FromToRotation_IsIdentity_ForAZeroVector() =>
        Assert.Equal(Quaternion.Identity, QuaternionMath.FromToRotation(Vector3.Zero, Vector3.UnitX));

    [Fact]
    public void Rotate_TakesTheAxisInOwnOrWorldFrame()
    {
        using var w = new TestWorld();
        var parent = w.Create("P").Transform;
        // The parent is turned so that a child's own x axis differs from the world's. Without
        // this, both spaces would give the same result.
        parent.Rotation = QuaternionMath.AngleAxis(90f, Vector3.UnitZ);
        var own = w.Create("Own", parent).Transform;
        var world = w.Create("World", parent).Transform;

        // In the own frame the turn is applied before the parent's rotation: +Z goes to -Y, which
        // the parent then carries to +X.
        QuaternionMath.Rotate(own, Vector3.UnitX, 90f, Space.Self);
        QuaternionMath.Rotate(world, Vector3.UnitX, 90f, Space.World);

        // Own frame: the child's x is the world's y (parent turned about z), so forward swings down to −Y... in world.
        Near(Vector3.Transform(Vector3.UnitZ, parent.Rotation * QuaternionMath.AngleAxis(90f, Vector3.UnitX)), own.Forward);
        // In the world frame the factors are swapped, so the parent's turn comes first. It leaves
        // +Z alone, and the turn about the world's x then brings it to -Y.
        Near(Vector3.Transform(Vector3.UnitZ, QuaternionMath.AngleAxis(90f, Vector3.UnitX) * parent.Rotation), world.Forward);
        Near(-Vector3.UnitY, world.Forward);
        Assert.True(Vector3.Distance(own.Forward, world.Forward) > 0.5f);
    }

    /// <summary>
    /// Direction and length are limited separately. In the first row a turn of π/4 with no change
    /// of length keeps length 1; in the second the turn completes, but the length grows only from 1
    /// to 1.5 on its way to 2.
    /// </summary>
    [Theory]
    // current, target, max radians, max magnitude, expected
    [InlineData(1f, 0f, 0f, 0f, 0f, 2f, MathF.PI / 4, 0f, 0.70710677f, 0f, 0.70710677f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 2f, 10f, 0.5f, 0f, 0f, 1.5f)]
    [InlineData(2f, 0f, 0f, 0f, 0f, 1f, 10f, 10f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0.25f, 0f, 0f, 0.25f)] // from zero: a straight move
    public void RotateTowards_OnVectors_TurnsAndResizes(float cx, float cy, float cz, float tx, float ty, float tz,
        float maxRad, float maxMag, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), VectorMath.RotateTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), maxRad, maxMag));

    [Fact]
    public void RotateTowards_OnOppositeVectors_StillTurns()
    {
        // Opposite vectors leave the turning plane open, so the test asks only for a quarter turn,
        // perpendicular to the start, and an unchanged length.
        var v = VectorMath.RotateTowards(Vector3.UnitX, -Vector3.UnitX, MathF.PI / 2, 0f);
        Assert.Equal(0f, Vector3.Dot(v, Vector3.UnitX), 4);
        Assert.Equal(1f, v.Length(), 4);
    }

    [Fact]
    public void Angle_BetweenVectors()
    {
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitX, new Vector3(0, 0, 5)), 3);
        Assert.Equal(180f, VectorMath.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        // A zero vector has no direction; the agreed answer is 0, so callers do not get NaN.
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void RandomInsideUnitSphere_StaysInside_SpreadsOut_AndRepeatsForASeed()
    {
        using var w = new TestWorld(seed: 42);
        // ToList fixes the 2000 draws. Left lazy, each check below would draw new points and
        // points[0] would not be the first one.
        var points = Enumerable.Range(0, 2000).Select(_ => VectorMath.RandomInsideUnitSphere()).ToList();
        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f));
        // For an even spread, the mean of 2000 x values strays by about 0.01, so 0.05 leaves ample
        // room. The next two checks rule out points that bunch near the centre or on one side.
        Assert.InRange(points.Average(p => p.X), -0.05, 0.05);
        Assert.Contains(points, p => p.Length() > 0.95f);
        Assert.Contains(points, p => p.X < -0.5f);

        // The helper takes no generator, so it draws from state that creating a world seeds. A
        // second world with seed 42 restarts the sequence even while the first is still alive.
        using var again = new TestWorld(seed: 42);
        Assert.Equal(points[0], VectorMath.RandomInsideUnitSphere());
    }
}
