using System.Numerics;
using Engine;

namespace Corvane.Slicing;

/// <summary>
/// Cuts a sliceable object's mesh in two by a plane: the object keeps the part on the positive side, a copy made
/// through the spawn callback gets the part on the negative side. Triangles that cross the plane are split and each
/// half is closed by a cap laid over the cross-section. The mesh is read in place and all working lists are fields kept
/// from cut to cut, so once they have grown to the meshes being cut a cut allocates nothing itself (the callback
/// makes the new object).
/// <para>A point on the plane counts as positive. The cap is exact for a convex cross-section; a concave one is
/// covered over its notches, and several separate outlines are joined into one polygon.</para>
/// </summary>
public sealed partial class MeshCutter
{
    private const string AddedPairsEmptyMessage = "Error: if added pairs is empty, we should have returned false earlier";
    private const string NoFirstVertexMessage = "Error: Either the mesh has no vertices or GetFirstVertex was called before SliceMesh.";

    /// <summary>The positive half after the last cut (valid until the next cut).</summary>
    public TempMesh PositiveMesh { get; }

    /// <summary>The negative half after the last cut (valid until the next cut).</summary>
    public TempMesh NegativeMesh { get; }

    // The cut segments of the current cut, as consecutive (start, end) pairs.
    private readonly List<Vector3> addedPairs;

    // The first vertex of the mesh last read by SliceMesh (none for an empty mesh or before the first cut).
    private Vector3 _firstVertex;
    private bool _hasFirstVertex;

    private readonly Vector3[] tempTriangle;

    // Minimum angle, in degrees, for a cap corner; smaller turns are mid-points of a straight run.
    private readonly float threshold;

    // The cosine of the threshold: a turn whose cosine is below it makes a corner.
    private readonly float _cornerCos;

    // The crossing triangles of the current cut, split after the whole ones are placed; reused from cut to cut.
    private readonly List<Crossing> _crossings = new();

    private SpawnNewSlice? _spawnNewSlice;
    private readonly List<Transform> _positives;
    private readonly List<Transform> _negatives;
    private IMeshCutterListener? _meshCutterListener;

    // Finds the next segment when chaining long outlines; reused from cut to cut.
    private readonly SegmentChainIndex _segmentIndex = new();

    // Corner indices of the cap strip, three per triangle; reused from cut to cut.
    private readonly List<int> _capOrder = new();

    public MeshCutter(int initialArraySize)
    {
        initialArraySize = Math.Max(0, initialArraySize);
        PositiveMesh = new TempMesh(initialArraySize);
        NegativeMesh = new TempMesh(initialArraySize);
        addedPairs = new List<Vector3>(initialArraySize);
        tempTriangle = new Vector3[3];
        threshold = 1e-6f;
        _cornerCos = MathF.Cos(threshold / Rad2Deg);
        _positives = new List<Transform>();
        _negatives = new List<Transform>();
    }

    /// <summary>Stores the listener (none to hear nothing).</summary>
    public void SetMeshCutterListener(IMeshCutterListener? listener) => _meshCutterListener = listener;

    /// <summary>Stores the callback that makes the object for the negative half; a null callback keeps the previous one.</summary>
    public void SetSpawnNewSliceDelegate(SpawnNewSlice? spawnNewSlice)
    {
        if (spawnNewSlice != null) _spawnNewSlice = spawnNewSlice;
    }

    /// <summary>Objects that ended on the positive side in the last <see cref="Slice"/>.</summary>
    public IReadOnlyList<Transform> Positives => _positives;

    /// <summary>Objects that ended on the negative side in the last <see cref="Slice"/>.</summary>
    public IReadOnlyList<Transform> Negatives => _negatives;

    /// <summary>
    /// Cuts <paramref name="obj"/> by the world-space plane through <paramref name="point"/> with
    /// <paramref name="normal"/>, if it still accepts a cut. The listener hears <c>OnSlicedObject</c> whether or not
    /// the plane divided the object.
    /// </summary>
    public void Slice(Vector3 point, Vector3 normal, SliceableObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsCuttable) return;
        _positives.Clear();
        _negatives.Clear();
        var t = obj.Transform;
        // A plane's normal goes into local space by the transpose of the local-to-world matrix (row-vector
        // matrices: the matrix itself applied to the normal as a column), which stays right under non-uniform scale.
        var localNormal = Normalized(Vector3.TransformNormal(normal, Matrix4x4.Transpose(t.LocalToWorldMatrix)));
        var localPoint = t.InverseTransformPoint(point);
        SliceObject(MakePlane(localPoint, localNormal), obj, _positives, _negatives);
        _meshCutterListener?.OnSlicedObject(this, obj);
    }

    /// <summary>
    /// Cuts <paramref name="obj"/> by a plane in its local space and spawns the object for the negative half. The
    /// resulting objects' transforms are appended to the two lists; when the plane does not divide the mesh, the
    /// object goes to the list of the side of its first vertex, is not spawned for and keeps its counter.
    /// </summary>
    public bool SliceObject(Plane slicePlane, SliceableObject obj, List<Transform> positiveObjects, List<Transform> negativeObjects)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!SliceMesh(obj.Mesh, slicePlane))
        {
            if (SignedDistance(slicePlane, GetFirstVertex()) >= 0f) positiveObjects.Add(obj.Transform);
            else negativeObjects.Add(obj.Transform);
            return false;
        }
        var spawn = _spawnNewSlice ?? throw new InvalidOperationException("MeshCutter has no spawn callback: set one with SetSpawnNewSliceDelegate before cutting");
        // The piece's mesh comes from the world's pool (meshes of destroyed pieces) rather than a copy made as
        // the piece is created.
        var pool = obj.SceneObject.World is { } world ? SliceMeshPool.Of(world) : null;
        SliceableObject slice;
        SliceableObject.PoolNextMeshes = pool is not null;
        try { slice = spawn(obj); }
        finally { SliceableObject.PoolNextMeshes = false; }
        if (pool is not null)
        {
            if (!ReferenceEquals(slice, obj)) slice.TakePooledMesh(pool, obj.Mesh);
            obj.ReturnMeshTo(pool);
        }
        slice.Transform.SetPositionAndRotation(obj.Transform.Position, obj.Transform.Rotation);
        _meshCutterListener?.OnSpawnedNewSlice(this, slice);

        ReplaceMesh(obj.Mesh, PositiveMesh, null);
        obj.OnCut(PositiveMesh.vertices);
        ReplaceMesh(slice.Mesh, NegativeMesh, null);
        slice.OnCut(NegativeMesh.vertices);

        positiveObjects.Add(obj.Transform);
        negativeObjects.Add(slice.Transform);
        return true;
    }

    /// <summary>The first vertex of the mesh most recently read by <see cref="SliceMesh"/>.</summary>
    public Vector3 GetFirstVertex()
    {
        if (!_hasFirstVertex) throw new InvalidOperationException(NoFirstVertexMessage);
        return _firstVertex;
    }

    /// <summary>
    /// Writes a half into a mesh: positions, triangles (which refit the mesh's box), normals, UVs, the colours when
    /// the half has them, then tangents. A given, enabled mesh collider takes the mesh as its (convex) shape.
    /// </summary>
    public static void ReplaceMesh(Mesh mesh, TempMesh tempMesh, MeshCollider? collider)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(tempMesh);
        mesh.Clear();
        mesh.SetVertices(tempMesh.vertices);
        mesh.SetTriangles(tempMesh.triangles, 0);
        mesh.SetNormals(tempMesh.normals);
        mesh.SetUVs(0, tempMesh.uvs);
        if (tempMesh.HasColors && tempMesh.colors.Count == tempMesh.vertices.Count) mesh.SetColors(tempMesh.colors);
        mesh.RecalculateTangents();
        if (collider != null && collider.Enabled) collider.SharedMesh = mesh;
    }

    /// <summary>The plane through <paramref name="point"/> with the (normalized) <paramref name="normal"/>.</summary>
    public static Plane MakePlane(Vector3 point, Vector3 normal)
    {
        var n = Normalized(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>n·p + d: positive (or zero, on the plane) on the side the normal points to.</summary>
    public static float SignedDistance(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    /// <summary>The unit vector along <paramref name="v"/>; the zero vector for a length of 1e-5 or less.</summary>
    internal static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
