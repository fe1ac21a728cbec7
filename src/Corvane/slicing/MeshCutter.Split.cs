using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Corvane.Slicing;

public sealed partial class MeshCutter
{
    /// <summary>
    /// Fills <see cref="PositiveMesh"/> and <see cref="NegativeMesh"/> from <paramref name="mesh"/> cut by the
    /// local-space plane <paramref name="slice"/>. False when the plane misses the mesh's box or leaves every vertex
    /// on one side (the halves are then not meaningful). Both sides having vertices while no triangle crosses the
    /// plane (separate parts on either side) is an error, thrown before anything is changed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool SliceMesh(Mesh mesh, Plane slice)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // The mesh's own arrays are read in place: nothing changes the mesh while it is cut.
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        _hasFirstVertex = vertices.Length > 0;
        if (_hasFirstVertex) _firstVertex = vertices[0];

        // The plane misses the box when the centre is farther from it than the box reaches along its normal.
        var box = mesh.Bounds;
        var n = slice.Normal;
        float r = box.Extents.X * MathF.Abs(n.X) + box.Extents.Y * MathF.Abs(n.Y) + box.Extents.Z * MathF.Abs(n.Z);
        float s = Vector3.Dot(n, box.Center) + slice.D;
        if (MathF.Abs(s) > r) return false;

        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<Vector2> uvs = mesh.UV;
        bool withColors = mesh.HasColors;
        ReadOnlySpan<Color> colors = withColors ? mesh.Colors : default;
        int vertexCount = vertices.Length;
        if (normals.Length != vertexCount || uvs.Length != vertexCount)
            throw new ArgumentException($"Mesh {mesh.Name} cannot be cut: it has {vertexCount} vertices but {normals.Length} normals and {uvs.Length} UVs (one of each per vertex is needed)", nameof(mesh));

        PositiveMesh.Clear();
        NegativeMesh.Clear();
        PositiveMesh.HasColors = NegativeMesh.HasColors = withColors;
        addedPairs.Clear();

        RouteVertices(slice, vertices, normals, uvs, colors, withColors);
        if (PositiveMesh.VertexCount == 0 || NegativeMesh.VertexCount == 0) return false;

        SplitTriangles(slice, vertices, uvs, colors, mesh.Triangles);
        if (addedPairs.Count == 0) throw new InvalidOperationException(AddedPairsEmptyMessage);
        FillBoundaryFace(addedPairs);
        return true;
    }

    // Every source vertex goes to exactly one half (AddVertex of that half), whether or not a triangle uses it.
    // Written over spans of the reused lists: this loop and the triangle loop are most of a cut.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RouteVertices(in Plane plane, ReadOnlySpan<Vector3> ov, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors, bool withColors)
    {
        var pos = PositiveMesh;
        var neg = NegativeMesh;
        int count = ov.Length;
        pos.EnsureMapping(count);
        neg.EnsureMapping(count);
        SetCounts(pos, count, withColors);
        SetCounts(neg, count, withColors);

        ReadOnlySpan<Vector3> on = normals[..count];
        ReadOnlySpan<Vector2> ou = uvs[..count];
        Span<Vector3> pv = CollectionsMarshal.AsSpan(pos.vertices), pn = CollectionsMarshal.AsSpan(pos.normals);
        Span<Vector2> pu = CollectionsMarshal.AsSpan(pos.uvs);
        Span<Vector3> nv = CollectionsMarshal.AsSpan(neg.vertices), nn = CollectionsMarshal.AsSpan(neg.normals);
        Span<Vector2> nu = CollectionsMarshal.AsSpan(neg.uvs);
        Span<int> pm = pos.vMapping.AsSpan(0, count), nm = neg.vMapping.AsSpan(0, count);
        var normal = plane.Normal;
        float d = plane.D;
        int pc = 0, nc = 0;
        if (!withColors)
        {
            for (int i = 0; i < ov.Length; i++)
            {
                var p = ov[i];
                if (Vector3.Dot(normal, p) + d >= 0f)
                {
                    pv[pc] = p; pn[pc] = on[i]; pu[pc] = ou[i];
                    pm[i] = pc++; nm[i] = -1;
                }
                else
                {
                    nv[nc] = p; nn[nc] = on[i]; nu[nc] = ou[i];
                    nm[i] = nc++; pm[i] = -1;
                }
            }
        }
        else
        {
            ReadOnlySpan<Color> oc = colors[..count];
            Span<Color> pcol = CollectionsMarshal.AsSpan(pos.colors), ncol = CollectionsMarshal.AsSpan(neg.colors);
            for (int i = 0; i < ov.Length; i++)
            {
                var p = ov[i];
                if (Vector3.Dot(normal, p) + d >= 0f)
                {
                    pv[pc] = p; pn[pc] = on[i]; pu[pc] = ou[i]; pcol[pc] = oc[i];
                    pm[i] = pc++; nm[i] = -1;
                }
                else
                {
                    nv[nc] = p; nn[nc] = on[i]; nu[nc] = ou[i]; ncol[nc] = oc[i];
                    nm[i] = nc++; pm[i] = -1;
                }
            }
        }
        SetCounts(pos, pc, withColors);
        SetCounts(neg, nc, withColors);
    }

    private static void SetCounts(TempMesh half, int count, bool withColors)
    {
        CollectionsMarshal.SetCount(half.vertices, count);
        CollectionsMarshal.SetCount(half.normals, count);
        CollectionsMarshal.SetCount(half.uvs, count);
        if (withColors) CollectionsMarshal.SetCount(half.colors, count);
    }

    // Whole triangles are mapped into their half in place. A crossing one only keeps its places in both triangle
    // lists here (3 indices on its lone corner's side, 6 on the other) and is split afterwards by SplitCrossings,
    // so this loop stays tight; triangles keep their source order in each half either way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitTriangles(in Plane plane, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors,
        ReadOnlySpan<int> tris)
    {
        var pos = PositiveMesh;
        var neg = NegativeMesh;
        int indexCount = tris.Length - tris.Length % 3;
        int[] pm = pos.vMapping, nm = neg.vMapping;
        List<int> pt = pos.triangles, nt = neg.triangles;
        // Room for every remaining triangle on either side; a crossing triangle takes more and reserves it.
        int pw = pt.Count, nw = nt.Count;
        CollectionsMarshal.SetCount(pt, pw + indexCount);
        CollectionsMarshal.SetCount(nt, nw + indexCount);
        Span<int> ps = CollectionsMarshal.AsSpan(pt), ns = CollectionsMarshal.AsSpan(nt);
        var crossings = _crossings;
        crossings.Clear();
        int lonePositives = 0;
        for (int k = 0; k < indexCount; k += 3)
        {
            int i0 = tris[k], i1 = tris[k + 1], i2 = tris[k + 2];
            int a0 = pm[i0], a1 = pm[i1], a2 = pm[i2];
            if ((a0 | a1 | a2) >= 0)
            {
                ps[pw] = a0; ps[pw + 1] = a1; ps[pw + 2] = a2;
                pw += 3;
            }
            else if ((a0 & a1 & a2) < 0)
            {
                ns[nw] = nm[i0]; ns[nw + 1] = nm[i1]; ns[nw + 2] = nm[i2];
                nw += 3;
            }
            else
            {
                bool lonePositive = (a0 >= 0 ? 1 : 0) + (a1 >= 0 ? 1 : 0) + (a2 >= 0 ? 1 : 0) == 1;
                int pTake = lonePositive ? 3 : 6, nTake = 9 - pTake, rest = indexCount - k - 3;
                if (pw + pTake + rest > ps.Length)
                {
                    CollectionsMarshal.SetCount(pt, pw + pTake + rest);
                    ps = CollectionsMarshal.AsSpan(pt);
                }
                if (nw + nTake + rest > ns.Length)
                {
                    CollectionsMarshal.SetCount(nt, nw + nTake + rest);
                    ns = CollectionsMarshal.AsSpan(nt);
                }
                crossings.Add(new Crossing(k, pw, nw));
                if (lonePositive) lonePositives++;
                pw += pTake;
                nw += nTake;
            }
        }
        CollectionsMarshal.SetCount(pt, pw);
        CollectionsMarshal.SetCount(nt, nw);
        if (crossings.Count > 0) SplitCrossings(plane, vertices, uvs, colors, tris, lonePositives);
    }

    /// <summary>
    /// Splits the crossing triangles, in source order, into the places kept for them. Each is split at its lone
    /// corner a (the one whose side differs), b after it and c before it: (a, P2, P1) on a's side, (c, P1, b) and
    /// (b, P1, P2) on the other, all in the source winding, P1 on edge a–c and P2 on edge a–b. The new vertices are
    /// appended to the halves in that order and never shared; those of a triangle take its flat normal, and colours
    /// (when the mesh has them) are interpolated like the UVs. The cut segment joins <see cref="addedPairs"/>
    /// oriented so that one outline's segments chain head to tail.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitCrossings(in Plane plane, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors,
        ReadOnlySpan<int> tris, int lonePositives)
    {
        ReadOnlySpan<Crossing> crossings = CollectionsMarshal.AsSpan(_crossings);
        int count = crossings.Length;
        int[] pm = PositiveMesh.vMapping, nm = NegativeMesh.vMapping;
        // A lone corner's side gets two new vertices, the other side three.
        var posOut = new HalfWriter(PositiveMesh, 2 * lonePositives + 3 * (count - lonePositives));
        var negOut = new HalfWriter(NegativeMesh, 3 * lonePositives + 2 * (count - lonePositives));
        int s0 = addedPairs.Count;
        CollectionsMarshal.SetCount(addedPairs, s0 + 2 * count);
        var segments = CollectionsMarshal.AsSpan(addedPairs)[s0..];
        bool withColors = PositiveMesh.HasColors;
        for (int n = 0; n < count; n++)
        {
            int k = crossings[n].Triangle;
            bool p0 = pm[tris[k]] >= 0, p1 = pm[tris[k + 1]] >= 0, p2 = pm[tris[k + 2]] >= 0;
            int a = p1 == p2 ? 0 : p0 == p2 ? 1 : 2;
            int b = a == 2 ? 0 : a + 1, c = a == 0 ? 2 : a - 1;   // (a + 1) mod 3 and (a + 2) mod 3
            int ta = tris[k + a], tb = tris[k + b], tc = tris[k + c];
            Vector3 va = vertices[ta], vb = vertices[tb], vc = vertices[tc];
            var (point1, uv1) = IntersectEdge(plane, va, vc, uvs[ta], uvs[tc], out float f1);
            var (point2, uv2) = IntersectEdge(plane, va, vb, uvs[ta], uvs[tb], out float f2);
            Color c1 = default, c2 = default;   // kept only while the mesh has colours
            if (withColors)
            {
                var colA = colors[ta];
                c1 = Color.Lerp(colA, colors[tc], f1);
                c2 = Color.Lerp(colA, colors[tb], f2);
            }

            bool aPositive = pm[ta] >= 0;
            ref var aSide = ref aPositive ? ref posOut : ref negOut;
            ref var otherSide = ref aPositive ? ref negOut : ref posOut;
            int[] aMap = aPositive ? pm : nm, otherMap = aPositive ? nm : pm;
            int aSlot = aPositive ? crossings[n].PositiveSlot : crossings[n].NegativeSlot;
            int otherSlot = aPositive ? crossings[n].NegativeSlot : crossings[n].PositiveSlot;

            // (a, P2, P1)
            var normal = Normalized(Vector3.Cross(point2 - va, point1 - point2));
            aSide.Triangle(aSlot, aMap[ta], aSide.Vertex(point2, normal, uv2, c2), aSide.Vertex(point1, normal, uv1, c1));
            // (c, P1, b)
            normal = Normalized(Vector3.Cross(point1 - vc, vb - point1));
            int mb = otherMap[tb];
            otherSide.Triangle(otherSlot, otherMap[tc], otherSide.Vertex(point1, normal, uv1, c1), mb);
            // (b, P1, P2)
            normal = Normalized(Vector3.Cross(point1 - vb, point2 - point1));
            otherSide.Triangle(otherSlot + 3, mb, otherSide.Vertex(point1, normal, uv1, c1), otherSide.Vertex(point2, normal, uv2, c2));

            if (aPositive) { segments[2 * n] = point1; segments[2 * n + 1] = point2; }
            else { segments[2 * n] = point2; segments[2 * n + 1] = point1; }
        }
    }

    // A crossing triangle: where its indices start in the source, and where its pieces go in each half's triangles.
    private readonly record struct Crossing(int Triangle, int PositiveSlot, int NegativeSlot);

    // Writes the pieces of crossing triangles into one half: new vertices go on from the half's current vertex
    // count (its lists grown by all of them at once), triangle indices into the places kept for them.
    private ref struct HalfWriter
    {
        private readonly Span<Vector3> _vertices, _normals;
        private readonly Span<Vector2> _uvs;
        private readonly Span<Color> _colors;
        private readonly Span<int> _triangles;
        private readonly bool _withColors;
        private int _next;

        public HalfWriter(TempMesh half, int added)
        {
            _next = half.vertices.Count;
            _withColors = half.HasColors;
            SetCounts(half, _next + added, _withColors);
            _vertices = CollectionsMarshal.AsSpan(half.vertices);
            _normals = CollectionsMarshal.AsSpan(half.normals);
            _uvs = CollectionsMarshal.AsSpan(half.uvs);
            _colors = _withColors ? CollectionsMarshal.AsSpan(half.colors) : default;
            _triangles = CollectionsMarshal.AsSpan(half.triangles);
        }

        /// <summary>Appends a new vertex and gives its index in the half.</summary>
        public int Vertex(Vector3 point, Vector3 normal, Vector2 uv, Color color)
        {
            int v = _next++;
            _vertices[v] = point;
            _normals[v] = normal;
            _uvs[v] = uv;
            if (_withColors) _colors[v] = color;
            return v;
        }

        public readonly void Triangle(int slot, int i0, int i1, int i2)
        {
            _triangles[slot] = i0;
            _triangles[slot + 1] = i1;
            _triangles[slot + 2] = i2;
        }
    }

    /// <summary>
    /// <see cref="Intersect"/> started from the edge end that comes first in a fixed order of positions, so both
    /// triangles sharing an edge get the very same cut point whichever of its ends is their lone corner; their
    /// segments then meet exactly, also where an edge runs nearly along the plane and the two computations would
    /// drift further apart than the 1e-5 that chaining allows. The UV and fraction stay measured from
    /// <paramref name="first"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector3 Point, Vector2 Uv) IntersectEdge(in Plane plane, Vector3 first, Vector3 second, Vector2 uv1, Vector2 uv2, out float fraction)
    {
        // An end exactly on the plane is the cut point itself (a lone corner on the plane gives a point segment).
        if (SignedDistance(plane, first) == 0f) { fraction = 0f; return (first, uv1); }
        if (SignedDistance(plane, second) == 0f) { fraction = 1f; return (second, uv2); }
        if (!Precedes(second, first)) return Intersect(plane, first, second, uv1, uv2, out fraction);
        var (point, _) = Intersect(plane, second, first, uv2, uv1, out float back);
        fraction = 1f - back;
        var uv = new Vector2(uv1.X + (uv2.X - uv1.X) * fraction, uv1.Y + (uv2.Y - uv1.Y) * fraction);
        return (point, uv);
    }

    private static bool Precedes(Vector3 p, Vector3 q) => p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z)));

    /// <summary>
    /// Where the edge from <paramref name="first"/> to <paramref name="second"/> meets the plane, with the UV there;
    /// <paramref name="fraction"/> is how far along the edge (clamped to [0, 1]), for anything else interpolated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector3 Point, Vector2 Uv) Intersect(in Plane plane, Vector3 first, Vector3 second, Vector2 uv1, Vector2 uv2, out float fraction)
    {
        // The ray from the first end along the edge's unit direction (Normalized, reusing the length).
        var edge = second - first;
        float length = edge.Length();
        var direction = length > 1e-5f ? edge / length : Vector3.Zero;
        float q = Vector3.Dot(direction, plane.Normal);
        float t = q == 0f ? 0f : (-Vector3.Dot(first, plane.Normal) - plane.D) / q;
        var point = first + direction * t;
        fraction = Math.Clamp(t / length, 0f, 1f);
        var uv = new Vector2(uv1.X + (uv2.X - uv1.X) * fraction, uv1.Y + (uv2.Y - uv1.Y) * fraction);
        return (point, uv);
    }
}
