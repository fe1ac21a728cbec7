using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    // What the opaque pass saw, for the shadow and blended passes: reused every frame.
    private readonly List<ShadowItem> _casters = new();
    private readonly List<Bounds> _receivers = new();
    private readonly List<BlendedItem> _blended = new();

    /// <summary>
    /// On the Plain path this holds every opaque draw; on the Optimised path, only characters that
    /// CanSkinOnGpu turns down.
    /// </summary>
    private readonly List<OpaqueItem> _opaque = new();

    private readonly record struct ShadowItem(Bounds Bounds, Renderer Owner);

    // One opaque draw: sorted near to far so the depth test rejects hidden pixels before they are shaded.
    private readonly record struct OpaqueItem(float Distance, Renderer Renderer, RlMesh Gpu, Matrix4x4 World);

    /// <summary>
    /// Ascending, so 2 is drawn before 7. Kept in a static field so that sorting creates no
    /// delegate per frame.
    /// </summary>
    private static readonly Comparison<OpaqueItem> FrontToBack = static (a, b) => a.Distance.CompareTo(b.Distance);

    private void DrawOpaque(RenderWorld registry)
    {
        _casters.Clear();
        _receivers.Clear();
        _blended.Clear();
        _opaque.Clear();
        _pass.Begin(in _view);
        _fog.Begin(_view.CameraPosition, _view.CameraForward, _view.FarPlane, _view.FogFull, _pass.FogCulls);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        for (int i = 0; i < registry.RendererCount; i++)
        {
            var r = registry.GetRenderer(i);
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.DrawnMesh;
                    if (mesh is null) continue;
                    var bounds = mr.Bounds;
                    if (!Visible(bounds)) continue;
                    var mat = mr.SharedMaterial;
                    if (mat is { IsTransparent: true } || mr.ResolveColor(ShaderProperties.Color, Engine.Color.White).A < 0.999f)
                    {
                        _blended.Add(new BlendedItem(BlendedKind.Mesh, r, Distance(bounds.Center), mr.SortingOrder));
                        continue;
                    }
                    NoteShadow(mr, bounds);
                    if (!_meshes.TryGet(mesh, out var gpu, out bool cutFaces)) continue;
                    if (!_pass.TryAddMesh(mr, mesh, gpu, cutFaces, bounds)) _opaque.Add(new OpaqueItem(NearDistance(bounds), mr, gpu, WorldMatrixOf(mr)));
                    break;
                }
                case SkinnedMeshRenderer sr:
                {
                    if (!Visible(sr.Bounds)) continue;
                    if (_pass.TryAddSkinned(sr)) continue;
                    if (!_meshes.TrySkin(sr, out var gpu, out var bounds)) continue;
                    NoteShadow(sr, bounds);
                    _opaque.Add(new OpaqueItem(NearDistance(bounds), sr, gpu, Matrix4x4.Identity));
                    break;
                }
                case SpriteRenderer or LineRenderer or WorldText:
                {
                    var bounds = r.Bounds;
                    if (!Visible(bounds)) continue;
                    var kind = r is SpriteRenderer ? BlendedKind.Sprite : r is LineRenderer ? BlendedKind.Line : BlendedKind.Text;
                    _blended.Add(new BlendedItem(kind, r, Distance(bounds.Center), r.SortingOrder));
                    break;
                }
            }
        }
    }

    private void DrawOpaqueSorted()
    {
        _opaque.Sort(FrontToBack);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            DrawLit(item.Renderer, item.Gpu, item.World);
        }
        DrawnObjects += _opaque.Count;
        _pass.Draw();
        CulledRenderers += _pass.FogCulled;
        MeshDrawCalls += _pass.DrawCalls;
        DrawnObjects += _pass.Drawn;
    }

    /// <summary>
    /// Where a mesh renderer is drawn: its object's world placement. Every path takes it from here, so a change of
    /// what "where" means (interpolated motion, say) is made once.
    /// </summary>
    internal static Matrix4x4 WorldMatrixOf(Renderer r) => r.Transform.RenderMatrix;

    // The values the lit shader takes from a renderer: its overrides, else its material, else the defaults.
    internal (Vector4 Color, Vector4 Flesh, Vector3 Emission, float Gloss, uint Texture) Surface(Renderer r) => (
        ColorConvert.Rgba(r.ResolveColor(ShaderProperties.Color, Engine.Color.White)),
        ColorConvert.Rgba(r.ResolveColor(ShaderProperties.FleshColor, DefaultFlesh)),
        ColorConvert.Rgb(r.ResolveColor(ShaderProperties.EmissionColor, Engine.Color.Black)),
        r.ResolveFloat(ShaderProperties.Glossiness, 0.25f),
        GpuTexture(r.ResolveTexture(ShaderProperties.MainTexture)).Id);

    // Distance to the nearest point of the box along the view: a big floor under everything sorts last.
    internal float NearDistance(in Bounds b)
    {
        var f = _view.CameraForward;
        float centre = Vector3.Dot(b.Center - _view.CameraPosition, f);
        float reach = Vector3.Dot(b.Extents, Vector3.Abs(f));
        return MathF.Max(0, centre - reach) + Vector3.Dot(b.Extents, Vector3.One) * 0.01f;
    }

    private bool Visible(in Bounds b)
    {
        if (_view.Frustum.Intersects(b)) return true;
        CulledRenderers++;
        return false;
    }

    private float Distance(Vector3 p) => _view.Depth(p);

    internal void NoteShadow(Renderer r, in Bounds bounds)
    {
        if (r.ReceiveShadows) _receivers.Add(bounds);
        if (r.CastShadows) _casters.Add(new ShadowItem(bounds, r));
    }

    private void DrawLit(Renderer r, RlMesh gpu, in Matrix4x4 world)
    {
        var color = r.ResolveColor(ShaderProperties.Color, Engine.Color.White);
        var flesh = r.ResolveColor(ShaderProperties.FleshColor, DefaultFlesh);
        var emission = r.ResolveColor(ShaderProperties.EmissionColor, Engine.Color.Black);
        float gloss = r.ResolveFloat(ShaderProperties.Glossiness, 0.25f);
        _lit.SetDraw(ColorConvert.Rgba(color), ColorConvert.Rgba(flesh), ColorConvert.Rgb(emission), gloss);
        // The material is shared by all draws, so the texture is set every time; a missing one
        // becomes the default texture rather than the previous draw's.
        _material.Maps[0].Texture = GpuTexture(r.ResolveTexture(ShaderProperties.MainTexture));
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        RL.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
        MeshDrawCalls++;
    }

    private void DrawTransparentMesh(MeshRenderer mr)
    {
        var mesh = mr.DrawnMesh;
        if (mesh is null || !_meshes.TryGet(mesh, out var gpu)) return;
        var mat = mr.SharedMaterial;
        // Without a material or a stored value, 5 and 10 give ordinary alpha blending: source
        // alpha, one minus source alpha.
        int src = mat?.GetInt(ShaderProperties.SrcBlend, 5) ?? 5;
        int dst = mat?.GetInt(ShaderProperties.DstBlend, 10) ?? 10;
        bool zWrite = (mat?.GetInt(ShaderProperties.ZWrite, 0) ?? 0) != 0;
        // Flushes batched geometry first, or it would be drawn with this mesh's blend factors.
        Rlgl.DrawRenderBatchActive();
        // The factors must be stored before Custom mode is selected, since selecting it applies
        // them.
        Rlgl.SetBlendFactors(GlBlend(src), GlBlend(dst), 0x8006 /* GL_FUNC_ADD */);
        Rlgl.SetBlendMode(BlendMode.Custom);
        if (!zWrite) Rlgl.DisableDepthMask();
        DrawLit(mr, gpu, WorldMatrixOf(mr));
        Rlgl.DrawRenderBatchActive();
        // Restores depth writes and alpha blending whatever the material chose, so the next
        // blended item starts from a known state.
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    // Blend factors as materials store them (the usual engine enumeration) to OpenGL's constants.
    private static int GlBlend(int factor) => factor switch
    {
        0 => 0,           // zero
        1 => 1,           // one
        2 => 0x0306,      // destination colour
        3 => 0x0300,      // source colour
        4 => 0x0307,      // one minus destination colour
        5 => 0x0302,      // source alpha
        6 => 0x0301,      // one minus source colour
        7 => 0x0304,      // destination alpha
        8 => 0x0305,      // one minus destination alpha
        9 => 0x0308,      // source alpha saturate
        10 => 0x0303,     // one minus source alpha
        _ => 1,
    };
}
