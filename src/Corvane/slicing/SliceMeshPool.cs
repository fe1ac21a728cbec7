using Engine;

namespace Corvane.Slicing;

/// <summary>
/// Meshes for the pieces a cutter makes, kept when a piece is destroyed and given to the next piece: a mesh's
/// storage only grows, so once the pool holds meshes as large as the pieces, a cut allocates no mesh arrays.
/// Keeps at most <see cref="Capacity"/> spare meshes.
/// </summary>
internal sealed class SliceMeshPool
{
    public const int Capacity = 32;

    private readonly Stack<Mesh> _free = new(Capacity);

    /// <summary>The pool of <paramref name="world"/>: one per world, as the cutter comes and goes with the levels and the meshes stay.</summary>
    public static SliceMeshPool Of(World world) => world.Local<SliceMeshPool>();

    /// <summary>Spare meshes waiting for a piece.</summary>
    public int Count => _free.Count;

    /// <summary>A mesh holding a copy of <paramref name="source"/> (its name, vertex data and triangles).</summary>
    public Mesh Rent(Mesh source)
    {
        // An empty pool makes an exact copy (no room to grow into is wasted).
        if (_free.Count == 0) return source.Clone();
        var mesh = _free.Pop();
        mesh.Name = source.Name;
        mesh.Clear();
        mesh.SetVertices(source.Vertices);
        mesh.SetTriangles(source.Triangles);
        mesh.SetNormals(source.Normals);
        mesh.SetUVs(0, source.UV);
        if (source.HasColors) mesh.SetColors(source.Colors);
        if (source.Tangents.Length == source.Vertices.Length) mesh.SetTangents(source.Tangents);
        return mesh;
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> spare meshes (at most <see cref="Capacity"/>) wait in the pool,
    /// each with room for <paramref name="vertexCount"/> vertices and <paramref name="triangleIndexCount"/> triangle
    /// indices (and colours when <paramref name="colors"/> is set): pieces up to that size then take no new arrays.
    /// Meets the meshes already waiting first; never shrinks one.
    /// </summary>
    public void Reserve(int count, int vertexCount, int triangleIndexCount, bool colors)
    {
        foreach (var mesh in _free) mesh.Reserve(vertexCount, triangleIndexCount, colors);
        for (int i = _free.Count; i < Math.Min(count, Capacity); i++)
        {
            var mesh = new Mesh("Slice piece");
            mesh.Reserve(vertexCount, triangleIndexCount, colors);
            _free.Push(mesh);
        }
    }

    /// <summary>Takes back a mesh no piece shows any more (a full pool lets it go).</summary>
    public void Return(Mesh mesh)
    {
        if (_free.Count >= Capacity || _free.Contains(mesh)) return;
        _free.Push(mesh);
    }
}
