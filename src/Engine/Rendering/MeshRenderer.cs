namespace Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    // Found at creation; the filter lives on the same object for the renderer's whole life.
    [NonSerialized] private MeshFilter? _filter;

    /// <summary>The filter on this object, or none.</summary>
    public MeshFilter? Filter => _filter ??= SceneObject.GetComponent<MeshFilter>();

    /// <summary>The mesh drawn now (the filter's shared or own mesh), or none.</summary>
    public Mesh? DrawnMesh => Filter?.SharedMesh;

    /// <inheritdoc/>
    /// <remarks>The drawn mesh's <see cref="Mesh.Bounds"/>; an empty box at the origin without a mesh.</remarks>
    public override Bounds LocalBounds => DrawnMesh?.Bounds ?? default;
}
