using System.Numerics;

namespace Engine;

public sealed partial class Mesh
{
    /// <summary>Fits <see cref="Bounds"/> to the vertices the triangles use (all vertices when there are none).</summary>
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

    /// <summary>Tangents (xyz, handedness in w) from positions, normals and the first UV channel.</summary>
    public void RecalculateTangents()
    {
        int n = _vertexCount;
        if (n == 0) { _tangentCount = 0; Version++; return; }
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        bool hasUv = _uvCount == n;
        for (int t = 0; t + 2 < _triangleIndexCount; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var e1 = _vertices[b] - _vertices[a];
            var e2 = _vertices[c] - _vertices[a];
            Vector2 d1 = hasUv ? _uv[b] - _uv[a] : new Vector2(1, 0);
            Vector2 d2 = hasUv ? _uv[c] - _uv[a] : new Vector2(0, 1);
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue; // degenerate in UV space (cut faces all sit at UV (1, 1))
            float r = 1f / det;
            var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            var tdir = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
            bit[a] += tdir; bit[b] += tdir; bit[c] += tdir;
        }
        var result = new Vector4[n];
        bool hasNormals = _normalCount == n;
        for (int i = 0; i < n; i++)
        {
            var normal = hasNormals ? _normals[i] : Vector3.UnitY;
            var t = tan[i];
            // Gram-Schmidt against the normal; any perpendicular serves when the UVs give no direction.
            t -= normal * Vector3.Dot(normal, t);
            if (t.LengthSquared() < 1e-12f)
            {
                t = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(normal, t), bit[i]) < 0 ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        SetTangents(result);
    }
}
