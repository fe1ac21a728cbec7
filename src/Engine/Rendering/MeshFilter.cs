namespace Engine;

/// <summary>
/// Holds the mesh an object draws. <see cref="SharedMesh"/> may be shared with other objects; reading
/// <see cref="Mesh"/> gives this object its own copy on first access (and from then on <see cref="SharedMesh"/>
/// is that copy), so changing it leaves the shared mesh and other objects untouched.
/// </summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;

    // Not serialized: a copy of this object starts from this object's mesh and makes its own copy again.
    [NonSerialized] private bool _ownsMesh;

    /// <summary>
    /// The mesh drawn, possibly shared with other objects, so changing its data changes theirs; none draws nothing.
    /// Setting it lets go of this object's own copy: the next read of <see cref="Mesh"/> copies the new one.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; _ownsMesh = false; }
    }

    /// <summary>This object's own mesh (copied from the shared one on first access; an empty mesh when there is none).</summary>
    public Mesh Mesh
    {
        get
        {
            if (!_ownsMesh)
            {
                _sharedMesh = _sharedMesh is null ? new Mesh(SceneObject.Name) : _sharedMesh.Clone(BaseName(_sharedMesh.Name) + " (Instance)");
                _ownsMesh = true;
            }
            return _sharedMesh!;
        }
        set { _sharedMesh = value; _ownsMesh = true; }
    }

    /// <summary>True once <see cref="Mesh"/> made (or was given) this object's own mesh.</summary>
    public bool HasInstanceMesh => _ownsMesh;

    private static string BaseName(string name) => name.EndsWith(" (Instance)", StringComparison.Ordinal) ? name[..^11] : name;
}
