using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

// Skinning on the GPU: the bind-pose mesh goes up once (shared by every character of that model) with each vertex's
// bone index beside it; a frame only sets the bone matrices. The world bounds are still exact: they come from the
// distinct corner points of each bone, moved by that bone.
internal sealed unsafe partial class GpuMeshCache
{
    private const int GlFloat = 0x1406;

    // A model's bind pose is small and shared by every character of that model; freeing it 3 s after its characters
    // left the view made the next one to come into view upload it again (and rebuild its bounds points, 50 KB of
    // garbage) in the middle of play. It goes only after half a minute unused.
    private const int BindPoseEvictAfterFrames = 1800;

    private readonly Dictionary<EngineMesh, BindPoseEntry> _bindPoses = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, PoseEntry> _poses = new(ReferenceEqualityComparer.Instance);
    // Poses of characters gone from view, kept for the next to come into view (nothing allocated as they come and go).
    private readonly Stack<PoseEntry> _freePoses = new();
    // Scratch of the bind-pose upload, kept for the next model.
    private float[] _boneScratch = Array.Empty<float>();
    private readonly List<HashSet<Vector3>> _pointSets = new();

    private sealed class BindPoseEntry
    {
        public RlMesh Gpu;
        public uint BoneVbo;
        public int Version;
        public long LastUsed;
        // Distinct positions per bone (flat-shaded meshes repeat each corner on every face that meets there).
        public Vector3[] Points = Array.Empty<Vector3>();
        public int[] BoneStart = Array.Empty<int>();
    }

    /// <summary>The pose of one character: its bone matrices (raylib's layout) and world bounds.</summary>
    public sealed class PoseEntry
    {
        public readonly Matrix4x4[] Bones = new Matrix4x4[LitShader.MaxBones];
        public int BoneCount;
        public Engine.Bounds WorldBounds;
        internal long BonesVersion = long.MinValue;
        internal EngineMesh? Source;
        internal int SourceVersion;
        internal long LastUsed;
        internal readonly Matrix4x4[] Skin = new Matrix4x4[LitShader.MaxBones];
    }

    /// <summary>True when the renderer's mesh can be skinned on the GPU (one bone per vertex, few enough bones, indexed).</summary>
    public static bool CanSkinOnGpu(SkinnedMeshRenderer renderer) =>
        renderer.SharedMesh is { HasBones: true } m && m.BindPoses.Length <= LitShader.MaxBones
        && m.VertexCount <= ushort.MaxValue && m.TriangleIndexCount > 0;

    /// <summary>
    /// The bind-pose GPU mesh and the current pose of a renderer that <see cref="CanSkinOnGpu"/>; the bone matrices
    /// and bounds are recomputed only when a bone moved.
    /// </summary>
    public bool TryPose(SkinnedMeshRenderer renderer, out RlMesh gpu, out PoseEntry pose)
    {
        var mesh = renderer.SharedMesh!;
        if (!_bindPoses.TryGetValue(mesh, out var bind))
        {
            bind = new BindPoseEntry();
            _bindPoses.Add(mesh, bind);
            UploadBindPose(mesh, bind);
        }
        else if (bind.Version != mesh.Version)
        {
            FreeBindPose(bind);
            UploadBindPose(mesh, bind);
        }
        bind.LastUsed = _frame;
        gpu = bind.Gpu;

        if (!_poses.TryGetValue(renderer, out pose!))
        {
            pose = _freePoses.Count > 0 ? _freePoses.Pop() : new PoseEntry();
            pose.BonesVersion = long.MinValue;
            pose.Source = null;
            _poses.Add(renderer, pose);
        }
        pose.LastUsed = _frame;
        long version = renderer.BonesVersion;
        if (version == pose.BonesVersion && pose.Source == mesh && pose.SourceVersion == mesh.Version) return true;
        pose.BonesVersion = version;
        pose.Source = mesh;
        pose.SourceVersion = mesh.Version;

        // The same matrices as the CPU skinning.
        int count = renderer.GetSkinMatrices(pose.Skin);
        pose.BoneCount = count;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int b = 0; b < count; b++)
        {
            var m = pose.Skin[b];
            pose.Bones[b] = Matrix4x4.Transpose(m);
            for (int i = bind.BoneStart[b]; i < bind.BoneStart[b + 1]; i++)
            {
                var p = Vector3.Transform(bind.Points[i], m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        pose.WorldBounds = Engine.Bounds.FromMinMax(min, max);
        return true;
    }

    private void UploadBindPose(EngineMesh mesh, BindPoseEntry e)
    {
        e.Gpu = Upload(mesh, null, null, out _);
        e.Version = mesh.Version;

        // Each vertex's bone as a float attribute beside raylib's own, in the mesh's vertex array.
        int n = mesh.VertexCount;
        var boneOf = mesh.BoneIndices;
        if (_boneScratch.Length < n) _boneScratch = new float[n];
        var bones = _boneScratch;
        for (int i = 0; i < n; i++) bones[i] = boneOf[i];
        Rlgl.EnableVertexArray(e.Gpu.VaoId);
        fixed (float* p = bones) e.BoneVbo = Rlgl.LoadVertexBuffer(p, n * sizeof(float), false);
        Rlgl.SetVertexAttribute(LitShader.BoneLocation, 1, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.BoneLocation);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();

        // Distinct points per bone, for exact bounds at a fraction of the vertices.
        int boneCount = mesh.BindPoses.Length;
        while (_pointSets.Count < boneCount) _pointSets.Add(new HashSet<Vector3>());
        var perBone = _pointSets;
        for (int b = 0; b < boneCount; b++) perBone[b].Clear();
        var verts = mesh.Vertices;
        for (int i = 0; i < n; i++) perBone[boneOf[i]].Add(verts[i]);
        e.BoneStart = new int[boneCount + 1];
        int total = 0;
        for (int b = 0; b < boneCount; b++) { e.BoneStart[b] = total; total += perBone[b].Count; }
        e.BoneStart[boneCount] = total;
        e.Points = new Vector3[total];
        for (int b = 0; b < boneCount; b++) perBone[b].CopyTo(e.Points, e.BoneStart[b]);
    }

    private static void FreeBindPose(BindPoseEntry e)
    {
        Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        if (e.BoneVbo != 0) Rlgl.UnloadVertexBuffer(e.BoneVbo);
        e.BoneVbo = 0;
    }

    private void EvictPoses()
    {
        _evict.Clear();
        foreach (var (k, e) in _bindPoses) if (_frame - e.LastUsed > BindPoseEvictAfterFrames) _evict.Add(k);
        foreach (var (k, e) in _poses) if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(k);
        foreach (var k in _evict)
        {
            if (k is EngineMesh m && _bindPoses.Remove(m, out var e)) FreeBindPose(e);
            else if (k is SkinnedMeshRenderer r && _poses.Remove(r, out var pose)) { pose.Source = null; _freePoses.Push(pose); }
        }
    }

    private void DisposePoses()
    {
        foreach (var e in _bindPoses.Values) FreeBindPose(e);
        _bindPoses.Clear();
        _poses.Clear();
    }
}
