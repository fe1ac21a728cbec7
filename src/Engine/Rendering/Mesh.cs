using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle mesh data: positions, normals, the first UV channel, vertex colours, tangents, the triangles of its
/// one submesh, and (for skinned characters) one bone per vertex with the bones' bind poses. The mesh is the truth
/// that the backend uploads: every change raises <see cref="Version"/>, and the backend re-uploads a mesh only
/// when its version moved. Setting vertices or triangles recomputes <see cref="Bounds"/>.
/// </summary>
public sealed partial class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private int[] _boneIndices = Array.Empty<int>();
    private int[] _triangles = Array.Empty<int>();
    private Matrix4x4[] _bindPoses = Array.Empty<Matrix4x4>();
    private int _vertexCount, _normalCount, _uvCount, _colorCount, _tangentCount, _boneIndexCount, _triangleIndexCount;
    private int _maxIndex = -1;
    private Bounds _bounds;

    /// <summary>An empty mesh without a name.</summary>
    public Mesh() { }

    /// <summary>An empty mesh named <paramref name="name"/> (for messages).</summary>
    public Mesh(string name) => Name = name;

    /// <summary>Grows at every change of the mesh data.</summary>
    public int Version { get; private set; }

    /// <summary>Meshes here have one submesh; the cut faces share it with the rest.</summary>
    public int SubMeshCount => 1;

    /// <summary>Number of vertex positions.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int TriangleIndexCount => _triangleIndexCount;

    /// <summary>The local box around the vertices that the triangles use (all vertices when there are no triangles).</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set { _bounds = value; Version++; }
    }

    /// <summary>
    /// Positions in the mesh's own space; a view of the mesh's storage, valid until the mesh next changes.
    /// </summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);
    /// <summary>
    /// Unit normals, one per vertex or none (<see cref="HasNormals"/>); a view valid until the mesh next changes.
    /// </summary>
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _normalCount);
    /// <summary>
    /// UV channel 0, one per vertex or none; (1, 1) marks a cut face. A view valid until the mesh next changes.
    /// </summary>
    public ReadOnlySpan<Vector2> UV => _uv.AsSpan(0, _uvCount);
    /// <summary>
    /// Vertex colours, multiplied by the material's colour; one per vertex or none. A view valid until the mesh next
    /// changes.
    /// </summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _colorCount);
    /// <summary>
    /// Tangents: direction in xyz, handedness (+1 or −1) in w; one per vertex or none. A view valid until the mesh next
    /// changes.
    /// </summary>
    public ReadOnlySpan<Vector4> Tangents => _tangents.AsSpan(0, _tangentCount);
    /// <summary>
    /// For each vertex, its bone: an index into <see cref="BindPoses"/> and the renderer's bones; one per vertex or
    /// none.
    /// </summary>
    public ReadOnlySpan<int> BoneIndices => _boneIndices.AsSpan(0, _boneIndexCount);
    /// <summary>
    /// Vertex indices, three per triangle, each triangle clockwise seen from its front (the left-handed convention);
    /// a view valid until the mesh next changes.
    /// </summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _triangleIndexCount);

    /// <summary>For each bone, the inverse of its mesh-space placement when the mesh was built.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses => _bindPoses;

    /// <summary>True when there is one normal per vertex (and at least one vertex).</summary>
    public bool HasNormals => _normalCount == _vertexCount && _vertexCount > 0;
    /// <summary>True when there is one UV per vertex (and at least one vertex).</summary>
    public bool HasUV => _uvCount == _vertexCount && _vertexCount > 0;
    /// <summary>True when there is one colour per vertex (and at least one vertex).</summary>
    public bool HasColors => _colorCount == _vertexCount && _vertexCount > 0;
    /// <summary>True when every vertex has a bone and the bind poses are set.</summary>
    public bool HasBones => _boneIndexCount == _vertexCount && _vertexCount > 0 && _bindPoses.Length > 0;

    /// <summary>Removes all vertex data and triangles.</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _uvCount = _colorCount = _tangentCount = _boneIndexCount = _triangleIndexCount = 0;
        _maxIndex = -1;
        _bindPoses = Array.Empty<Matrix4x4>();
        _bounds = default;
        Version++;
    }

    // ---- reading into caller lists -------------------------------------------------------------------

    /// <summary>Copies the positions into <paramref name="results"/> (cleared first; its storage is reused).</summary>
    public void GetVertices(List<Vector3> results) => CopyOut(_vertices, _vertexCount, results);
    /// <summary>
    /// Copies the normals into <paramref name="results"/> (cleared first; empty when the mesh has none).
    /// </summary>
    public void GetNormals(List<Vector3> results) => CopyOut(_normals, _normalCount, results);
    /// <summary>
    /// Copies the vertex colours into <paramref name="results"/> (cleared first; empty when the mesh has none).
    /// </summary>
    public void GetColors(List<Color> results) => CopyOut(_colors, _colorCount, results);
    /// <summary>
    /// Copies the tangents into <paramref name="results"/> (cleared first; empty when the mesh has none).
    /// </summary>
    public void GetTangents(List<Vector4> results) => CopyOut(_tangents, _tangentCount, results);

    /// <summary>Reads a UV channel; only channel 0 exists.</summary>
    public void GetUVs(int channel, List<Vector2> results)
    {
        CheckChannel(channel);
        CopyOut(_uv, _uvCount, results);
    }

    /// <summary>Reads the triangle indices of a submesh; only submesh 0 exists.</summary>
    public void GetTriangles(List<int> results, int submesh = 0)
    {
        CheckSubmesh(submesh);
        CopyOut(_triangles, _triangleIndexCount, results);
    }

    /// <summary>
    /// A new array of the triangle indices; only submesh 0 exists (another throws <see
    /// cref="ArgumentOutOfRangeException"/>).
    /// </summary>
    public int[] GetTriangles(int submesh = 0)
    {
        CheckSubmesh(submesh);
        return Triangles.ToArray();
    }

    // ---- writing ------------------------------------------------------------------------------------

    /// <summary>As <see cref="SetVertices(ReadOnlySpan{Vector3})"/>.</summary>
    public void SetVertices(List<Vector3> vertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));

    /// <summary>
    /// Replaces the positions. Per-vertex data of another length is dropped (it no longer matches); triangles must
    /// not point past the new vertices (clear the mesh first to change its shape).
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (_maxIndex >= vertices.Length)
            throw new InvalidOperationException($"Mesh {Name}: {vertices.Length} vertices are too few for its triangles (index {_maxIndex}); clear the mesh before giving it a new shape");
        Store(ref _vertices, vertices);
        if (_vertexCount != vertices.Length)
        {
            if (_normalCount != vertices.Length) _normalCount = 0;
            if (_uvCount != vertices.Length) _uvCount = 0;
            if (_colorCount != vertices.Length) _colorCount = 0;
            if (_tangentCount != vertices.Length) _tangentCount = 0;
            if (_boneIndexCount != vertices.Length) _boneIndexCount = 0;
        }
        _vertexCount = vertices.Length;
        RecalculateBounds();
    }

    /// <summary>As <see cref="SetNormals(ReadOnlySpan{Vector3})"/>.</summary>
    public void SetNormals(List<Vector3> normals) => SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));

    /// <summary>
    /// Replaces the normals: one per vertex, or none to drop them; any other count throws <see
    /// cref="ArgumentException"/>.
    /// </summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckPerVertex(normals.Length, "normals");
        Store(ref _normals, normals);
        _normalCount = normals.Length;
        Version++;
    }

    /// <summary>As <see cref="SetUVs(int, ReadOnlySpan{Vector2})"/>.</summary>
    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));

    /// <summary>
    /// Replaces UV channel <paramref name="channel"/>, which must be 0 (else <see cref="ArgumentOutOfRangeException"/>):
    /// one UV per vertex, or none to drop them; any other count throws <see cref="ArgumentException"/>.
    /// </summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        CheckChannel(channel);
        CheckPerVertex(uvs.Length, "UVs");
        Store(ref _uv, uvs);
        _uvCount = uvs.Length;
        Version++;
    }

    /// <summary>As <see cref="SetColors(ReadOnlySpan{Color})"/>.</summary>
    public void SetColors(List<Color> colors) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));

    /// <summary>
    /// Replaces the vertex colours: one per vertex, or none to drop them; any other count throws <see
    /// cref="ArgumentException"/>.
    /// </summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckPerVertex(colors.Length, "colours");
        Store(ref _colors, colors);
        _colorCount = colors.Length;
        Version++;
    }

    /// <summary>
    /// Replaces the tangents (xyz direction, w handedness): one per vertex, or none to drop them; any other count
    /// throws <see cref="ArgumentException"/>.
    /// </summary>
    public void SetTangents(ReadOnlySpan<Vector4> tangents)
    {
        CheckPerVertex(tangents.Length, "tangents");
        Store(ref _tangents, tangents);
        _tangentCount = tangents.Length;
        Version++;
    }

    /// <summary>Binds each vertex to one bone (rigid skinning) with the bones' bind poses.</summary>
    public void SetBones(ReadOnlySpan<int> boneIndices, ReadOnlySpan<Matrix4x4> bindPoses)
    {
        CheckPerVertex(boneIndices.Length, "bone indices");
        foreach (int b in boneIndices)
            if ((uint)b >= (uint)bindPoses.Length)
                throw new ArgumentException($"Mesh {Name}: bone index {b} is outside the {bindPoses.Length} bind poses", nameof(boneIndices));
        Store(ref _boneIndices, boneIndices);
        _boneIndexCount = boneIndices.Length;
        _bindPoses = bindPoses.ToArray();
        Version++;
    }

    /// <summary>As <see cref="SetTriangles(ReadOnlySpan{int}, int, bool)"/>.</summary>
    public void SetTriangles(List<int> triangles, int submesh, bool calculateBounds = true) =>
        SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), submesh, calculateBounds);

    /// <summary>Replaces the triangles of submesh 0 and recomputes the bounds (unless told not to).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void SetTriangles(ReadOnlySpan<int> triangles, int submesh = 0, bool calculateBounds = true)
    {
        CheckSubmesh(submesh);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh {Name}: {triangles.Length} triangle indices are not a whole number of triangles", nameof(triangles));
        int max = -1;
        foreach (int i in triangles)
        {
            if (i < 0 || i >= _vertexCount)
                throw new ArgumentException($"Mesh {Name}: triangle index {i} points outside its {_vertexCount} vertices", nameof(triangles));
            if (i > max) max = i;
        }
        Store(ref _triangles, triangles);
        _triangleIndexCount = triangles.Length;
        _maxIndex = max;
        if (calculateBounds) RecalculateBounds();
        else Version++;
    }

    /// <summary>
    /// Makes room for <paramref name="vertexCount"/> vertices (positions, normals, UVs, tangents, and colours when
    /// <paramref name="colors"/> is set) and <paramref name="triangleIndexCount"/> triangle indices, keeping what the
    /// mesh holds: later writes up to these sizes take no new arrays. Never shrinks.
    /// </summary>
    public void Reserve(int vertexCount, int triangleIndexCount, bool colors)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(triangleIndexCount);
        Grow(ref _vertices, _vertexCount, vertexCount);
        Grow(ref _normals, _normalCount, vertexCount);
        Grow(ref _uv, _uvCount, vertexCount);
        Grow(ref _tangents, _tangentCount, vertexCount);
        if (colors) Grow(ref _colors, _colorCount, vertexCount);
        Grow(ref _triangles, _triangleIndexCount, triangleIndexCount);
    }

    /// <summary>Room for this many vertices without new arrays (the smallest of the per-vertex stores).</summary>
    public int VertexCapacity => Math.Min(Math.Min(_vertices.Length, _normals.Length), Math.Min(_uv.Length, _tangents.Length));

    /// <summary>Room for this many triangle indices without a new array.</summary>
    public int TriangleIndexCapacity => _triangles.Length;

    /// <summary>A deep copy with its own arrays (the private copy a mesh filter makes).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m._vertices = Vertices.ToArray(); m._vertexCount = _vertexCount;
        m._normals = Normals.ToArray(); m._normalCount = _normalCount;
        m._uv = UV.ToArray(); m._uvCount = _uvCount;
        m._colors = Colors.ToArray(); m._colorCount = _colorCount;
        m._tangents = Tangents.ToArray(); m._tangentCount = _tangentCount;
        m._boneIndices = BoneIndices.ToArray(); m._boneIndexCount = _boneIndexCount;
        m._triangles = Triangles.ToArray(); m._triangleIndexCount = _triangleIndexCount;
        m._bindPoses = (Matrix4x4[])_bindPoses.Clone();
        m._maxIndex = _maxIndex;
        m._bounds = _bounds;
        return m;
    }

    private static void CopyOut<T>(T[] source, int count, List<T> results)
    {
        // One block copy into the list's own storage (which grows only when too small).
        results.Clear();
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(results, count);
        source.AsSpan(0, count).CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results));
    }

    private static void Grow<T>(ref T[] target, int used, int capacity)
    {
        if (target.Length >= capacity) return;
        var grown = new T[capacity];
        target.AsSpan(0, used).CopyTo(grown);
        target = grown;
    }

    // Grows the backing array only when needed, so repeated cuts reuse the storage.
    private static void Store<T>(ref T[] target, ReadOnlySpan<T> values)
    {
        if (target.Length < values.Length) target = new T[Math.Max(values.Length, target.Length * 3 / 2)];
        values.CopyTo(target);
    }

    private void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != _vertexCount)
            throw new ArgumentException($"Mesh {Name}: {length} {what} for {_vertexCount} vertices; give one per vertex");
    }

    private void CheckChannel(int channel)
    {
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), channel, "Only UV channel 0 is kept");
    }

    private static void CheckSubmesh(int submesh)
    {
        if (submesh != 0) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "Meshes have one submesh (0)");
    }
}
