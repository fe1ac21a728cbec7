using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The reference path: it takes nothing, so every renderer is one draw call and every character is skinned on the
/// CPU; the ground under a shadow is found by a walk over every receiver.
/// </summary>
internal sealed class PlainPathPass : IRenderPathPass
{
    private List<Bounds> _receivers = new();

    public RenderPath Path => RenderPath.Plain;
    public bool FogCulls => false;
    public int DrawCalls => 0;
    public int Drawn => 0;
    public int FogCulled => 0;

    public void Begin(in FrameView view) { }

    public bool TryAddMesh(MeshRenderer renderer, Mesh mesh, RlMesh gpu, bool cutFaces, in Bounds bounds) => false;

    public bool TryAddSkinned(SkinnedMeshRenderer renderer) => false;

    public void Draw() { }

    public void BeginShadows(List<Bounds> receivers) => _receivers = receivers;

    public bool FindGround(in Bounds caster, out float ground)
    {
        ground = float.NegativeInfinity;
        var c = caster.Center;
        float bottom = caster.Min.Y + 0.05f;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r.Equals(caster)) continue;
            var top = r.Max.Y;
            if (top > bottom || top <= ground) continue;
            if (MathF.Abs(c.X - r.Center.X) > r.Extents.X || MathF.Abs(c.Z - r.Center.Z) > r.Extents.Z) continue;
            ground = top;
        }
        return ground > float.NegativeInfinity;
    }
}
