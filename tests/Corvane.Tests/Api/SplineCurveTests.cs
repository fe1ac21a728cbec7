/*
 * Tests splines against shapes whose lengths, positions and directions can be worked out by hand:
 * straight lines and a circle. Lookups are checked both ways, from a distance along the curve to a
 * sample and from a point in space to its nearest sample. A road extruded along a straight curve
 * then checks mesh size and facing. Tolerances are absolute, and those for the circle are wider
 * because Bézier segments only approximate it.
 */
using System.Numerics;
using Corvane.Motion.Splines;

namespace Corvane.Tests.Api;

/// <summary>The spline layer: lengths, samples at distances, nearest samples and frames.</summary>
public sealed class SplineCurveTests
{
    private const float R = 10f;

    /// <summary>A circle of radius R in the XZ plane from four Bézier quarters with the exact-circle handle length.</summary>
    private static SplineCurve Circle()
    {
        // A 90-degree arc needs handles of 4/3 * tan(90/4 degrees) * R, about 5.523 for R = 10.
        float k = 4f / 3f * MathF.Tan(MathF.PI / 8f) * R;
        var nodes = new SplineNode[4];
        for (int i = 0; i < 4; i++)
        {
            // The angle starts at +Z and turns towards +X, so the nodes are (0, 0, 10), (10, 0,
            // 0), (0, 0, -10) and (-10, 0, 0). The tangent below is the derivative of the position
            // by this angle.
            float a = i * MathF.PI / 2f;
            var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * R;
            var tangent = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            // The second argument is the handle's position in space, not an offset from the node,
            // hence p + tangent * k.
            nodes[i] = new SplineNode(p, p + tangent * k);
        }
        return new SplineCurve(nodes, isLoop: true);
    }

    [Fact]
    public void Length_MatchesExactValues_ForStraightAndCircularSplines()
    {
        var straight = SplineCurve.ThroughPoints(new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 10) }, false);
        Assert.Equal(10f, straight.Length, 3);
        // Both handles lie on the line through the nodes, so the curve is straight and its length
        // is sqrt(3 * 3²) = sqrt(27), about 5.196.
        var diagonal = new SplineCurve(new[] { new SplineNode(Vector3.Zero, new Vector3(1, 1, 1)), new SplineNode(new Vector3(3, 3, 3), new Vector3(4, 4, 4)) }, false);
        Assert.Equal(MathF.Sqrt(27), diagonal.Length, 3);
        // The Bézier circle is off the true one by 0.03% of the radius at most.
        Assert.Equal(2 * MathF.PI * R, Circle().Length, 0.02f);
        var smooth = new Vector3[32];
        for (int i = 0; i < smooth.Length; i++)
        {
            float a = i * MathF.Tau / smooth.Length;
            smooth[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * R;
        }
        // Joining the 32 points with straight lines would give about 62.73, which is 0.10 short of
        // the true 62.83. The tolerance of 0.05 therefore demands a curve that bulges out between
        // the points.
        Assert.Equal(2 * MathF.PI * R, SplineCurve.ThroughPoints(smooth, true).Length, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(10f, 10f)]
    [InlineData(-5f, 0f)]
    [InlineData(25f, 10f)]
    public void GetSampleAtDistance_ClampsToTheEnds_OnAnOpenSpline(float asked, float expectedZ)
    {
        var straight = SplineCurve.ThroughPoints(new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10) }, false);
        var s = straight.GetSampleAtDistance(asked);
        Assert.Equal(expectedZ, s.location.Z, 3);
        // The sample carries the clamped distance, not the one asked for: 25 on this curve of
        // length 10 comes back as 10.
        Assert.Equal(expectedZ, s.distanceInCurve, 3);
        Assert.Equal(Vector3.UnitZ, s.tangent);
        // This fixes the handedness of the frame: with up along +Y, right is up × tangent, and Y ×
        // Z = X.
        Assert.Equal(Vector3.UnitX, s.Right);
    }

    [Fact]
    public void GetSampleAtDistance_WalksTheCircleAtItsArcLength_AndWrapsOnALoop()
    {
        var circle = Circle();
        float quarter = circle.Length / 4;
        var s = circle.GetSampleAtDistance(quarter);
        Assert.True(Vector3.Distance(new Vector3(R, 0, 0), s.location) < 0.01f, $"{s.location}");
        // After a quarter turn from +Z towards +X the curve heads along -Z, so the check also pins
        // the direction of travel.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, s.tangent) < 1e-3f, $"{s.tangent}");
        // A loop reduces the distance by whole laps, so one lap and a quarter is the same place as
        // a quarter.
        var wrapped = circle.GetSampleAtDistance(circle.Length + quarter);
        Assert.True(Vector3.Distance(s.location, wrapped.location) < 1e-3f);
        // An eighth of the lap falls halfway between two nodes, at 45 degrees, so this tests the
        // curve itself and not a stored node position.
        var s8 = circle.GetSampleAtDistance(circle.Length / 8);
        Assert.True(Vector3.Distance(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)) * R, s8.location) < 0.02f, $"{s8.location}");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]          // on the curve
    [InlineData(0f, 5f, 7f, 0f)]           // above it
    [InlineData(0f, 0f, 15f, 0f)]          // outside the circle
    [InlineData(5f, 0f, 5f, 0.785398f)]    // inside, at 45 degrees
    [InlineData(-12f, 0f, 0f, 4.712389f)]  // off the curve, at 270 degrees
    public void GetProjectionSample_FindsTheNearestPoint_OnAndOffTheCurve(float x, float y, float z, float angle)
    {
        var circle = Circle();
        var s = circle.GetProjectionSample(new Vector3(x, y, z));
        var expected = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * R;
        Assert.True(Vector3.Distance(expected, s.location) < 0.01f, $"{s.location} vs {expected}");
        // The expected distance is the angle's share of a lap: 45 degrees is an eighth, about 7.85
        // of 62.83. For the rows at angle 0 the seam must be reported as 0, not as the full
        // length.
        Assert.Equal(angle / MathF.Tau * circle.Length, s.distanceInCurve, 0.05f);
    }

    [Fact]
    public void GetProjectionSample_OfAPointPastTheEnd_IsTheEnd()
    {
        // The bend makes the curve longer than the 12 units between its ends, so a distance along
        // the curve cannot be mistaken for a Z coordinate.
        var curve = SplineCurve.ThroughPoints(new[] { Vector3.Zero, new Vector3(4, 0, 6), new Vector3(0, 0, 12) }, false);
        var s = curve.GetProjectionSample(new Vector3(0, 0, 30));
        Assert.Equal(curve.Length, s.distanceInCurve, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 12), s.location) < 1e-3f);
    }

    [Fact]
    public void Samples_HaveOrthonormalFrames_AlongAWindingClimbingSpline()
    {
        // The points rise steeply from Y 4 to 9 and then drop again, since a frame built from the
        // world's up is hardest to keep stable where the tangent nears the vertical.
        var curve = SplineCurve.ThroughPoints(new[]
        {
            Vector3.Zero, new Vector3(3, 1, 5), new Vector3(-2, 4, 9), new Vector3(0, 9, 9.5f), new Vector3(6, 2, 14),
        }, false);
        for (float d = 0; d <= curve.Length; d += curve.Length / 97)
        {
            var s = curve.GetSampleAtDistance(d);
            var right = s.Right;
            Assert.Equal(1f, s.tangent.Length(), 4);
            Assert.Equal(1f, s.up.Length(), 4);
            Assert.Equal(1f, right.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(s.tangent, s.up), 4);
            Assert.Equal(0f, Vector3.Dot(s.tangent, right), 4);
            Assert.Equal(0f, Vector3.Dot(s.up, right), 4);
            // The up vector may tilt as far as the horizontal but must not point down. The small
            // negative margin absorbs rounding.
            Assert.True(s.up.Y > -1e-4f, "the frame leans to the world's up");
        }
    }

    [Fact]
    public void SetNodes_RejectsTooFewOrNonFiniteNodes_WithAClearMessage()
    {
        var e = Assert.Throws<ArgumentException>(() => new SplineCurve(new[] { new SplineNode(Vector3.Zero, Vector3.UnitZ) }, false));
        Assert.Contains("at least 2 nodes", e.Message);
        // Two points are enough for an open spline but not for a loop.
        Assert.Throws<ArgumentException>(() => SplineCurve.ThroughPoints(new[] { Vector3.Zero, Vector3.UnitZ }, true));
        Assert.Throws<ArgumentException>(() => SplineCurve.ThroughPoints(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }, false));
    }

    [Fact]
    public void GetSampleAtDistance_AllocatesNothing()
    {
        var curve = Circle();
        // One call before measuring keeps one-time costs, such as compiling the method, out of the
        // count. The counter covers the current thread only, so tests running in parallel do not
        // disturb it.
        curve.GetSampleAtDistance(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        // The distances reach about 370, nearly six laps, so the wrapping path is measured too.
        for (int i = 0; i < 1000; i++) sum += curve.GetSampleAtDistance(i * 0.37f).location.X;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }

    [Fact]
    public void Extrusion_BuildsARoadAsWideAsItsCrossSection_FacingUp()
    {
        var curve = SplineCurve.ThroughPoints(new[] { Vector3.Zero, new Vector3(0, 0, 10) }, false);
        var shape = new[] { new ExtrusionVertex(new Vector2(-2, 0), Vector2.UnitY, 0), new ExtrusionVertex(new Vector2(2, 0), Vector2.UnitY, 1) };
        var mesh = new Engine.Mesh("road");
        SplineExtrusion.Build(curve, shape, 1f, 1f, System.Numerics.Matrix4x4.Identity, mesh);
        // One ring per unit of length gives 11 rings of 2 vertices. The 10 quads between them take
        // 2 triangles each, which is 6 indices.
        Assert.Equal(11 * 2, mesh.VertexCount);
        Assert.Equal(10 * 6, mesh.TriangleIndexCount);
        Assert.Equal(new Vector3(-2, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 0, 10), mesh.Bounds.Max);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is the face normal, and its sign depends on the
            // winding, so a reversed triangle gives a negative Y here.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(n.Y > 0, "each face points up, the way the shape's normals do");
        }
        // The same section listed right to left gives the same facing.
        Array.Reverse(shape);
        SplineExtrusion.Build(curve, shape, 1f, 1f, System.Numerics.Matrix4x4.Identity, mesh);
        // The second build went into the same mesh, so both arrays are fetched again before the
        // first triangle is checked.
        v = mesh.Vertices; t = mesh.Triangles;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Y > 0);
    }
}
