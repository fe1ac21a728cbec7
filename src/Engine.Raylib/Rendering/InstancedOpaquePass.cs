using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The optimised opaque pass: renderers that share a GPU mesh, texture and surface (emission, gloss) become one
/// instanced draw whose instances carry their own matrix and colours; characters are skinned on the GPU (bone
/// matrices as uniforms, nothing uploaded per frame). Draws go near to far: instances in distance order inside
/// their draw, draws in the order of their nearest instance, characters in between where their distance falls.
/// Gives the picture of one draw per renderer at a fraction of the draw calls.
/// </summary>
internal sealed unsafe class InstancedOpaquePass : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int BufferCount = 3; // written in turn, so a frame never rewrites what the last one may still read

    [StructLayout(LayoutKind.Sequential)]
    private struct InstanceData
    {
        public Matrix4x4 Model; // engine layout: read as OpenGL columns it is the column-vector matrix
        public Vector4 Color;
        public Vector4 Flesh;
    }

    private readonly record struct GroupKey(uint Vao, uint Texture, Vector3 Emission, float Gloss, bool Backdrop, bool Fogged, bool CutFaces);

    /// <summary>
    /// Renderers this large (half-size in units, along any axis) are backdrops: the ground, the sky's clouds. They
    /// are drawn after everything else, so the depth test spares their pixels behind the level instead of the
    /// level painting over them.
    /// </summary>
    public const float BackdropExtent = 40f;

    private struct Group
    {
        public GroupKey Key;
        public RlMesh Gpu;
        public float Nearest;
        public int Count, Start, Written;
    }

    private readonly record struct Item(float Distance, int Group, InstanceData Data, Bounds Bounds);

    private readonly record struct SkinnedDraw(float Distance, Bounds Bounds, RlMesh Gpu, GpuMeshCache.PoseEntry Pose, Vector4 Color, Vector4 Flesh, Vector3 Emission, float Gloss, uint Texture);

    private static readonly Comparison<Item> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<SkinnedDraw> SkinnedByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    // Forms with and without the texture sample (most draws use the plain white texture, where it is always 1).
    private readonly LitShader _instanced = LitShader.Instanced(textured: false, cutFaces: false);
    private readonly LitShader _instancedTextured = LitShader.Instanced(textured: true, cutFaces: false);
    private readonly LitShader _instancedCut = LitShader.Instanced(textured: false, cutFaces: true);
    private readonly LitShader _instancedTexturedCut = LitShader.Instanced(textured: true, cutFaces: true);
    private readonly LitShader _skinned = LitShader.Skinned(textured: false);
    private readonly LitShader _skinnedTextured = LitShader.Skinned(textured: true);
    private readonly LitShader _fogged = LitShader.FoggedInstanced();
    private readonly LitShader _foggedSkinned = LitShader.FoggedSkinned();
    private readonly LitShader[] _shaders;
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly Dictionary<GroupKey, int> _groupOf = new();
    private readonly List<Group> _groups = new();
    private readonly List<int> _order = new();
    private readonly List<Item> _items = new();
    private readonly List<SkinnedDraw> _skinnedDraws = new();
    private readonly Comparison<int> _byNearest;
    private InstanceData[] _data = new InstanceData[256];
    private readonly uint[] _buffers = new uint[BufferCount];
    private readonly int[] _bufferCapacity = new int[BufferCount];
    private int _buffer;
    private Vector3 _eye;
    private float _fogEndSquared = float.PositiveInfinity;

    private readonly FogCulling _fog;

    public InstancedOpaquePass(FogCulling fog)
    {
        _fog = fog;
        _byNearest = (a, b) => _groups[a].Nearest.CompareTo(_groups[b].Nearest);
        _shaders = [_instanced, _instancedTextured, _instancedCut, _instancedTexturedCut, _skinned, _skinnedTextured, _fogged, _foggedSkinned];
    }

    /// <summary>Objects the fog hid in the last <see cref="Draw"/>.</summary>
    public int FogCulled { get; private set; }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Draws every mesh as one with cut faces while on: the renderer's warm-up draws a frame so, so that the software
    /// rasteriser has compiled those shaders before the first cut piece shows.
    /// </summary>
    public bool AllCutFaces { get; set; }

    /// <summary>Objects drawn by the last <see cref="Draw"/>.</summary>
    public int Drawn { get; private set; }

    public void Begin()
    {
        _items.Clear();
        _skinnedDraws.Clear();
        _groups.Clear();
        _groupOf.Clear();
        _order.Clear();
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambSky, Vector3 ambGround, Vector3 fogColor, Vector2 fog, Vector3 camPos)
    {
        foreach (var shader in _shaders) shader.SetFrame(lightDir, lightColor, ambSky, ambGround, fogColor, fog, camPos);
        _eye = camPos;
        // Where the lit shader's fog is full, with a margin for its rounding (it measures per pixel).
        float full = fog.X + MathF.Max(fog.Y - fog.X, 0.001f);
        _fogEndSquared = float.IsFinite(full) && full > 0 ? MathF.Pow(full * 1.001f + 0.01f, 2) : float.PositiveInfinity;
    }

    // Every point of the box is where the fog is full: the lit shader would give the fog colour there.
    private bool PastFogEnd(in Bounds b) => Vector3.DistanceSquared(Vector3.Clamp(_eye, b.Min, b.Max), _eye) >= _fogEndSquared;

    /// <summary>Adds one opaque mesh renderer, already resolved to its GPU mesh, matrix and surface.</summary>
    /// <param name="cutFaces">Whether the mesh has cut faces (<see cref="GpuMeshCache.HasCutFaces"/>).</param>
    public void Add(float distance, in Bounds bounds, RlMesh gpu, bool cutFaces, uint texture, in Matrix4x4 world, Vector4 color, Vector4 flesh, Vector3 emission, float gloss)
    {
        var e = bounds.Extents;
        bool backdrop = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) > BackdropExtent;
        if (backdrop) distance += 1e6f;
        bool fogged = texture == _white && PastFogEnd(bounds);
        var key = new GroupKey(gpu.VaoId, texture, fogged ? Vector3.Zero : emission, fogged ? 0f : gloss, backdrop, fogged, (cutFaces || AllCutFaces) && !fogged);
        if (!_groupOf.TryGetValue(key, out int g))
        {
            g = _groups.Count;
            _groupOf.Add(key, g);
            _groups.Add(new Group { Key = key, Gpu = gpu, Nearest = float.PositiveInfinity });
        }
        _items.Add(new Item(distance, g, new InstanceData { Model = world, Color = color, Flesh = flesh }, bounds));
    }

    /// <summary>Adds one character skinned on the GPU.</summary>
    public void AddSkinned(float distance, in Bounds bounds, RlMesh gpu, GpuMeshCache.PoseEntry pose, Vector4 color, Vector4 flesh, Vector3 emission, float gloss, uint texture) =>
        _skinnedDraws.Add(new SkinnedDraw(distance, bounds, gpu, pose, color, flesh, emission, gloss, texture));

    /// <summary>Draws everything added since <see cref="Begin"/>, near to far.</summary>
    public void Draw()
    {
        DrawCalls = 0;
        // The floors are all known now: drop what the fog hides.
        int before = _items.Count + _skinnedDraws.Count;
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_fog.Hidden(_items[i].Bounds)) { _items[i] = _items[^1]; _items.RemoveAt(_items.Count - 1); }
        for (int i = _skinnedDraws.Count - 1; i >= 0; i--)
            if (_fog.Hidden(_skinnedDraws[i].Bounds)) { _skinnedDraws[i] = _skinnedDraws[^1]; _skinnedDraws.RemoveAt(_skinnedDraws.Count - 1); }
        Drawn = _items.Count + _skinnedDraws.Count;
        FogCulled = before - Drawn;
        if (Drawn == 0) return;
        Rlgl.DrawRenderBatchActive();
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

        // Instances near to far; each draw's slice of the buffer keeps that order.
        _items.Sort(ByDistance);
        var groups = CollectionsMarshal.AsSpan(_groups);
        for (int i = 0; i < _items.Count; i++)
        {
            ref var g = ref groups[_items[i].Group];
            if (g.Count++ == 0) g.Nearest = _items[i].Distance;
        }
        for (int g = 0; g < groups.Length; g++) _order.Add(g);
        _order.Sort(_byNearest);
        int start = 0;
        for (int o = 0; o < _order.Count; o++)
        {
            ref var g = ref groups[_order[o]];
            g.Start = start;
            start += g.Count;
        }
        if (_data.Length < _items.Count) _data = new InstanceData[Math.Max(_items.Count, _data.Length * 2)];
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            ref var g = ref groups[item.Group];
            _data[g.Start + g.Written++] = item.Data;
        }
        uint vbo = UploadInstances(_items.Count);

        _skinnedDraws.Sort(SkinnedByDistance);
        int s = 0;
        LitShader? bound = null;
        for (int o = 0; o < _order.Count; o++)
        {
            ref var g = ref groups[_order[o]];
            if (g.Count == 0) continue;
            while (s < _skinnedDraws.Count && _skinnedDraws[s].Distance < g.Nearest) { DrawSkinned(_skinnedDraws[s++], viewProj); bound = null; }
            var shader = g.Key.Fogged ? _fogged
                : g.Key.Texture == _white ? (g.Key.CutFaces ? _instancedCut : _instanced)
                : g.Key.CutFaces ? _instancedTexturedCut : _instancedTextured;
            if (shader != bound)
            {
                Rlgl.EnableShader(shader.Shader.Id);
                shader.SetViewProjection(viewProj);
                bound = shader;
            }
            DrawGroup(g, shader, vbo);
        }
        while (s < _skinnedDraws.Count) DrawSkinned(_skinnedDraws[s++], viewProj);

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawGroup(in Group g, LitShader shader, uint vbo)
    {
        shader.SetSurface(g.Key.Emission, g.Key.Gloss);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(g.Key.Texture);
        Rlgl.EnableVertexArray(g.Gpu.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        int stride = sizeof(InstanceData), offset = g.Start * stride;
        for (int k = 0; k < 4; k++) Attribute((uint)(LitShader.InstanceModelLocation + k), stride, offset + k * 16);
        Attribute(LitShader.InstanceColorLocation, stride, offset + 64);
        Attribute(LitShader.InstanceFleshLocation, stride, offset + 80);
        if (g.Gpu.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, g.Gpu.TriangleCount * 3, null, g.Count);
        else
            Rlgl.DrawVertexArrayInstanced(0, g.Gpu.VertexCount, g.Count);
        // The mesh's vertex array is shared with one-per-draw drawing: leave it as it was.
        for (uint k = LitShader.InstanceModelLocation; k <= LitShader.InstanceFleshLocation; k++) Rlgl.DisableVertexAttribute(k);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        DrawCalls++;
    }

    private static void Attribute(uint location, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    private void DrawSkinned(in SkinnedDraw d, in Matrix4x4 viewProj)
    {
        var shader = d.Texture != _white ? _skinnedTextured : PastFogEnd(d.Bounds) ? _foggedSkinned : _skinned;
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetViewProjection(viewProj);
        shader.SetDraw(d.Color, d.Flesh, d.Emission, d.Gloss);
        shader.SetBones(d.Pose.Bones.AsSpan(0, d.Pose.BoneCount));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(d.Texture);
        Rlgl.EnableVertexArray(d.Gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, d.Gpu.TriangleCount * 3, null);
        Rlgl.DisableVertexArray();
        DrawCalls++;
    }

    private uint UploadInstances(int count)
    {
        _buffer = (_buffer + 1) % BufferCount;
        int bytes = count * sizeof(InstanceData);
        if (_bufferCapacity[_buffer] < bytes)
        {
            if (_buffers[_buffer] != 0) Rlgl.UnloadVertexBuffer(_buffers[_buffer]);
            int capacity = Math.Max(bytes, _data.Length * sizeof(InstanceData));
            _buffers[_buffer] = Rlgl.LoadVertexBuffer(null, capacity, true);
            _bufferCapacity[_buffer] = capacity;
        }
        fixed (InstanceData* p = _data) Rlgl.UpdateVertexBuffer(_buffers[_buffer], p, bytes, 0);
        return _buffers[_buffer];
    }

    public void Dispose()
    {
        for (int i = 0; i < BufferCount; i++)
            if (_buffers[i] != 0) Rlgl.UnloadVertexBuffer(_buffers[i]);
        foreach (var shader in _shaders) shader.Dispose();
    }
}
