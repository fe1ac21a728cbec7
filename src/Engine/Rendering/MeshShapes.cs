using System.Numerics;

namespace Engine;

/// <summary>Smooth reference shapes with shared vertices (for benchmarks, tests and props).</summary>
public static class MeshShapes
{
    /// <summary>
    /// A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around, shared
    /// vertices with smooth normals and a duplicated seam column for the UVs, 2 × segments × (rings − 1) triangles
    /// (one triangle per segment at each pole). Closed once positions are welded.
    /// </summary>
    public static Mesh UvSphere(float radius, int segments, int rings, string name = "UvSphere")
    {
        if (segments < 3 || rings < 2) throw new ArgumentException($"A UV sphere needs at least 3 segments and 2 rings, not {segments} and {rings}");
        int cols = segments + 1;
        var positions = new Vector3[(rings + 1) * cols];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (r == 0) n = Vector3.UnitY;
                else if (r == rings) n = -Vector3.UnitY;
                int i = r * cols + s;
                positions[i] = n * radius;
                normals[i] = n;
                uvs[i] = new Vector2((float)s / segments, 1f - (float)r / rings);
            }
        }
        var triangles = new int[6 * segments * (rings - 1)];
        int k = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, b = a + 1, c = a + cols, d = c + 1;
                // (a, b, c) and (b, d, c) face outwards; the one that would sit on a pole is a sliver and is left out.
                if (r != 0) { triangles[k++] = a; triangles[k++] = b; triangles[k++] = c; }
                if (r != rings - 1) { triangles[k++] = b; triangles[k++] = d; triangles[k++] = c; }
            }
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles.AsSpan(0, k));
        mesh.RecalculateTangents();
        return mesh;
    }
}
