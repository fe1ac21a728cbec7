using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

public sealed partial class Mesh
{
    /// <summary>Fits <see cref="Bounds"/> to the vertices the triangles use (all vertices when there are none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateBounds()
    {
        Version++;
        if (_vertexCount == 0) { _bounds = default; return; }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        if (_triangleIndexCount > 0)
        {
            for (int i = 0; i < _triangleIndexCount; i++)
            {
                var v = _vertices[_triangles[i]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }
        else
        {
            for (int i = 0; i < _vertexCount; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Normals from the triangles, averaged over the triangles that share a vertex (split vertices stay flat).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertexCount];
        for (int t = 0; t + 2 < _triangleIndexCount; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise triangles face the viewer in the left-handed world: (b - a) × (c - a) points outwards.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        SetNormals(normals);
    }

    /// <summary>
    /// Tangents (xyz, handedness in w) from positions, normals and the first UV channel. Written straight into the
    /// mesh's tangent storage in two passes over the triangles (directions, then handedness against the finished
    /// directions), so recomputing after every cut allocates nothing once the storage has grown.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateTangents()
    {
        int n = _vertexCount;
        if (n == 0) { _tangentCount = 0; Version++; return; }
        if (_tangents.Length < n) _tangents = new Vector4[Math.Max(n, _tangents.Length * 3 / 2)];
        var tangents = _tangents.AsSpan(0, n);
        tangents.Clear();
        bool hasUv = _uvCount == n;
        bool hasNormals = _normalCount == n;

        // Pass 1: sum the UV-space s directions per vertex.
        for (int t = 0; t + 2 < _triangleIndexCount; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if (!TriangleUvFrame(a, b, c, hasUv, out var sdir, out _)) continue;
            var s4 = new Vector4(sdir, 0f);
            tangents[a] += s4; tangents[b] += s4; tangents[c] += s4;
        }
        for (int i = 0; i < n; i++)
        {
            var normal = hasNormals ? _normals[i] : Vector3.UnitY;
            var t = new Vector3(tangents[i].X, tangents[i].Y, tangents[i].Z);
            // Gram-Schmidt against the normal; any perpendicular serves when the UVs give no direction.
            t -= normal * Vector3.Dot(normal, t);
            if (t.LengthSquared() < 1e-12f)
            {
                t = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
            tangents[i] = new Vector4(Vector3.Normalize(t), 0f);
        }

        // Pass 2: the handedness is the sign of (normal × tangent) · (summed t directions); the dot is summed per triangle.
        for (int t = 0; t + 2 < _triangleIndexCount; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if (!TriangleUvFrame(a, b, c, hasUv, out _, out var tdir)) continue;
            tangents[a].W += Handedness(i: a, hasNormals, tangents, tdir);
            tangents[b].W += Handedness(i: b, hasNormals, tangents, tdir);
            tangents[c].W += Handedness(i: c, hasNormals, tangents, tdir);
        }
        for (int i = 0; i < n; i++) tangents[i].W = tangents[i].W < 0 ? -1f : 1f;
        _tangentCount = n;
        Version++;
    }

    // The s and t directions of one triangle from its UVs; false when it is degenerate in UV space (cut faces all
    // sit at UV (1, 1)).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TriangleUvFrame(int a, int b, int c, bool hasUv, out Vector3 sdir, out Vector3 tdir)
    {
        var e1 = _vertices[b] - _vertices[a];
        var e2 = _vertices[c] - _vertices[a];
        Vector2 d1 = hasUv ? _uv[b] - _uv[a] : new Vector2(1, 0);
        Vector2 d2 = hasUv ? _uv[c] - _uv[a] : new Vector2(0, 1);
        float det = d1.X * d2.Y - d2.X * d1.Y;
        if (MathF.Abs(det) < 1e-12f) { sdir = tdir = default; return false; }
        float r = 1f / det;
        sdir = (e1 * d2.Y - e2 * d1.Y) * r;
        tdir = (e2 * d1.X - e1 * d2.X) * r;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Handedness(int i, bool hasNormals, Span<Vector4> tangents, Vector3 tdir)
    {
        var normal = hasNormals ? _normals[i] : Vector3.UnitY;
        var t = new Vector3(tangents[i].X, tangents[i].Y, tangents[i].Z);
        return Vector3.Dot(Vector3.Cross(normal, t), tdir);
    }
}
