using System.Numerics;

namespace Engine;

/// <summary>
/// Builds low-poly meshes in code from simple shapes: boxes (square or bevelled), prisms, spheres, cones and
/// loose quads, each face flat-shaded, in the builder's current colour and bone, placed by its current matrix.
/// Faces are wound so they face away from the shape's centre, whatever order the corners come in. UVs stay
/// inside [0, 0.98] so nothing reads as a cut face unless asked (<see cref="AddCapQuad"/>).
/// </summary>
public sealed class MeshBuilder
{
    private const float UvMax = 0.98f;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _bones = new();
    private readonly List<int> _triangles = new();

    /// <summary>Colour of the faces added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Bone of the vertices added from now on (for skinned meshes).</summary>
    public int Bone { get; set; }

    /// <summary>Placement of the shapes added from now on (shape space to mesh space).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertices added so far; every face has its own corners (flat shading).</summary>
    public int VertexCount => _positions.Count;

    /// <summary>A flat triangle facing away from <paramref name="inside"/> (a point inside the shape, shape space).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) =>
        Face3(a, b, c, inside, false);

    /// <summary>A flat quad (corners in order around it) facing away from <paramref name="inside"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
        Face4(a, b, c, d, inside, false);

    /// <summary>A quad drawn as a cut face: UV (1, 1), so it shows the flesh colour.</summary>
    public void AddCapQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
        Face4(a, b, c, d, inside, true);

    /// <summary>An axis-aligned box.</summary>
    public void AddBox(Vector3 center, Vector3 size) => AddBevelBox(center, size, 0);

    /// <summary>A box whose edges and corners are cut off by <paramref name="bevel"/> (soft cushions, rounded blocks).</summary>
    public void AddBevelBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        // P(signs, axis): the corner point pushed fully out along one axis and inset on the others.
        Vector3 P(int sx, int sy, int sz, int axis)
        {
            var v = new Vector3(sx * (h.X - (axis == 0 ? 0 : b)), sy * (h.Y - (axis == 1 ? 0 : b)), sz * (h.Z - (axis == 2 ? 0 : b)));
            return center + v;
        }
        ReadOnlySpan<int> s = [-1, 1];
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (int sign in s)
            {
                Vector3 Q(int u, int w) => P(axis == 0 ? sign : u, axis == 1 ? sign : (axis == 0 ? u : w), axis == 2 ? sign : w, axis);
                Face4(Q(-1, -1), Q(-1, 1), Q(1, 1), Q(1, -1), center, false);
            }
        }
        if (b <= 0) return;
        // Edges: between the faces of two axes, along the third.
        for (int a1 = 0; a1 < 3; a1++)
            for (int a2 = a1 + 1; a2 < 3; a2++)
            {
                int a3 = 3 - a1 - a2;
                foreach (int s1 in s)
                    foreach (int s2 in s)
                    {
                        int[] lo = new int[3], hi = new int[3];
                        lo[a1] = hi[a1] = s1; lo[a2] = hi[a2] = s2; lo[a3] = -1; hi[a3] = 1;
                        Face4(P(lo[0], lo[1], lo[2], a1), P(hi[0], hi[1], hi[2], a1), P(hi[0], hi[1], hi[2], a2), P(lo[0], lo[1], lo[2], a2), center, false);
                    }
            }
        foreach (int sx in s)
            foreach (int sy in s)
                foreach (int sz in s)
                    Face3(P(sx, sy, sz, 0), P(sx, sy, sz, 1), P(sx, sy, sz, 2), center, false);
    }

    /// <summary>A prism along Y (a low-poly cylinder): <paramref name="sides"/> flat sides, capped both ends.</summary>
    public void AddPrism(Vector3 center, float radius, float height, int sides, float topRadius = -1)
    {
        sides = Math.Max(3, sides);
        float rt = topRadius < 0 ? radius : topRadius;
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = center with { Y = y0 } + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var b1 = center with { Y = y0 } + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            var t0 = center with { Y = y1 } + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * rt;
            var t1 = center with { Y = y1 } + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * rt;
            if (rt > 1e-5f) Face4(b0, t0, t1, b1, center, false);
            else Face3(b0, t0, b1, center, false);
            Face3(center with { Y = y0 }, b0, b1, center with { Y = y0 + 1 }, false);
            if (rt > 1e-5f) Face3(center with { Y = y1 }, t0, t1, center with { Y = y1 - 1 }, false);
        }
    }

    /// <summary>A low-poly sphere (or ellipsoid with <paramref name="scale"/>) of flat facets.</summary>
    public void AddSphere(Vector3 center, float radius, int segments = 8, int rings = 5, Vector3? scale = null)
    {
        var sc = scale ?? Vector3.One;
        Vector3 Pt(int ring, int seg)
        {
            float phi = MathF.PI * ring / rings, theta = MathF.Tau * seg / segments;
            return center + new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius * sc;
        }
        for (int r = 0; r < rings; r++)
            for (int g = 0; g < segments; g++)
            {
                var a = Pt(r, g); var b = Pt(r, g + 1); var c = Pt(r + 1, g + 1); var d = Pt(r + 1, g);
                if (r == 0) Face3(a, c, d, center, false);
                else if (r == rings - 1) Face3(a, b, d, center, false);
                else Face4(a, b, c, d, center, false);
            }
    }

    /// <summary>A prism lying along X (a wheel or a roll): <paramref name="sides"/> flat sides.</summary>
    public void AddPrismX(Vector3 center, float radius, float width, int sides)
    {
        var saved = Matrix;
        Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(center) * saved;
        AddPrism(Vector3.Zero, radius, width, sides);
        Matrix = saved;
    }

    /// <summary>The mesh built so far (with bones when <paramref name="bindPoses"/> are given).</summary>
    public Mesh ToMesh(string name, ReadOnlySpan<Matrix4x4> bindPoses = default)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_positions);
        mesh.SetNormals(_normals);
        mesh.SetUVs(0, _uvs);
        mesh.SetColors(_colors);
        if (!bindPoses.IsEmpty) mesh.SetBones(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bones), bindPoses);
        mesh.SetTriangles(_triangles, 0);
        mesh.RecalculateTangents();
        return mesh;
    }

    private void Face3(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, bool cap)
    {
        Span<Vector3> p = stackalloc Vector3[3];
        p[0] = a; p[1] = b; p[2] = c;
        AddFace(p, inside, cap);
    }

    private void Face4(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, bool cap)
    {
        Span<Vector3> p = stackalloc Vector3[4];
        p[0] = a; p[1] = b; p[2] = c; p[3] = d;
        AddFace(p, inside, cap);
    }

    private void AddFace(ReadOnlySpan<Vector3> corners, Vector3 inside, bool cap)
    {
        var m = Matrix;
        Span<Vector3> p = stackalloc Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++) p[i] = Vector3.Transform(corners[i], m);
        var inner = Vector3.Transform(inside, m);
        var centroid = Vector3.Zero;
        foreach (var v in p) centroid += v;
        centroid /= p.Length;
        var n = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        if (n.LengthSquared() < 1e-14f && p.Length == 4) n = Vector3.Cross(p[2] - p[0], p[3] - p[0]);
        if (n.LengthSquared() < 1e-14f) return; // degenerate sliver
        // Clockwise seen from outside is a front face; turn the corner order round when it faces inwards.
        bool flip = Vector3.Dot(n, centroid - inner) < 0;
        if (flip) n = -n;
        n = Vector3.Normalize(n);
        int start = _positions.Count;
        for (int i = 0; i < p.Length; i++)
        {
            int k = flip ? p.Length - 1 - i : i;
            _positions.Add(p[k]);
            _normals.Add(n);
            _colors.Add(Color);
            _bones.Add(Bone);
            _uvs.Add(cap ? Vector2.One : p.Length == 4 ? QuadUv(i) : TriUv(i));
        }
        for (int i = 1; i + 1 < p.Length; i++)
        {
            _triangles.Add(start);
            _triangles.Add(start + i);
            _triangles.Add(start + i + 1);
        }
    }

    private static Vector2 QuadUv(int i) => i switch { 0 => new(0, 0), 1 => new(0, UvMax), 2 => new(UvMax, UvMax), _ => new(UvMax, 0) };

    private static Vector2 TriUv(int i) => i switch { 0 => new(0, 0), 1 => new(0, UvMax), _ => new(UvMax, 0) };
}
