using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Slicing;

/// <summary>
/// The scene's cutting service: owns a <see cref="MeshCutter"/>, makes the object that receives each negative half
/// (a full copy of the object at the scene root) and re-publishes the cutter's two notifications as events, to any
/// number of subscribers in subscription order. Both events are raised inside <see cref="Slice"/>.
/// </summary>
public sealed class Slicer : BaseBehaviour, IMeshCutterListener
{
    /// <summary>The cutter's starting capacity, in vertices; its lists grow to the largest mesh cut and stay so.</summary>
    public const int InitialArraySize = 256;

    [SerializeField] private SceneObject? _planeObj;
    public bool drawPlane;

    // Made at creation.
    [NonSerialized] private MeshCutter _meshCutter = null!;

    /// <summary>A new piece was made (before either piece's mesh was replaced); the piece is the object passed.</summary>
    public event HandleOnSpawnedNewSlice? OnSpawnedNewSliceEvent;

    /// <summary>A cut was attempted on the object passed, whether or not the plane divided it.</summary>
    public event HandleOnSlicedObject? OnSlicedObjectEvent;

    public MeshCutter MeshCutter => _meshCutter;

    /// <summary>True only in a debug build with <see cref="drawPlane"/> set.</summary>
    public bool IsDrawPlane => SceneObject.World is { } world && world.Settings.IsDebugBuild && drawPlane;

    protected override void OnCreate()
    {
        _meshCutter = new MeshCutter(InitialArraySize);
        _meshCutter.SetSpawnNewSliceDelegate(DefaultSpawnNewSlice);
        _meshCutter.SetMeshCutterListener(this);
        // The first cut in play would otherwise pay for compiling the whole cut path (the copy of the object
        // above all): a visible stutter. Once per process, in a world of its own, so this scene sees none of it.
        SlicerWarmUp.RunOnce();
    }

    /// <summary>Cuts <paramref name="obj"/> by the world-space plane through <paramref name="planePoint"/> with <paramref name="planeNormal"/>.</summary>
    public void Slice(Vector3 planePoint, Vector3 planeNormal, SliceableObject obj) => _meshCutter.Slice(planePoint, planeNormal, obj);

    /// <summary>
    /// Readies the cuts a level is going to make, behind its loading view: each object's cut by the world-space plane
    /// through its position with <paramref name="planeNormal"/> is worked out once (nothing in the scene changes), and
    /// the cutter's lists, each object's own mesh and the world's spare meshes for the new pieces grow to what those
    /// cuts need. A cut in play then takes no new arrays, the level's first included.
    /// </summary>
    public void PrepareCuts(IReadOnlyList<SliceableObject> objects, Vector3 planeNormal)
    {
        ArgumentNullException.ThrowIfNull(objects);
        int pieces = 0, vertices = 0, indices = 0;
        bool colors = false;
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || !obj.IsCuttable || obj.SceneObject.World is null) continue;
            var mesh = obj.Mesh;
            if (!TryWorkOutCut(obj, mesh, planeNormal)) continue;
            var kept = _meshCutter.PositiveMesh;
            var cutOff = _meshCutter.NegativeMesh;
            mesh.Reserve(WithRoom(kept.VertexCount), WithRoom(kept.triangles.Count), kept.HasColors);
            // A new piece's mesh first holds a copy of the whole object, then the negative half.
            pieces++;
            vertices = Math.Max(vertices, Math.Max(mesh.VertexCount, cutOff.VertexCount));
            indices = Math.Max(indices, Math.Max(mesh.TriangleIndexCount, cutOff.triangles.Count));
            colors |= mesh.HasColors;
        }
        if (pieces == 0 || SceneObject.World is not { } world) return;
        SliceMeshPool.Of(world).Reserve(pieces, WithRoom(vertices), WithRoom(indices), colors);
        SlicePiecePool.Of(world).Reserve(objects);
    }

    // The cut worked out into the cutter's halves, as Slice would make it. A mesh the cutter refuses is left alone
    // here: cutting it in play reports the fault where it happens, as it did before.
    private bool TryWorkOutCut(SliceableObject obj, Mesh mesh, Vector3 planeNormal)
    {
        var t = obj.Transform;
        var localNormal = MeshCutter.Normalized(Vector3.TransformNormal(planeNormal, Matrix4x4.Transpose(t.LocalToWorldMatrix)));
        var plane = MeshCutter.MakePlane(t.InverseTransformPoint(t.Position), localNormal);
        try
        {
            return _meshCutter.SliceMesh(mesh, plane);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // A little room over the worked-out size: the rider's plane in play may meet a few more triangles.
    private static int WithRoom(int count) => count + count / 8;

    /// <summary>
    /// A copy of <paramref name="obj"/>'s whole scene object (components and children) at the scene root, with the
    /// same world position and rotation and the same local scale. The copy runs its own creation, so it has its own
    /// mesh and a fresh cut counter.
    /// </summary>
    public SliceableObject DefaultSpawnNewSlice(SliceableObject obj) => SpawnCopy(obj);

    internal static SliceableObject SpawnCopy(SliceableObject obj)
    {
        var world = obj.SceneObject.World ?? throw new InvalidOperationException($"{obj.SceneObject.GetPath()} is not in a live scene and cannot be copied");
        var t = obj.Transform;
        // A copy made ahead at the level's load when one waits (the same copy, made earlier), else one made now.
        var copy = SlicePiecePool.Of(world).Instantiate(obj.SceneObject, t.Position, t.Rotation)
                   ?? world.Instantiate(obj.SceneObject, t.Position, t.Rotation);
        copy.Transform.LocalScale = t.LocalScale;
        return copy.GetComponent<SliceableObject>()
            ?? throw new InvalidOperationException($"The copy of {obj.SceneObject.GetPath()} has no SliceableObject on its root");
    }

    void IMeshCutterListener.OnSpawnedNewSlice(MeshCutter cutter, SliceableObject obj) => OnSpawnedNewSliceEvent?.Invoke(this, obj);

    void IMeshCutterListener.OnSlicedObject(MeshCutter cutter, SliceableObject obj) => OnSlicedObjectEvent?.Invoke(this, obj);

    /// <summary>Debugging aid: shows the plane object at <paramref name="pos"/>, its up axis turned onto <paramref name="normalVec"/>.</summary>
    public void DrawPlane(Vector3 pos, Vector3 normalVec)
    {
        if (_planeObj is null) return;
        var t = _planeObj.Transform;
        t.LocalRotation = FromToRotation(Vector3.UnitY, normalVec);
        t.Position = pos;
        _planeObj.SetActive(true);
    }

    // The shortest rotation taking direction a onto direction b.
    private static Quaternion FromToRotation(Vector3 a, Vector3 b)
    {
        a = MeshCutter.Normalized(a);
        b = MeshCutter.Normalized(b);
        if (b == Vector3.Zero || a == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
