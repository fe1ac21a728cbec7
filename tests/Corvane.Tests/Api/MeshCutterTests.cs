/*
 * Tests MeshCutter, which splits a mesh along a plane into PositiveMesh and NegativeMesh and
 * closes the cut with cap triangles. Most tests cut a small hand-made mesh, check that SliceMesh
 * returned true, and then inspect the halves, using MeshChecks for open edges, volume, caps and
 * winding. The halves are read from the cutter and show its latest cut, so a half that is to be
 * cut again is first turned into a Mesh. Other tests cover planes that miss, meshes that are
 * refused, and the order of the output.
 */
using System.Numerics;
using Corvane.Slicing;
using Engine;

namespace Corvane.Tests.Api;

public sealed class MeshCutterTests
{
    /// <summary>
    /// A Plane holds the points where normal · p + D = 0, so D is minus the offset along the
    /// normal: this one is x = 0, and a D of −0.5 used further down means x = 0.5.
    /// </summary>
    private static readonly Plane MidX = new(Vector3.UnitX, 0);

    [Fact]
    public void Cube_SplitsIntoTwoClosedBoxesWithFourCornerCapsOfTwoTrianglesWoundOppositely_WhenCutThroughItsMiddle()
    {
        var cutter = new MeshCutter(8);
        Assert.True(cutter.SliceMesh(MeshChecks.Cube(), MidX));

        foreach (var (half, sign) in new[] { (cutter.PositiveMesh, 1f), (cutter.NegativeMesh, -1f) })
        {
            Assert.Null(MeshChecks.OpenEdge(half, MidX));
            // The cube runs from −1 to 1, so its volume is 8 and each half holds 4.
            Assert.Equal(4.0, MeshChecks.Volume(half), 4);
            Assert.All(half.vertices, v => Assert.True(sign * v.X >= -1e-6f, $"{v} is on the wrong side"));
            var caps = MeshChecks.CapTriangles(half);
            Assert.Equal(2, caps.Count);
            // Two triangles name six corners; taking distinct positions leaves the four of the
            // square.
            var corners = caps.SelectMany(c => new[] { half.vertices[c.Item1], half.vertices[c.Item2], half.vertices[c.Item3] }).Distinct().ToList();
            Assert.Equal(4, corners.Count);
            Assert.All(corners, c => Assert.True(c.X == 0 && MathF.Abs(c.Y) == 1 && MathF.Abs(c.Z) == 1, $"corner {c}"));
            // The cap faces out of its half: away from the positive side on the positive half.
            Assert.All(caps, c => Assert.True(-sign * MeshChecks.Winding(half, c).X > 0));
            // Cap corners need normals of their own, square to the cut. Sharing vertices with the
            // cube's sides would give the cap the wrong shading.
            Assert.All(caps, c => Assert.Equal(-sign * Vector3.UnitX, half.normals[c.Item1]));
        }
        // The negative cap is the positive one with its last two corners swapped.
        var pos = MeshChecks.CapTriangles(cutter.PositiveMesh);
        var neg = MeshChecks.CapTriangles(cutter.NegativeMesh);
        // Triangles are paired by index, so both halves must list their caps in the same order.
        for (int i = 0; i < pos.Count; i++)
        {
            Assert.Equal(cutter.PositiveMesh.vertices[pos[i].Item1], cutter.NegativeMesh.vertices[neg[i].Item1]);
            Assert.Equal(cutter.PositiveMesh.vertices[pos[i].Item2], cutter.NegativeMesh.vertices[neg[i].Item3]);
            Assert.Equal(cutter.PositiveMesh.vertices[pos[i].Item3], cutter.NegativeMesh.vertices[neg[i].Item2]);
        }
    }

    [Fact]
    public void VerticesOnThePlane_GoToThePositiveHalf_AndTheCapStillClosesBothHalves()
    {
        // The diagonal plane x = y passes exactly through four edges' worth of the cube's corners.
        var cutter = new MeshCutter(8);
        var cube = MeshChecks.Cube();
        // The normal (1, −1, 0) makes x > y the positive side.
        var plane = MeshCutter.MakePlane(Vector3.Zero, new Vector3(1, -1, 0));
        Assert.True(cutter.SliceMesh(cube, plane));

        var onPlane = cube.Vertices.ToArray().Where(v => v.X == v.Y).ToList();
        // Four corners lie on the plane, and each is stored three times, once per adjoining face:
        // 4 · 3 = 12.
        Assert.Equal(12, onPlane.Count);
        Assert.Equal(onPlane.Count + cube.Vertices.ToArray().Count(v => v.X > v.Y), cube.Vertices.ToArray().Count(v => v.X >= v.Y));
        int routedPositive = cube.Vertices.ToArray().Count(v => v.X >= v.Y);
        // A half starts with its source vertices in source order, and new cut and cap vertices
        // follow. Taking the first routedPositive entries therefore looks at source vertices
        // alone; the next check does the same for the negative half, where new vertices do lie on
        // the plane but source ones must not.
        Assert.Equal(onPlane, cutter.PositiveMesh.vertices.Take(routedPositive).Where(v => v.X == v.Y));
        Assert.DoesNotContain(cutter.NegativeMesh.vertices.Take(cube.VertexCount - routedPositive), v => v.X == v.Y);

        foreach (var half in new[] { cutter.PositiveMesh, cutter.NegativeMesh })
        {
            Assert.Null(MeshChecks.OpenEdge(half, plane));
            var caps = MeshChecks.CapTriangles(half);
            Assert.Equal(2, caps.Count);
            var corners = caps.SelectMany(c => new[] { half.vertices[c.Item1], half.vertices[c.Item2], half.vertices[c.Item3] }).Distinct().ToList();
            Assert.Equal(4, corners.Count);
            Assert.All(corners, c => Assert.True(c.X == c.Y && MathF.Abs(c.X) == 1 && MathF.Abs(c.Z) == 1, $"corner {c}"));
        }
    }

    [Theory]
    [InlineData(1.0001f, false)]
    [InlineData(-1.0001f, false)]
    [InlineData(0.999f, true)]
    public void BoxTest_RefusesAPlaneOutsideTheBox_AndPassesOneThroughIt(float offset, bool divides)
    {
        var cutter = new MeshCutter(8);
        // The offset is negated to place the plane at x = offset. The cube ends at 1, so 1.0001
        // just misses it and SliceMesh returns false, while 0.999 still cuts.
        Assert.Equal(divides, cutter.SliceMesh(MeshChecks.Cube(), new Plane(Vector3.UnitX, -offset)));
    }

    [Fact]
    public void SplitTriangle_GivesOneTriangleOnTheLoneCornersSideAndTwoOnTheOther_WithFiveNewVertices()
    {
        // Created before the cut, because the cutter's log line is read from its Infos at the end.
        using var world = new GameWorld();
        // One triangle, wound to face +Z; corner 1 alone on the positive side of x = 0.5.
        var m = new Mesh("Tri");
        m.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(1, 0.5f, 0), new Vector3(0, 1, 0) });
        m.SetNormals(new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        m.SetUVs(0, new[] { new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 1) });
        m.SetTriangles(new[] { 0, 1, 2 });
        var cutter = new MeshCutter(4);
        Assert.True(cutter.SliceMesh(m, new Plane(Vector3.UnitX, -0.5f)));

        var pos = cutter.PositiveMesh;
        var neg = cutter.NegativeMesh;
        Assert.Equal(3, pos.triangles.Count);
        Assert.Equal(6, neg.triangles.Count);
        // The lone corner keeps itself and two cut points. The other side has two source corners
        // and is split into two triangles that do not share their cut points: one for the first,
        // two for the second.
        Assert.Equal(1 + 2, pos.VertexCount);
        Assert.Equal(2 + 3, neg.VertexCount);
        // Cut points on the plane, UVs interpolated with them, flat normals of the source winding.
        foreach (var half in new[] { pos, neg })
        {
            for (int i = 0; i < half.VertexCount; i++)
            {
                // The source UVs equal x and y, so correct interpolation keeps them equal at the
                // cut points as well.
                Assert.Equal(half.vertices[i].X, half.uvs[i].X, 5);
                Assert.Equal(half.vertices[i].Y, half.uvs[i].Y, 5);
                Assert.True(Vector3.Distance(Vector3.UnitZ, half.normals[i]) < 1e-5f, $"normal {half.normals[i]}");
            }
            for (int k = 0; k < half.triangles.Count; k += 3)
                Assert.True(MeshChecks.Winding(half, (half.triangles[k], half.triangles[k + 1], half.triangles[k + 2])).Z > 0);
        }
        // Vertex 0 is the source corner, so 1 and 2 are the cut points. Sorting them first keeps
        // this check free of their order, which the next test fixes.
        Assert.Equal(new[] { 0.75f, 0.25f }, new[] { pos.vertices[1].Y, pos.vertices[2].Y }.Order().Reverse());
        // One open segment: it cannot close, which is logged, and two corners make no cap.
        Assert.Contains("MeshCutter Huh?", world.Infos);
        Assert.Empty(MeshChecks.CapTriangles(pos));
        Assert.Empty(MeshChecks.CapTriangles(neg));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrossingTriangle_TakesItsSourcePlaceInBothHalves_WithItsPiecesAndNewVerticesInOrder(bool loneCornerNegative)
    {
        using var world = new GameWorld();
        // Source order: a whole triangle on the lone corner's side, the crossing one (corner 1 alone), a whole one
        // on the other side, another whole one on the lone corner's side.
        var m = new Mesh("Strip");
        var v = new[]
        {
            new Vector3(0, 0, 0), new Vector3(1, 0.5f, 0), new Vector3(0, 1, 0), new Vector3(2, 0, 0),
            new Vector3(2, 1, 0), new Vector3(-1, 0, 0), new Vector3(-1, 1, 0),
        };
        m.SetVertices(v);
        m.SetNormals(v.Select(_ => Vector3.UnitZ).ToArray());
        m.SetUVs(0, v.Select(p => new Vector2(p.X, p.Y)).ToArray());
        // No triangle uses vertex 6, yet it is expected among the other side's vertices below:
        // vertices are sorted by side whether used or not.
        m.SetTriangles(new[] { 1, 3, 4, 0, 1, 2, 5, 0, 2, 3, 4, 1 });
        var cutter = new MeshCutter(4);
        // Negating both the normal and D keeps the plane at x = 0.5 but swaps its sides, so the
        // same expected lists serve both cases.
        var plane = loneCornerNegative ? new Plane(-Vector3.UnitX, 0.5f) : new Plane(Vector3.UnitX, -0.5f);
        Assert.True(cutter.SliceMesh(m, plane));

        var lone = loneCornerNegative ? cutter.NegativeMesh : cutter.PositiveMesh;
        var other = loneCornerNegative ? cutter.PositiveMesh : cutter.NegativeMesh;
        // Lone side: source vertices 1, 3, 4, then P2 (on edge 1–2) and P1 (on edge 1–0); other side: source
        // vertices 0, 2, 5, 6, then P1 of (0, P1, 2) and P1, P2 of (2, P1, P2). No cap: one segment cannot close.
        var p1 = new Vector3(0.5f, 0.25f, 0);
        var p2 = new Vector3(0.5f, 0.75f, 0);
        Assert.Equal(new[] { v[1], v[3], v[4], p2, p1 }, lone.vertices);
        // Indices count within the half: 0, 1, 2 are source vertices 1, 3, 4, then 3 is P2 and 4
        // is P1. The cut piece 0, 3, 4 sits between the two whole triangles, just where its source
        // triangle stood.
        Assert.Equal(new[] { 0, 1, 2, 0, 3, 4, 1, 2, 0 }, lone.triangles);
        Assert.Equal(new[] { v[0], v[2], v[5], v[6], p1, p1, p2 }, other.vertices);
        // Here 0 to 3 are source vertices 0, 2, 5, 6. P1 appears twice, as 4 for the first piece
        // and 5 for the second, and the whole triangle 5, 0, 2 comes last as 2, 0, 1.
        Assert.Equal(new[] { 0, 4, 1, 1, 5, 6, 2, 0, 1 }, other.triangles);
        Assert.Equal(new[] { new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.25f) }, lone.uvs.Skip(3));
    }

    [Fact]
    public void TwoLobes_AreCappedByOnePolygonThroughTheCornersOfBoth()
    {
        var mesh = MeshChecks.Boxes((new Vector3(-2, 0, 0), Vector3.One), (new Vector3(2, 0, 0), Vector3.One));
        var cutter = new MeshCutter(8);
        var plane = new Plane(Vector3.UnitZ, 0);
        Assert.True(cutter.SliceMesh(mesh, plane));
        foreach (var half in new[] { cutter.PositiveMesh, cutter.NegativeMesh })
        {
            var caps = MeshChecks.CapTriangles(half);
            // One polygon with 8 corners fans into 8 − 2 = 6 triangles; two separate squares would
            // give 2 + 2 = 4. The cap therefore also spans the gap between the boxes.
            Assert.Equal(6, caps.Count);
            var corners = caps.SelectMany(c => new[] { half.vertices[c.Item1], half.vertices[c.Item2], half.vertices[c.Item3] }).Distinct().ToList();
            Assert.Equal(8, corners.Count);
            Assert.Equal(4, corners.Count(c => c.X < 0));
        }
    }

    [Fact]
    public void AHalf_CanBeCutAgain_WithTheBoxOfItsOwnVertices()
    {
        var cutter = new MeshCutter(8);
        Assert.True(cutter.SliceMesh(MeshChecks.Cube(), MidX));
        // The half is copied into a Mesh before the cutter is used again, since the next
        // successful cut replaces what PositiveMesh shows.
        var half = MeshChecks.ToMesh(cutter.PositiveMesh);
        Assert.Equal(0f, half.Bounds.Min.X, 5);
        Assert.Equal(1f, half.Bounds.Max.X, 5);

        // With the box of the whole cube, −1 to 1, this plane would have passed the box test.
        Assert.False(cutter.SliceMesh(half, new Plane(Vector3.UnitX, 0.5f)));  // x = -0.5 misses the half
        var again = new Plane(Vector3.UnitX, -0.5f);
        Assert.True(cutter.SliceMesh(half, again));
        foreach (var quarter in new[] { cutter.PositiveMesh, cutter.NegativeMesh })
        {
            Assert.Null(MeshChecks.OpenEdge(quarter, again, MidX));
            // A slab 0.5 thick and 2 by 2 wide has volume 2.
            Assert.Equal(2.0, MeshChecks.Volume(quarter), 4);
        }
    }

    [Fact]
    public void PartsOnBothSides_ThatNoTriangleJoins_FailWithTheErrorText()
    {
        // The plane x = 0 runs through the gap between the boxes: the bounding box of both
        // straddles it, so the box test passes, but no triangle crosses it and there is nothing to
        // build a cap from. That case throws instead of returning false.
        var mesh = MeshChecks.Boxes((new Vector3(-2, 0, 0), Vector3.One), (new Vector3(2, 0, 0), Vector3.One));
        var cutter = new MeshCutter(8);
        var e = Assert.Throws<InvalidOperationException>(() => cutter.SliceMesh(mesh, MidX));
        Assert.Equal("Error: if added pairs is empty, we should have returned false earlier", e.Message);
    }

    [Fact]
    public void GetFirstVertex_FailsWithItsErrorText_BeforeAnyMeshWasRead()
    {
        var cutter = new MeshCutter(8);
        var e = Assert.Throws<InvalidOperationException>(() => cutter.GetFirstVertex());
        Assert.Equal("Error: Either the mesh has no vertices or GetFirstVertex was called before SliceMesh.", e.Message);
        // An empty mesh gives false, not an exception, and leaves the cutter still without a first
        // vertex.
        Assert.False(cutter.SliceMesh(new Mesh("Empty"), MidX));
        Assert.Throws<InvalidOperationException>(() => cutter.GetFirstVertex());
    }

    [Fact]
    public void VertexColours_AreCarriedAndInterpolatedAtCutPoints_AndMeshesWithoutThemStayWithout()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2));
        var coloured = b.ToMesh("Coloured");
        // Red on the left, blue on the right.
        coloured.SetColors(coloured.Vertices.ToArray().Select(v => v.X < 0 ? Color.Red : Color.Blue).ToArray());
        var cutter = new MeshCutter(8);
        Assert.True(cutter.SliceMesh(coloured, new Plane(Vector3.UnitX, -0.5f)));
        foreach (var half in new[] { cutter.PositiveMesh, cutter.NegativeMesh })
        {
            Assert.True(half.HasColors);
            Assert.Equal(half.VertexCount, half.colors.Count);
            var caps = MeshChecks.CapTriangles(half).SelectMany(c => new[] { c.Item1, c.Item2, c.Item3 }).ToHashSet();
            for (int i = 0; i < half.VertexCount; i++)
            {
                // Cap corners are skipped, so this test does not settle what colour they get.
                if (caps.Contains(i)) continue;
                // Along x from −1 (red) to 1 (blue).
                float f = (half.vertices[i].X + 1) / 2;
                // At the cut, x = 0.5 gives f = 0.75: blue 0.75 and red 0.25. Source corners give
                // 0 or 1.
                Assert.True(MathF.Abs(half.colors[i].B - f) < 1e-5f && MathF.Abs(half.colors[i].R - (1 - f)) < 1e-5f, $"{half.vertices[i]}: {half.colors[i]}");
            }
            var written = MeshChecks.ToMesh(half);
            Assert.True(written.HasColors);
        }

        var plain = MeshChecks.Cube();
        plain.SetColors(ReadOnlySpan<Color>.Empty);
        Assert.False(plain.HasColors);
        // The same cutter has just cut a coloured mesh, so colours left over from that run would
        // show up here.
        Assert.True(cutter.SliceMesh(plain, MidX));
        Assert.False(cutter.PositiveMesh.HasColors);
        Assert.Empty(cutter.PositiveMesh.colors);
        Assert.False(MeshChecks.ToMesh(cutter.PositiveMesh).HasColors);
    }

    [Fact]
    public void AMeshWithoutNormalsOrUVs_IsRefusedWithItsReason_BeforeAnythingIsCut()
    {
        var m = new Mesh("Bare");
        // The corners lie on both sides of x = 0, so the refusal comes from the missing normals
        // and UVs and not from a plane that misses.
        m.SetVertices(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) });
        m.SetTriangles(new[] { 0, 1, 2 });
        var e = Assert.Throws<ArgumentException>(() => new MeshCutter(4).SliceMesh(m, MidX));
        Assert.Contains("one of each per vertex", e.Message);
    }
}
