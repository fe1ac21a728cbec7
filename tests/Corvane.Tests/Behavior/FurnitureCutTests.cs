/*
 * Runs the same two checks over each mesh in FurnitureMeshes.All: first that the uncut mesh is
 * closed, wound outwards and reasonably detailed, then that cutting it near the middle gives two
 * closed halves. Names feeds the theories with names, and Build turns a name back into a fresh
 * mesh. MeshChecks does the measuring.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Slicing;
using Engine;

namespace Corvane.Tests.Behavior;

/// <summary>The furniture library cuts cleanly where the rider cuts it: across X through the origin.</summary>
public sealed class FurnitureCutTests
{
    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var (name, _) in FurnitureMeshes.All) data.Add(name);
            return data;
        }
    }

    /// <summary>
    /// Single throws when a name is missing or appears twice, so names in the library have to be
    /// unique.
    /// </summary>
    private static Mesh Build(string name) => FurnitureMeshes.All.Single(f => f.Name == name).Build();

    [Theory]
    [MemberData(nameof(Names))]
    public void Furniture_IsClosedAndDetailed_WithNoVertexOnTheMiddleCut(string name)
    {
        var mesh = Build(name);
        Assert.Null(MeshChecks.OpenEdge(mesh.Vertices.ToArray(), mesh.Triangles.ToArray()));
        Assert.True(MeshChecks.Volume(mesh) > 0, "wound inside out");
        Assert.InRange(mesh.TriangleIndexCount / 3, 100, 4000);
        Assert.True(mesh.HasColors && mesh.HasNormals && mesh.HasUV);
        // A vertex exactly on x = 0 would lie in the plane of the rider's cut, neither on one side
        // nor on the other.
        Assert.DoesNotContain(mesh.Vertices.ToArray(), v => v.X == 0f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Furniture_CutAcrossX_GivesClosedHalvesWithConvexCapsFacingOut(string name)
    {
        var mesh = Build(name);
        var cutter = new MeshCutter(256);
        double whole = MeshChecks.Volume(mesh);
        // The rider's cut through the origin, and just beside it.
        foreach (float x in new[] { 0f, 0.004f, -0.004f })
        {
            // A Plane holds the points where normal · p + D = 0, so D = -x puts it at x: D =
            // -0.004 cuts at x = 0.004.
            var plane = new Plane(Vector3.UnitX, -x);
            Assert.True(cutter.SliceMesh(mesh, plane), $"{name} at x = {x}");
            double sum = 0;
            foreach (var (half, sign) in new[] { (cutter.PositiveMesh, 1f), (cutter.NegativeMesh, -1f) })
            {
                var open = MeshChecks.OpenEdge(half, plane);
                Assert.True(open is null, $"{name} at x = {x}: {open}");
                var caps = MeshChecks.CapTriangles(half);
                Assert.NotEmpty(caps);
                // Convex outline: every strip triangle keeps the winding, none folds back over a notch.
                double signed = 0, unsigned = 0;
                foreach (var tri in caps)
                {
                    // The positive half's cap must face -X and the negative half's +X; the factor
                    // -sign makes the area positive in both cases when the cap faces out.
                    double a = -sign * Vector3.Dot(MeshChecks.Winding(half, tri), plane.Normal) / 2;
                    signed += a;
                    unsigned += Math.Abs(a);
                }
                // The two sums differ by twice the area of triangles facing the wrong way, so they
                // agree just when none does.
                Assert.True(signed > 0 && Math.Abs(unsigned - signed) < 1e-6 * unsigned, $"{name} at x = {x}: the cap folds ({signed} against {unsigned})");
                sum += MeshChecks.Volume(half);
            }
            Assert.True(Math.Abs(sum - whole) / whole < 1e-4, $"{name} at x = {x}: volumes {sum} against {whole}");
        }
    }
}
