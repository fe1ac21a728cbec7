using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles of a screen element in its local space, built by <see cref="UIGraphic.PopulateMesh"/> and drawn by
/// the backend. Reused from element to element, so filling it allocates nothing once it has grown.
/// </summary>
public sealed class UIMesh
{
    private UIVertex[] _vertices = new UIVertex[64];
    private int[] _indices = new int[96];
    private int _vertexCount;
    private int _indexCount;

    /// <summary>Vertices added since the last <see cref="Clear"/>.</summary>
    public int VertexCount => _vertexCount;
    /// <summary>Indices added since the last <see cref="Clear"/>: three per triangle.</summary>
    public int IndexCount => _indexCount;
    /// <summary>The vertices in the order added; valid until the mesh is next changed.</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Three indices per triangle, counter-clockwise with y up.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>The texture the triangles sample; none draws them in their vertex colours.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Empties the mesh and forgets its <see cref="Texture"/>, keeping the storage.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        Texture = null;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount] = new UIVertex(position, uv, color);
        return _vertexCount++;
    }

    /// <summary>Adds a triangle of three indices returned by <see cref="AddVertex"/> (not checked), counter-clockwise with y up.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with the given texture coordinates.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int a = AddVertex(min, uvMin, color);
        int b = AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        int c = AddVertex(max, uvMax, color);
        int d = AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        AddTriangle(a, d, c);
        AddTriangle(a, c, b);
    }

    /// <summary>Twice the signed area covered by the triangles (positive for counter-clockwise); for checks.</summary>
    public float SignedArea2()
    {
        float sum = 0;
        for (int i = 0; i < _indexCount; i += 3)
        {
            var a = _vertices[_indices[i]].Position;
            var b = _vertices[_indices[i + 1]].Position;
            var c = _vertices[_indices[i + 2]].Position;
            sum += (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        }
        return sum;
    }
}
