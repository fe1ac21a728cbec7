using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Corvane.Slicing;

public sealed partial class MeshCutter
{
    /// <summary>
    /// One half under construction, in mesh form. Cut vertices are never shared between triangles; cap vertices
    /// carry <see cref="newTriangleUV"/>, which is how a shader tells a cut face from the outer surface.
    /// <para><see cref="vMapping"/> is an index array rather than a dictionary: entry i is the index in this half of
    /// source vertex i, or -1 when that vertex went to the other half. The cutter writes every entry of both halves
    /// during a cut, so it never has to be cleared.</para>
    /// <para>Vertex colours are kept only while <see cref="HasColors"/> is set (the mesh being cut has colours); a
    /// mesh without them costs nothing extra.</para>
    /// </summary>
    public sealed class TempMesh
    {
        public readonly List<Vector3> vertices;
        public readonly List<Vector3> normals;
        public readonly List<Vector2> uvs;
        public readonly List<int> triangles;
        /// <summary>One per vertex while <see cref="HasColors"/>; empty otherwise.</summary>
        public readonly List<Color> colors;
        public Vector2 newTriangleUV;
        public int[] vMapping;

        /// <summary>Colour of cap vertices (the cap shows the flesh colour through its UV; white keeps it untinted).</summary>
        private static readonly Color CapColor = Color.White;

        public TempMesh(int vertexCapacity)
        {
            vertexCapacity = Math.Max(0, vertexCapacity);
            vertices = new List<Vector3>(vertexCapacity);
            normals = new List<Vector3>(vertexCapacity);
            uvs = new List<Vector2>(vertexCapacity);
            colors = new List<Color>();
            triangles = new List<int>(3 * vertexCapacity);
            vMapping = new int[vertexCapacity];
            newTriangleUV = new Vector2(1, 1);
        }

        /// <summary>True while this half carries vertex colours (set by the cutter from the mesh being cut).</summary>
        public bool HasColors { get; internal set; }

        public int VertexCount => vertices.Count;

        /// <summary>Empties the half, keeping the grown capacity.</summary>
        public void Clear()
        {
            vertices.Clear();
            normals.Clear();
            uvs.Clear();
            colors.Clear();
            triangles.Clear();
        }

        /// <summary>Makes <see cref="vMapping"/> hold at least <paramref name="sourceVertexCount"/> entries.</summary>
        public void EnsureMapping(int sourceVertexCount)
        {
            if (vMapping.Length < sourceVertexCount) vMapping = new int[Math.Max(sourceVertexCount, vMapping.Length * 3 / 2)];
        }

        /// <summary>Copies source vertex <paramref name="index"/> into this half and remembers where it went.</summary>
        public void AddVertex(List<Vector3> ogVertices, List<Vector3> ogNormals, List<Vector2> ogUvs, int index)
        {
            EnsureMapping(index + 1);
            vMapping[index] = vertices.Count;
            vertices.Add(ogVertices[index]);
            normals.Add(ogNormals[index]);
            uvs.Add(ogUvs[index]);
        }

        /// <summary>As <see cref="AddVertex(List{Vector3}, List{Vector3}, List{Vector2}, int)"/>, with the vertex's colour.</summary>
        public void AddVertex(List<Vector3> ogVertices, List<Vector3> ogNormals, List<Vector2> ogUvs, List<Color> ogColors, int index)
        {
            AddVertex(ogVertices, ogNormals, ogUvs, index);
            colors.Add(ogColors[index]);
        }

        /// <summary>A whole source triangle: its three source indices mapped into this half, corner order kept.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddOgTriangle(ReadOnlySpan<int> indices)
        {
            triangles.Add(vMapping[indices[0]]);
            triangles.Add(vMapping[indices[1]]);
            triangles.Add(vMapping[indices[2]]);
        }

        /// <summary>The triangle (source vertex i1, new v2, new v3); the new vertices take the triangle's flat normal.</summary>
        public void AddSlicedTriangle(int i1, Vector3 v2, Vector3 v3, Vector2 uv2, Vector2 uv3) =>
            AddSlicedTriangle(i1, v2, v3, uv2, uv3, CapColor, CapColor);

        /// <summary>As the overload without colours; <paramref name="c2"/> and <paramref name="c3"/> are kept while <see cref="HasColors"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddSlicedTriangle(int i1, Vector3 v2, Vector3 v3, Vector2 uv2, Vector2 uv3, in Color c2, in Color c3)
        {
            int m1 = vMapping[i1];
            var n = Normalized(Vector3.Cross(v2 - vertices[m1], v3 - v2));
            triangles.Add(m1);
            AddPoint(v2, n, uv2, c2);
            AddPoint(v3, n, uv3, c3);
        }

        /// <summary>The triangle (source vertex i1, new v2, source vertex i3); the new vertex takes the triangle's flat normal.</summary>
        public void AddSlicedTriangle(int i1, Vector3 v2, Vector2 uv2, int i3) => AddSlicedTriangle(i1, v2, uv2, i3, CapColor);

        /// <summary>As the overload without a colour; <paramref name="c2"/> is kept while <see cref="HasColors"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddSlicedTriangle(int i1, Vector3 v2, Vector2 uv2, int i3, in Color c2)
        {
            int m1 = vMapping[i1], m3 = vMapping[i3];
            var n = Normalized(Vector3.Cross(v2 - vertices[m1], vertices[m3] - v2));
            triangles.Add(m1);
            AddPoint(v2, n, uv2, c2);
            triangles.Add(m3);
        }

        /// <summary>A cap triangle of three new vertices with its flat normal and <see cref="newTriangleUV"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddTriangle(ReadOnlySpan<Vector3> points)
        {
            var n = Normalized(Vector3.Cross(points[1] - points[0], points[2] - points[1]));
            AddPoint(points[0], n, newTriangleUV, CapColor);
            AddPoint(points[1], n, newTriangleUV, CapColor);
            AddPoint(points[2], n, newTriangleUV, CapColor);
        }

        /// <summary>
        /// Appends cap triangles over <paramref name="face"/>, three corner indices each from <paramref name="order"/>
        /// (the second and third swapped when <paramref name="reversed"/>): the same vertices, normals, UVs and
        /// indices as <see cref="AddTriangle"/> per triangle, written in one go.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal void AppendCap(List<Vector3> face, List<int> order, bool reversed)
        {
            int count = order.Count - order.Count % 3;
            int v0 = vertices.Count, t0 = triangles.Count;
            CollectionsMarshal.SetCount(vertices, v0 + count);
            CollectionsMarshal.SetCount(normals, v0 + count);
            CollectionsMarshal.SetCount(uvs, v0 + count);
            CollectionsMarshal.SetCount(triangles, t0 + count);
            if (HasColors) CollectionsMarshal.SetCount(colors, v0 + count);
            var vs = CollectionsMarshal.AsSpan(vertices)[v0..];
            var ns = CollectionsMarshal.AsSpan(normals)[v0..];
            var us = CollectionsMarshal.AsSpan(uvs)[v0..];
            var ts = CollectionsMarshal.AsSpan(triangles)[t0..];
            ReadOnlySpan<Vector3> f = CollectionsMarshal.AsSpan(face);
            ReadOnlySpan<int> o = CollectionsMarshal.AsSpan(order);
            for (int k = 0; k < count; k += 3)
            {
                var p0 = f[o[k]];
                var p1 = f[o[reversed ? k + 2 : k + 1]];
                var p2 = f[o[reversed ? k + 1 : k + 2]];
                var n = Normalized(Vector3.Cross(p1 - p0, p2 - p1));
                vs[k] = p0; vs[k + 1] = p1; vs[k + 2] = p2;
                ns[k] = n; ns[k + 1] = n; ns[k + 2] = n;
                us[k] = newTriangleUV; us[k + 1] = newTriangleUV; us[k + 2] = newTriangleUV;
                ts[k] = v0 + k; ts[k + 1] = v0 + k + 1; ts[k + 2] = v0 + k + 2;
            }
            if (HasColors) CollectionsMarshal.AsSpan(colors)[v0..].Fill(CapColor);
        }

        /// <summary>Appends the index of a new vertex, then the vertex.</summary>
        public void AddPoint(Vector3 point, Vector3 normal, Vector2 uv) => AddPoint(point, normal, uv, CapColor);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void AddPoint(Vector3 point, Vector3 normal, Vector2 uv, in Color color)
        {
            triangles.Add(vertices.Count);
            vertices.Add(point);
            normals.Add(normal);
            uvs.Add(uv);
            if (HasColors) colors.Add(color);
        }
    }
}
