using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Slicing;

/// <summary>
/// A scene object that can be cut: it takes a private copy of its mesh when created (so cutting it changes neither
/// the shared mesh asset nor other objects), counts how many more cuts it accepts and refits its box collider to
/// each new half. The mesh filter, renderer, rigid body and box collider are set in the scene; a missing one is a
/// setup error.
/// </summary>
public class SliceableObject : BaseBehaviour
{
    [SerializeField] private MeshFilter _meshFilter = null!;   // set in the scene
    [SerializeField] private Renderer _renderer = null!;       // set in the scene
    [SerializeField] private Rigidbody _rb = null!;            // set in the scene
    [SerializeField] private BoxCollider _boxCollider = null!; // set in the scene
    [SerializeField] private bool _isAutoCalculateBoxColliderBound = true;
    [SerializeField] private int _canBeCutTimes = 1;

    // Both set at creation: a copy of this object takes its own mesh and starts counting afresh. A piece made by the
    // cutter takes its mesh from the cutter's pool instead, right after it is made.
    [NonSerialized] private Mesh? _mesh;
    [NonSerialized] private int _canBeCutTimesCounter;
    // Where this object's own mesh goes back when the object is destroyed (set once the cutter has cut it).
    [NonSerialized] private SliceMeshPool? _meshPool;

    /// <summary>This object's own mesh instance, the one the cutter rewrites (made from the shared one on first use).</summary>
    public Mesh Mesh => _mesh ??= _meshFilter.Mesh;

    public Renderer Renderer => _renderer;

    public BoxCollider Collider => _boxCollider;

    public Rigidbody Rigidbody => _rb;

    /// <summary>True while the object accepts another cut.</summary>
    public bool IsCuttable => _canBeCutTimesCounter > 0;

    /// <summary>Cuts still accepted.</summary>
    public int CanBeCutTimesCounter => _canBeCutTimesCounter;

    // Sets the scene-set parts from code, for objects built outside a scene (the slicer's warm-up piece).
    internal void SetParts(MeshFilter meshFilter, Renderer renderer, Rigidbody rb, BoxCollider boxCollider)
    {
        _meshFilter = meshFilter;
        _renderer = renderer;
        _rb = rb;
        _boxCollider = boxCollider;
    }

    // Set by the cutter while it makes a piece: the piece's mesh then comes from the pool, not from a copy.
    [ThreadStatic] internal static bool PoolNextMeshes;

    protected override void OnCreate()
    {
        if (_meshFilter is null)
            throw new InvalidOperationException($"SliceableObject on {SceneObject.GetPath()} has no mesh filter: set _meshFilter in the scene");
        if (!PoolNextMeshes) _mesh = _meshFilter.Mesh;
        _canBeCutTimesCounter = _canBeCutTimes;
    }

    // A piece the cutter made: its mesh comes from the pool, as a copy of the object it was cut from.
    internal void TakePooledMesh(SliceMeshPool pool, Mesh source)
    {
        _mesh = pool.Rent(source);
        _meshFilter.Mesh = _mesh;
        _meshPool = pool;
    }

    // A cut object's own mesh goes back to the pool when the object is destroyed.
    internal void ReturnMeshTo(SliceMeshPool pool) => _meshPool = pool;

    protected override void OnDestroy()
    {
        // Only a mesh this object still shows is given back (nothing else draws it then).
        if (_meshPool is not null && _mesh is not null && ReferenceEquals(_meshFilter?.SharedMesh, _mesh) && _meshFilter.HasInstanceMesh)
            _meshPool.Return(_mesh);
        _meshPool = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Called by the cutter after it wrote this object's new mesh, with that half's mesh-local vertex positions:
    /// one cut fewer is accepted (never below 0) and, when auto-fitting is on, the box collider is fitted to them.
    /// </summary>
    public void OnCut(List<Vector3> verts)
    {
        _canBeCutTimesCounter = Math.Max(_canBeCutTimesCounter - 1, 0);
        if (!_isAutoCalculateBoxColliderBound || _boxCollider is null) return;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        if (verts.Count == 0) return;
        _boxCollider.Center = (min + max) * 0.5f;
        _boxCollider.Size = max - min;
    }
}
