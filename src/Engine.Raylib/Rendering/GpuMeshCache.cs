using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes. A mesh is uploaded when first drawn and again only when its version moved (a
/// cut); copies not drawn for a while are freed, so the halves of cut furniture do not pile up on the GPU.
/// Skinned meshes get a dynamic copy whose positions and normals are rewritten in place each frame they move, or
/// (the optimised path) one bind-pose copy per model that the GPU skins.
/// </summary>
internal sealed unsafe partial class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 180;

    private readonly Dictionary<EngineMesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, SkinEntry> _skins = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private long _frame;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public long LastUsed;
        public bool CutFaces;
    }

    private sealed class SkinEntry
    {
        public RlMesh Gpu;
        public EngineMesh? Source;
        public int SourceVersion;
        public long BonesVersion = long.MinValue;
        public long LastUsed;
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Engine.Bounds WorldBounds;
        // Positions of non-indexed copies are expanded per triangle corner.
        public bool Expanded;
    }

    /// <summary>Uploads made since the cache was created, rewrites of skinned vertices included (for diagnostics).</summary>
    public int Uploads { get; private set; }

    public int Count => _meshes.Count + _skins.Count;

    public void BeginFrame() => _frame++;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading it first if new or changed; false for an empty mesh.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>As <see cref="TryGet(EngineMesh, out RlMesh)"/>, and whether the mesh has cut faces (<see cref="HasCutFaces"/>).</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu, out bool cutFaces)
    {
        if (mesh.VertexCount == 0 || mesh.TriangleIndexCount == 0) { gpu = default; cutFaces = false; return false; }
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new Entry { Gpu = Upload(mesh, null, null, out _), Version = mesh.Version, CutFaces = HasCutFaces(mesh) };
            _meshes.Add(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh, null, null, out _);
            e.Version = mesh.Version;
            e.CutFaces = HasCutFaces(mesh);
        }
        e.LastUsed = _frame;
        gpu = e.Gpu;
        cutFaces = e.CutFaces;
        return true;
    }

    /// <summary>
    /// True when a triangle of <paramref name="mesh"/> has UV (1, 1) at all three corners: a cut face, which the lit
    /// shader draws as the inside of the piece (read once per upload, so a mesh that gains caps is seen at once).
    /// </summary>
    public static bool HasCutFaces(EngineMesh mesh)
    {
        if (!mesh.HasUV) return false;
        var uv = mesh.UV;
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
            if (IsCutCorner(uv[tris[i]]) && IsCutCorner(uv[tris[i + 1]]) && IsCutCorner(uv[tris[i + 2]])) return true;
        return false;
    }

    // The shader's own test: an exact compare would speckle, so just below 1.
    private static bool IsCutCorner(Vector2 uv) => uv.X > 0.9999f && uv.Y > 0.9999f;

    /// <summary>The skinned GPU mesh of a renderer in world space, re-skinned only when a bone moved.</summary>
    public bool TrySkin(SkinnedMeshRenderer renderer, out RlMesh gpu, out Engine.Bounds worldBounds)
    {
        var mesh = renderer.SharedMesh;
        worldBounds = default;
        if (mesh is null || mesh.VertexCount == 0 || mesh.TriangleIndexCount == 0) { gpu = default; return false; }
        if (!_skins.TryGetValue(renderer, out var e)) { e = new SkinEntry(); _skins.Add(renderer, e); }
        e.LastUsed = _frame;
        long bones = renderer.BonesVersion;
        bool meshChanged = e.Source != mesh || e.SourceVersion != mesh.Version;
        if (!meshChanged && bones == e.BonesVersion) { gpu = e.Gpu; worldBounds = e.WorldBounds; return true; }

        int n = mesh.VertexCount;
        if (e.Positions.Length < n) { e.Positions = new Vector3[n]; e.Normals = new Vector3[n]; }
        renderer.Skin(e.Positions, e.Normals);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < n; i++) { min = Vector3.Min(min, e.Positions[i]); max = Vector3.Max(max, e.Positions[i]); }
        e.WorldBounds = Engine.Bounds.FromMinMax(min, max);

        if (meshChanged)
        {
            if (e.Source != null) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh, e.Positions, e.Normals, out e.Expanded, dynamic: true);
            e.Source = mesh;
            e.SourceVersion = mesh.Version;
        }
        else
        {
            WritePositions(ref e.Gpu, mesh, e.Positions, e.Normals, e.Expanded);
            Raylib_cs.Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, e.Gpu.VertexCount * 12, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, e.Gpu.VertexCount * 12, 0);
            Uploads++;
        }
        e.BonesVersion = bones;
        gpu = e.Gpu;
        worldBounds = e.WorldBounds;
        return true;
    }

    /// <summary>Frees copies not drawn lately (meshes of destroyed pieces, renderers gone).</summary>
    public void EndFrame()
    {
        if (_frame % 60 != 0) return;
        _evict.Clear();
        foreach (var (k, e) in _meshes) if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(k);
        foreach (var (k, e) in _skins) if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(k);
        foreach (var k in _evict)
        {
            if (k is EngineMesh m && _meshes.Remove(m, out var e)) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            else if (k is SkinnedMeshRenderer r && _skins.Remove(r, out var s) && s.Source != null) Raylib_cs.Raylib.UnloadMesh(s.Gpu);
        }
        EvictPoses();
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        foreach (var s in _skins.Values) if (s.Source != null) Raylib_cs.Raylib.UnloadMesh(s.Gpu);
        _meshes.Clear();
        _skins.Clear();
        DisposePoses();
    }

    // 16-bit indices hold at most 65,535 vertices: larger meshes are drawn without indices, one vertex per corner.
    private RlMesh Upload(EngineMesh mesh, Vector3[]? positions, Vector3[]? normals, out bool expanded, bool dynamic = false)
    {
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        expanded = n > ushort.MaxValue;
        int gpuVertices = expanded ? tris.Length : n;
        var gpu = new RlMesh(gpuVertices, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (mesh.HasColors) gpu.AllocColors();
        if (!expanded) gpu.AllocIndices();

        WritePositions(ref gpu, mesh, positions, normals, expanded);
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var dstUv = gpu.TexCoordsAs<Vector2>();
        var dstColor = mesh.HasColors ? gpu.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < gpuVertices; i++)
        {
            int src = expanded ? tris[i] : i;
            // Textures go up bottom row first, so v = 0 is the bottom as in the engine: no flip.
            dstUv[i] = mesh.HasUV ? uv[src] : Vector2.Zero;
            if (mesh.HasColors) dstColor[i] = ColorConvert.ToRaylib(colors[src]);
        }
        if (!expanded)
        {
            var idx = gpu.IndicesAs<ushort>();
            for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref gpu, dynamic);
        Uploads++;
        return gpu;
    }

    private static void WritePositions(ref RlMesh gpu, EngineMesh mesh, Vector3[]? positions, Vector3[]? normals, bool expanded)
    {
        var src = positions is null ? mesh.Vertices : positions.AsSpan(0, mesh.VertexCount);
        var srcN = normals is null ? mesh.Normals : normals.AsSpan(0, mesh.VertexCount);
        bool hasN = srcN.Length == mesh.VertexCount;
        var dst = gpu.VerticesAs<Vector3>();
        var dstN = gpu.NormalsAs<Vector3>();
        var tris = mesh.Triangles;
        for (int i = 0; i < dst.Length; i++)
        {
            int s = expanded ? tris[i] : i;
            dst[i] = src[s];
            dstN[i] = hasN ? srcN[s] : Vector3.UnitY;
        }
    }
}
