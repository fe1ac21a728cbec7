/*
 * Cuts closed meshes with MeshCutter and checks the two halves it leaves in PositiveMesh and
 * NegativeMesh. The first test holds random cuts to general properties, measured by MeshChecks:
 * closed surfaces, the right side of the plane, caps facing out and volumes that add up. The next
 * two run a pair of cutters, one chaining outline segments by walking the list and one through the
 * index, and demand identical output. The last pins down one plane through a very fine sphere.
 * Random numbers come from fixed seeds, so a failing cut can be repeated.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Slicing;
using Engine;

namespace Corvane.Tests.Behavior;

/// <summary>Random planes through convex closed meshes: what every cut must give, whatever the plane.</summary>
public sealed class MeshCutterPropertyTests
{
    /// <summary>
    /// Names instead of meshes, so a failing case is readable; Build makes a new mesh from each. A
    /// name that Build does not know ends up as the ottoman without any error, so the two lists
    /// must be kept in step.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "bevel box", "uv sphere", "cylinder", "furniture" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(new Vector3(0.3f, -0.2f, 0.1f), new Vector3(2, 1, 3)); return b.ToMesh(shape);
            case "bevel box": b.AddBevelBox(Vector3.Zero, new Vector3(1.5f, 1, 0.7f), 0.1f); return b.ToMesh(shape);
            case "uv sphere": return MeshShapes.UvSphere(1.2f, 16, 12);
            case "cylinder": b.AddPrism(new Vector3(0, 0.5f, 0), 0.6f, 1.4f, 16); return b.ToMesh(shape);
            default: return FurnitureMeshes.Ottoman();
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RandomPlanes_GiveTwoClosedHalvesOnTheirSides_WhoseVolumesAddUp_WithCapsFacingOut(string shape)
    {
        var mesh = Build(shape);
        // The volume is signed by the winding. If it were not positive here, the later checks on
        // volumes and caps would say nothing about the cutter.
        double whole = MeshChecks.Volume(mesh);
        Assert.True(whole > 0, $"{shape} is wound inside out");
        var cutter = new MeshCutter(16);
        // All the planes come from this one sequence, so an extra draw anywhere in the loop
        // changes each cut after it.
        var random = new Random(1234);
        var box = mesh.Bounds;
        for (int cut = 0; cut < 40; cut++)
        {
            var point = box.Center + new Vector3(Signed(random) * box.Extents.X, Signed(random) * box.Extents.Y, Signed(random) * box.Extents.Z) * 0.8f;
            // The small offset leaves something to normalize even if all three draws come out as
            // zero.
            var normal = Vector3.Normalize(new Vector3(Signed(random), Signed(random), Signed(random)) + new Vector3(1e-3f));
            var plane = MeshCutter.MakePlane(point, normal);
            // The point lies within the bounding box but can be outside a rounded shape, so a
            // plane may miss the mesh; such a cut is skipped.
            if (!cutter.SliceMesh(mesh, plane)) continue;
            string where = $"{shape}, cut {cut}, plane {plane}";

            double sum = 0;
            // The sign lets one set of checks serve both halves: distances are positive in one and
            // negative in the other, and times the sign neither may fall below zero by more than
            // the rounding slack.
            foreach (var (half, sign) in new[] { (cutter.PositiveMesh, 1f), (cutter.NegativeMesh, -1f) })
            {
                Assert.True(MeshChecks.OpenEdge(half, plane) is null, $"{where}: {MeshChecks.OpenEdge(half, plane)}");
                Assert.All(half.vertices, v => Assert.True(sign * MeshCutter.SignedDistance(plane, v) >= -1e-5f, $"{where}: {v} on the wrong side"));
                var caps = MeshChecks.CapTriangles(half);
                Assert.True(caps.Count >= 1, where);
                foreach (var tri in caps)
                {
                    var w = MeshChecks.Winding(half, tri);
                    // A sliver's winding vector is almost zero, so its direction is mostly
                    // rounding and says nothing about where the triangle faces.
                    if (w.LengthSquared() < 1e-12f) continue;
                    // Out of the positive half means against the plane's normal, out of the
                    // negative half means along it; times the sign, both give a negative number.
                    Assert.True(sign * Vector3.Dot(w, plane.Normal) < 0, $"{where}: a cap triangle faces into its half");
                }
                double v = MeshChecks.Volume(half);
                Assert.True(v > 0, where);
                sum += v;
            }
            Assert.True(Math.Abs(sum - whole) / whole < 1e-4, $"{where}: volumes {sum} against {whole}");
        }
    }

    /// <summary>
    /// Maps 0..1 to -1..1: 0 gives -1, 0.5 gives 0 and 0.75 gives 0.5.
    /// </summary>
    private static float Signed(Random random) => (float)(random.NextDouble() * 2 - 1);

    [Fact]
    public void ChainingThroughTheSegmentIndex_GivesTheSameHalvesAsWalkingTheList()
    {
        var mesh = MeshShapes.UvSphere(1f, 40, 30);
        // The two extreme thresholds force one way of chaining each, however many segments a cut
        // has.
        var walk = new MeshCutter(16) { ChainIndexThreshold = int.MaxValue };
        var index = new MeshCutter(16) { ChainIndexThreshold = 0 };
        var random = new Random(5);
        for (int cut = 0; cut < 12; cut++)
        {
            var plane = MeshCutter.MakePlane(new Vector3(Signed(random), Signed(random), Signed(random)) * 0.5f,
                new Vector3(Signed(random), Signed(random), Signed(random)) + new Vector3(1e-3f));
            // Each coordinate of the point is at most 0.5, so it lies within 0.87 of the centre of
            // a sphere of radius 1. The plane therefore has to cut, and a miss is a failure here,
            // not something to skip.
            Assert.True(walk.SliceMesh(mesh, plane));
            Assert.True(index.SliceMesh(mesh, plane));
            // Compared exactly and in order, with no tolerance: the index may only change how a
            // successor is found, not which one is taken.
            Assert.Equal(walk.PositiveMesh.vertices, index.PositiveMesh.vertices);
            Assert.Equal(walk.PositiveMesh.triangles, index.PositiveMesh.triangles);
            Assert.Equal(walk.NegativeMesh.vertices, index.NegativeMesh.vertices);
            Assert.Equal(walk.NegativeMesh.triangles, index.NegativeMesh.triangles);
        }
    }

    // Outlines that are not one clean loop of exact successors: facets whose copies of a corner differ by a few
    // units in the last place (every successor only near), two boxes that touch along an edge the plane crosses
    // (two segments start at the same point), and a box cut through its corners (point segments).
    public static TheoryData<string> ChainingShapes => new() { "unwelded facets", "touching boxes", "box through its corners" };

    [Theory]
    [MemberData(nameof(ChainingShapes))]
    public void ChainingThroughTheSegmentIndex_GivesTheSameHalvesAsWalkingTheList_OnOutlinesThatAreNotClean(string shape)
    {
        var b = new MeshBuilder();
        Mesh mesh;
        var planes = new List<Plane>();
        var random = new Random(11);
        switch (shape)
        {
            case "unwelded facets":
                b.AddSphere(Vector3.Zero, 1f, 24, 16);
                mesh = b.ToMesh(shape);
                var moved = mesh.Vertices.ToArray();
                // Each stored vertex is moved on its own, so facets that met in equal corners now
                // meet only nearly.
                for (int i = 0; i < moved.Length; i++)
                    moved[i] = new Vector3(Nudge(moved[i].X, random), Nudge(moved[i].Y, random), Nudge(moved[i].Z, random));
                mesh.SetVertices(moved);
                for (int cut = 0; cut < 8; cut++)
                    planes.Add(MeshCutter.MakePlane(new Vector3(Signed(random), Signed(random), Signed(random)) * 0.5f,
                        new Vector3(Signed(random), Signed(random), Signed(random)) + new Vector3(1e-3f)));
                break;
            case "touching boxes":
                b.AddBox(Vector3.Zero, Vector3.One);
                b.AddBox(new Vector3(1, 1, 0), Vector3.One);
                mesh = b.ToMesh(shape);
                // The plane z = 0.1, straight across the shared upright edge at x = y = 0.5. The
                // second plane crosses the same edge at a slant, at z = 0.2.
                planes.Add(new Plane(Vector3.UnitZ, -0.1f));
                planes.Add(MeshCutter.MakePlane(new Vector3(0.5f, 0.5f, 0.2f), new Vector3(0.1f, -0.2f, 1f)));
                break;
            default:
                b.AddBox(Vector3.Zero, Vector3.One);
                mesh = b.ToMesh(shape);
                // This plane runs through the corners where x equals y. The next one crosses edges
                // halfway instead, for example at (0.5, -0.5, 0).
                planes.Add(MeshCutter.MakePlane(Vector3.Zero, new Vector3(1, -1, 0)));
                planes.Add(MeshCutter.MakePlane(Vector3.Zero, new Vector3(1, 1, 1)));
                break;
        }
        // Has to exist before the first cut, because the check at the end reads the messages it
        // collected.
        using var world = new GameWorld();
        var walk = new MeshCutter(16) { ChainIndexThreshold = int.MaxValue };
        var index = new MeshCutter(16) { ChainIndexThreshold = 0 };
        foreach (var plane in planes)
        {
            Assert.True(walk.SliceMesh(mesh, plane));
            Assert.True(index.SliceMesh(mesh, plane));
            foreach (var (w, i) in new[] { (walk.PositiveMesh, index.PositiveMesh), (walk.NegativeMesh, index.NegativeMesh) })
            {
                Assert.Equal(w.vertices, i.vertices);
                Assert.Equal(w.normals, i.normals);
                Assert.Equal(w.triangles, i.triangles);
            }
        }
        // Only the nudged sphere is held to this: its corners are near enough that the outline
        // must still close without segments left over.
        if (shape == "unwelded facets") Assert.DoesNotContain("MeshCutter Huh?", world.Infos);
    }

    // The value a few units in the last place up or down: copies of one corner that no longer compare equal.
    private static float Nudge(float v, Random random)
    {
        // The upper bound is exclusive, so n runs from -3 to 3 and counts towards zero: -2 takes
        // two steps down, and 0 returns the value unchanged.
        for (int n = random.Next(-3, 4); n != 0; n -= Math.Sign(n))
            v = n > 0 ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        return v;
    }

    [Fact]
    public void AFineSphere_CutNearAPole_ClosesItsOutlineOnce_WhenItsLastPieceIsTiny()
    {
        // The outline's last segment here is a few 1e-6 long: the one before it already ends within 1e-5 of the
        // start, but the outline goes on exactly through the tiny one. Closing early left it over as an outline of
        // its own ("MeshCutter Huh?").
        using var world = new GameWorld();
        var mesh = MeshShapes.UvSphere(1f, 316, 317);
        var cutter = new MeshCutter(256);
        // The digits of the plane are the test case: rounding them would move the cut and could
        // lose the tiny last segment.
        Assert.True(cutter.SliceMesh(mesh, new Plane(new Vector3(-0.4981985f, 0.13775884f, 0.85604954f), -0.2344569f)));
        Assert.DoesNotContain("MeshCutter Huh?", world.Infos);
    }
}
