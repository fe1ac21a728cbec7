using System.Numerics;
using Corvane.Slicing;
using Engine;

namespace Corvane.Tests;

/// <summary>Geometry checks for cut halves: welding, closedness, volume and the cap triangles.</summary>
internal static class MeshChecks
{
    public const float Weld = 1e-5f;

    public static Mesh ToMesh(MeshCutter.TempMesh half, string name = "Half")
    {
        var m = new Mesh(name);
        MeshCutter.ReplaceMesh(m, half, null);
        return m;
    }

    /// <summary>Signed volume (positive for outward-facing triangles).</summary>
    public static double Volume(IReadOnlyList<Vector3> v, IReadOnlyList<int> t)
    {
        double sum = 0;
        for (int k = 0; k + 2 < t.Count; k += 3)
        {
            var a = v[t[k]]; var b = v[t[k + 1]]; var c = v[t[k + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return sum / 6.0;
    }

    public static double Volume(MeshCutter.TempMesh h) => Volume(h.vertices, h.triangles);

    public static double Volume(Mesh m) => Volume(m.Vertices.ToArray(), m.Triangles.ToArray());

    /// <summary>
    /// Closed and consistently wound: after welding positions within 1e-5, every edge is crossed by the triangles
    /// as often in one direction as in the other (the surface has no boundary). The cutter leaves cap corners on
    /// straight runs out, and keeps nearly straight ones as corners of sliver triangles; so edges in a cut plane are
    /// first split at the welded points in that plane lying on them (the T-junctions those corners leave).
    /// Returns null when closed, else a description of the first open edge.
    /// </summary>
    public static string? OpenEdge(IReadOnlyList<Vector3> v, IReadOnlyList<int> t, params Plane[] planes) => OpenEdge(v, t, 1e-5f, planes);

    /// <summary>As above, with the distance within which a point counts as lying on an edge in the cut plane.</summary>
    public static string? OpenEdge(IReadOnlyList<Vector3> v, IReadOnlyList<int> t, float onEdge, params Plane[] planes)
    {
        var ids = WeldIds(v, out var points);
        var onPlanes = planes.Select(pl => Enumerable.Range(0, points.Count)
            .Where(i => MathF.Abs(MeshCutter.SignedDistance(pl, points[i])) < 1e-4f).ToList()).ToList();

        var directed = new Dictionary<(int, int), int>();
        void Add(int a, int b) => directed[(a, b)] = directed.GetValueOrDefault((a, b)) + 1;
        var chain = new List<(float, int)>();
        for (int k = 0; k + 2 < t.Count; k += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = ids[t[k + e]], b = ids[t[k + (e + 1) % 3]];
                if (a == b) continue;
                chain.Clear();
                foreach (var onPlane in onPlanes)
                {
                    if (!onPlane.Contains(a) || !onPlane.Contains(b)) continue;
                    var pa = points[a]; var ab = points[b] - pa; float len2 = ab.LengthSquared();
                    foreach (int q in onPlane)
                    {
                        if (q == a || q == b) continue;
                        float s = Vector3.Dot(points[q] - pa, ab) / len2;
                        if (s <= 0 || s >= 1) continue;
                        if (Vector3.DistanceSquared(pa + ab * s, points[q]) < onEdge * onEdge && !chain.Exists(c => c.Item2 == q)) chain.Add((s, q));
                    }
                }
                chain.Sort();
                int prev = a;
                foreach (var (_, q) in chain) { Add(prev, q); prev = q; }
                Add(prev, b);
            }
        }
        foreach (var ((a, b), n) in directed)
        {
            int back = directed.GetValueOrDefault((b, a));
            if (n != back) return $"edge {points[a]} -> {points[b]} used {n} times, backwards {back} times";
        }
        return null;
    }

    public static string? OpenEdge(MeshCutter.TempMesh h, params Plane[] planes) => OpenEdge(h.vertices, h.triangles, planes);

    /// <summary>Weld ids per vertex and the distinct points (grid hashing with a neighbour search).</summary>
    public static int[] WeldIds(IReadOnlyList<Vector3> v, out List<Vector3> points)
    {
        var ids = new int[v.Count];
        var grid = new Dictionary<(long, long, long), List<int>>();
        points = new List<Vector3>();
        const float cell = 1e-4f;
        for (int i = 0; i < v.Count; i++)
        {
            var p = v[i];
            long cx = (long)MathF.Floor(p.X / cell), cy = (long)MathF.Floor(p.Y / cell), cz = (long)MathF.Floor(p.Z / cell);
            int found = -1;
            for (long x = cx - 1; x <= cx + 1 && found < 0; x++)
                for (long y = cy - 1; y <= cy + 1 && found < 0; y++)
                    for (long z = cz - 1; z <= cz + 1 && found < 0; z++)
                        if (grid.TryGetValue((x, y, z), out var list))
                            foreach (int q in list)
                                if (Vector3.Distance(points[q], p) < Weld) { found = q; break; }
            if (found < 0)
            {
                found = points.Count;
                points.Add(p);
                if (!grid.TryGetValue((cx, cy, cz), out var l)) grid[(cx, cy, cz)] = l = new List<int>();
                l.Add(found);
            }
            ids[i] = found;
        }
        return ids;
    }

    /// <summary>The triangles whose three vertices carry the cap UV (1, 1), as index triples.</summary>
    public static List<(int, int, int)> CapTriangles(MeshCutter.TempMesh h)
    {
        var caps = new List<(int, int, int)>();
        for (int k = 0; k + 2 < h.triangles.Count; k += 3)
        {
            int a = h.triangles[k], b = h.triangles[k + 1], c = h.triangles[k + 2];
            if (h.uvs[a] == Vector2.One && h.uvs[b] == Vector2.One && h.uvs[c] == Vector2.One) caps.Add((a, b, c));
        }
        return caps;
    }

    /// <summary>The winding normal (b − a) × (c − a) of a triangle, not normalized.</summary>
    public static Vector3 Winding(MeshCutter.TempMesh h, (int A, int B, int C) tri) =>
        Vector3.Cross(h.vertices[tri.B] - h.vertices[tri.A], h.vertices[tri.C] - h.vertices[tri.A]);

    /// <summary>A mesh of the given boxes (flat-shaded, each closed).</summary>
    public static Mesh Boxes(params (Vector3 Center, Vector3 Size)[] boxes)
    {
        var b = new MeshBuilder();
        foreach (var (c, s) in boxes) b.AddBox(c, s);
        return b.ToMesh("Boxes");
    }

    public static Mesh Cube(float size = 2f) => Boxes((Vector3.Zero, new Vector3(size)));
}
