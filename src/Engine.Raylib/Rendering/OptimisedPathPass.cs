using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// What the game runs: opaque meshes that share a GPU mesh and a surface become instanced draws, characters that can
/// are skinned on the GPU, the fog leaves out what is past its reach, and the ground under a shadow comes from a
/// grid of the receivers. Owns the instancing and the grid.
/// </summary>
internal sealed class OptimisedPathPass(RaylibRenderer owner, FogCulling fog, GpuMeshCache meshes) : IRenderPathPass, IDisposable
{
    private readonly InstancedOpaquePass _instanced = new(fog);
    private readonly ShadowGround _ground = new();

    public RenderPath Path => RenderPath.Optimised;
    public bool FogCulls => true;
    public int DrawCalls => _instanced.DrawCalls;
    public int Drawn => _instanced.Drawn;
    public int FogCulled => _instanced.FogCulled;

    /// <summary>The instanced shaders' share of the frame's lighting.</summary>
    public InstancedOpaquePass Instanced => _instanced;

    public void Begin(in FrameView view) => _instanced.Begin();

    public bool TryAddMesh(MeshRenderer renderer, Mesh mesh, RlMesh gpu, bool cutFaces, in Bounds bounds)
    {
        var (color, flesh, emission, gloss, texture) = owner.Surface(renderer);
        var world = RaylibRenderer.WorldMatrixOf(renderer);
        fog.OfferFloor(mesh, bounds, world);
        _instanced.Add(owner.NearDistance(bounds), bounds, gpu, cutFaces, texture, world, color, flesh, emission, gloss);
        return true;
    }

    public bool TryAddSkinned(SkinnedMeshRenderer renderer)
    {
        if (!GpuMeshCache.CanSkinOnGpu(renderer)) return false;
        // A character whose pose cannot be had yet is left out this frame, as the single path would leave it.
        if (!meshes.TryPose(renderer, out var posed, out var pose)) return true;
        owner.NoteShadow(renderer, pose.WorldBounds);
        var (c, f, e, g, tex) = owner.Surface(renderer);
        _instanced.AddSkinned(owner.NearDistance(pose.WorldBounds), pose.WorldBounds, posed, pose, c, f, e, g, tex);
        return true;
    }

    public void Draw() => _instanced.Draw();

    public void BeginShadows(List<Bounds> receivers) => _ground.Build(receivers);

    public bool FindGround(in Bounds caster, out float ground) => _ground.Find(caster, out ground);

    public void Dispose() => _instanced.Dispose();
}
