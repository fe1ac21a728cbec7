using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// What a render path does with a frame: which opaque renderers it takes into draws of its own, and how it finds the
/// ground under a blob shadow. The renderer walks the renderers, culls them, keeps the blended ones apart and draws
/// what the path leaves it as single lit draws near to far; each path owns what it needs for the rest. Every path
/// draws the same picture (<c>RenderingPathEquivalenceTests</c>).
/// </summary>
internal interface IRenderPathPass
{
    RenderPath Path { get; }

    /// <summary>Whether the fog leaves out whole objects past its reach (and floors under it).</summary>
    bool FogCulls { get; }

    /// <summary>Opaque draws of the last frame made by the path itself, the objects in them, and those the fog left out.</summary>
    int DrawCalls { get; }

    int Drawn { get; }

    int FogCulled { get; }

    /// <summary>Starts a frame, with its read-only view.</summary>
    void Begin(in FrameView view);

    /// <summary>Takes a visible opaque mesh renderer into the path's own draws; false leaves it to a single draw.</summary>
    bool TryAddMesh(MeshRenderer renderer, Mesh mesh, RlMesh gpu, bool cutFaces, in Bounds bounds);

    /// <summary>Takes a visible skinned renderer into the path's own draws; false leaves it to skinning on the CPU.</summary>
    bool TryAddSkinned(SkinnedMeshRenderer renderer);

    /// <summary>Draws what the path took, after the single draws.</summary>
    void Draw();

    /// <summary>The shadow receivers of the frame, before <see cref="FindGround"/> is asked.</summary>
    void BeginShadows(List<Bounds> receivers);

    /// <summary>The highest receiver top under the caster's centre and not above its bottom.</summary>
    bool FindGround(in Bounds caster, out float ground);
}
