using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a mesh whose vertices follow bones: each vertex is bound to one bone (rigid skinning), so a character
/// built from simple shapes bends at its joints while being one mesh and one draw call.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private Transform[] _bones = Array.Empty<Transform>();

    /// <summary>The bind-pose mesh; its bone indices refer to <see cref="Bones"/>.</summary>
    public Mesh? SharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    /// <summary>The bone transforms, in the order of the mesh's bind poses.</summary>
    public Transform[] Bones { get => _bones; set => _bones = value ?? Array.Empty<Transform>(); }

    /// <summary>
    /// Sum of the bones' placement versions: when it has not moved, the skinned vertices of the last frame
    /// are still right. A character drawn between two physics steps is skinned anew in every frame.
    /// </summary>
    public long BonesVersion
    {
        get
        {
            long v = Transform.Version;
            for (int i = 0; i < _bones.Length; i++) v += _bones[i]?.Version ?? 0;
            if (Transform.IsDrawnInterpolated) v += (SceneObject.World?.Time.FrameCount ?? 0) << 32;
            return v;
        }
    }

    /// <inheritdoc/>
    /// <remarks>
    /// The bind-pose mesh's box grown by 0.6 units on every side: characters move their limbs outside it, and the
    /// margin keeps them from being culled too early. Without a mesh, a 1.2-unit cube at the origin.
    /// </remarks>
    public override Bounds LocalBounds
    {
        get
        {
            var b = _sharedMesh?.Bounds ?? default;
            return new Bounds(b.Center, b.Extents + new Vector3(0.6f));
        }
    }

    /// <summary>
    /// Writes each bone's skinning matrix (its bind pose times where the bone is drawn) into
    /// <paramref name="destination"/>, one per bind pose of the mesh; a missing bone takes the renderer's own
    /// placement. Returns the number written. Skinning on the CPU and on the GPU both use these.
    /// </summary>
    public int GetSkinMatrices(Span<Matrix4x4> destination)
    {
        var mesh = _sharedMesh;
        if (mesh is null) return 0;
        var binds = mesh.BindPoses;
        if (destination.Length < binds.Length)
            throw new ArgumentException($"{Name} has {binds.Length} bones; the buffer holds {destination.Length}", nameof(destination));
        var rendererMatrix = Transform.RenderMatrix;
        for (int b = 0; b < binds.Length; b++)
            destination[b] = b < _bones.Length && _bones[b] is { IsDestroyed: false } bone ? binds[b] * bone.RenderMatrix : rendererMatrix;
        return binds.Length;
    }

    /// <summary>
    /// Writes the world-space positions and normals of the skinned vertices. Vertices of a missing bone stay in
    /// place with the renderer. Returns the number of vertices written.
    /// </summary>
    public int Skin(Span<Vector3> positions, Span<Vector3> normals)
    {
        var mesh = _sharedMesh;
        if (mesh is null) return 0;
        int n = mesh.VertexCount;
        if (positions.Length < n || normals.Length < n)
            throw new ArgumentException($"Skinning {Name} needs buffers of {n} vertices");
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var binds = mesh.BindPoses;
        var boneOf = mesh.BoneIndices;
        var rendererMatrix = Transform.RenderMatrix;
        bool hasBones = mesh.HasBones;
        Span<Matrix4x4> skin = binds.Length <= 64 ? stackalloc Matrix4x4[binds.Length] : new Matrix4x4[binds.Length];
        GetSkinMatrices(skin);
        bool hasNormals = norms.Length == n;
        for (int i = 0; i < n; i++)
        {
            ref readonly var m = ref hasBones ? ref skin[boneOf[i]] : ref rendererMatrix;
            positions[i] = Vector3.Transform(verts[i], m);
            normals[i] = hasNormals ? Vector3.Normalize(Vector3.TransformNormal(norms[i], m)) : Vector3.UnitY;
        }
        return n;
    }
}
