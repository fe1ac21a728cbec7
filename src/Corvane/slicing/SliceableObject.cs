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

    // Both set at creation: a copy of this object takes its own mesh and starts counting afresh.
    [NonSerialized] private Mesh _mesh = null!;
    [NonSerialized] private int _canBeCutTimesCounter;

    /// <summary>This object's own mesh instance, the one the cutter rewrites.</summary>
    public Mesh Mesh => _mesh;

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

    protected override void OnCreate()
    {
        if (_meshFilter is null)
            throw new InvalidOperationException($"SliceableObject on {SceneObject.GetPath()} has no mesh filter: set _meshFilter in the scene");
        _mesh = _meshFilter.Mesh;
        _canBeCutTimesCounter = _canBeCutTimes;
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
