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

    // Whole triangles are mapped into their half in place; a crossing one goes through TrianglePlaneIntersect and
    // its cut segment joins addedPairs. Triangles keep their source order in each half.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitTriangles(in Plane plane, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors,
        ReadOnlySpan<int> tris)
    {
        var pos = PositiveMesh;
        var neg = NegativeMesh;
        int indexCount = tris.Length - tris.Length % 3;
        int[] pm = pos.vMapping, nm = neg.vMapping;
        List<int> pt = pos.triangles, nt = neg.triangles;
        // Room for every remaining triangle on either side; a split re-reserves after its appends.
        int pw = pt.Count, nw = nt.Count;
        CollectionsMarshal.SetCount(pt, pw + indexCount);
        CollectionsMarshal.SetCount(nt, nw + indexCount);
        Span<int> ps = CollectionsMarshal.AsSpan(pt), ns = CollectionsMarshal.AsSpan(nt);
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
                CollectionsMarshal.SetCount(pt, pw);
                CollectionsMarshal.SetCount(nt, nw);
                if (TrianglePlaneIntersect(vertices, uvs, colors, tris, k, plane, pos, neg, intersectPair))
                {
                    addedPairs.Add(intersectPair[0]);
                    addedPairs.Add(intersectPair[1]);
                }
                pw = pt.Count;
                nw = nt.Count;
                int room = indexCount - k - 3;
                CollectionsMarshal.SetCount(pt, pw + room);
                CollectionsMarshal.SetCount(nt, nw + room);
                ps = CollectionsMarshal.AsSpan(pt);
                ns = CollectionsMarshal.AsSpan(nt);
            }
        }
        CollectionsMarshal.SetCount(pt, pw);
        CollectionsMarshal.SetCount(nt, nw);
    }

    /// <summary>
    /// One triangle against the plane. Whole on one side: it is appended to that half unchanged (false). Otherwise
    /// it is split at the lone corner a (the one whose side differs), b after it and c before it: (a, P2, P1) on a's
    /// side, (c, P1, b) and (b, P1, P2) on the other, all in the source winding, and
    /// <paramref name="intersectVectors"/> gets the cut segment oriented so that one outline's segments chain head
    /// to tail (true).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TrianglePlaneIntersect(ReadOnlySpan<Vector3> vs, ReadOnlySpan<Vector2> us, ReadOnlySpan<Color> colors, ReadOnlySpan<int> ts,
        int startIdx, in Plane plane, TempMesh posMesh, TempMesh negMesh, Vector3[] intersectVectors)
    {
        for (int k = 0; k < 3; k++)
        {
            int t = ts[startIdx + k];
            _intersectT[k] = t;
            _intersectV[k] = vs[t];
            _intersectU[k] = us[t];
            _intersectPositive[k] = posMesh.vMapping[t] >= 0;
        }
        bool p0 = _intersectPositive[0], p1 = _intersectPositive[1], p2 = _intersectPositive[2];
        if (p0 == p1 && p1 == p2)
        {
            (p0 ? posMesh : negMesh).AddOgTriangle(_intersectT);
            return false;
        }
        int a = p1 == p2 ? 0 : p0 == p2 ? 1 : 2;
        int b = a == 2 ? 0 : a + 1, c = a == 0 ? 2 : a - 1;   // (a + 1) mod 3 and (a + 2) mod 3
        var (point1, uv1) = IntersectEdge(plane, _intersectV[a], _intersectV[c], _intersectU[a], _intersectU[c], out float f1);
        var (point2, uv2) = IntersectEdge(plane, _intersectV[a], _intersectV[b], _intersectU[a], _intersectU[b], out float f2);

        bool aPositive = _intersectPositive[a];
        var aSide = aPositive ? posMesh : negMesh;
        var otherSide = aPositive ? negMesh : posMesh;
        int ta = _intersectT[a], tb = _intersectT[b], tc = _intersectT[c];
        if (posMesh.HasColors)
        {
            var colA = colors[ta];
            var c1 = Color.Lerp(colA, colors[tc], f1);
            var c2 = Color.Lerp(colA, colors[tb], f2);
            aSide.AddSlicedTriangle(ta, point2, point1, uv2, uv1, c2, c1);
            otherSide.AddSlicedTriangle(tc, point1, uv1, tb, c1);
            otherSide.AddSlicedTriangle(tb, point1, point2, uv1, uv2, c1, c2);
        }
        else
        {
            aSide.AddSlicedTriangle(ta, point2, point1, uv2, uv1);
            otherSide.AddSlicedTriangle(tc, point1, uv1, tb);
            otherSide.AddSlicedTriangle(tb, point1, point2, uv1, uv2);
        }
        if (aPositive) { intersectVectors[0] = point1; intersectVectors[1] = point2; }
        else { intersectVectors[0] = point2; intersectVectors[1] = point1; }
        return true;
    }

    /// <summary>
    /// <see cref="Intersect"/> started from the edge end that comes first in a fixed order of positions, so both
    /// triangles sharing an edge get the very same cut point whichever of its ends is their lone corner; their
    /// segments then meet exactly, also where an edge runs nearly along the plane and the two computations would
    /// drift further apart than the 1e-5 that chaining allows. The UV and fraction stay measured from
    /// <paramref name="first"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (Vector3 Point, Vector2 Uv) IntersectEdge(in Plane plane, Vector3 first, Vector3 second, Vector2 uv1, Vector2 uv2, out float fraction)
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
    private (Vector3 Point, Vector2 Uv) Intersect(in Plane plane, Vector3 first, Vector3 second, Vector2 uv1, Vector2 uv2, out float fraction)
    {
        var edge = second - first;
        float length = edge.Length();
        _intersectEdgeRay.Origin = first;
        _intersectEdgeRay.Direction = length > 1e-5f ? edge / length : Vector3.Zero;   // Normalized, reusing the length
        float q = Vector3.Dot(_intersectEdgeRay.Direction, plane.Normal);
        float t = q == 0f ? 0f : (-Vector3.Dot(_intersectEdgeRay.Origin, plane.Normal) - plane.D) / q;
        var point = _intersectEdgeRay.Origin + _intersectEdgeRay.Direction * t;
        fraction = Math.Clamp(t / length, 0f, 1f);
        var uv = new Vector2(uv1.X + (uv2.X - uv1.X) * fraction, uv1.Y + (uv2.Y - uv1.Y) * fraction);
        return (point, uv);
    }
}
