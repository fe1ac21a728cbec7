using System.Numerics;
using Engine;

namespace Corvane.Game;

/// <summary>
/// A world entity that watches the box of its <see cref="ColliderSetIdx.Hit"/> set and reports colliders on the
/// watched layers entering and leaving it, once per physics step: every exit of a step before any enter.
/// </summary>
public class SpecialZone : WorldEntity, IPhysicsStepHook
{
    private const int InitialCapacity = 10;

    [SerializeField] private int _checkLayerMask = LayerMask.AllLayers;

    private List<Collider> _lastZonedColliders = new();
    private List<Collider> _zoned = new();
    private OverlapBoxQuery _collDetector = new(InitialCapacity);
    private ISpecialZoneListener? _specialZoneListener;

    public int CheckLayerMask { get => _checkLayerMask; set => _checkLayerMask = value; }

    /// <summary>The colliders inside at the last physics step.</summary>
    public IReadOnlyList<Collider> LastZonedColliders => _lastZonedColliders;

    /// <summary>The overlap query's buffer size (it doubles when a query fills it).</summary>
    public int QueryCapacity => _collDetector.Capacity;

    protected override void ExecuteInit()
    {
        _lastZonedColliders = new List<Collider>();
        _zoned = new List<Collider>();
        _collDetector = new OverlapBoxQuery(InitialCapacity);
    }

    public virtual void SetSpecialZoneListener(ISpecialZoneListener? listener) => _specialZoneListener = listener;

    void IPhysicsStepHook.OnPhysicsStep() => CheckZone();

    /// <summary>One comparison with the last step: exits, then enters, then the new contents are kept.</summary>
    public void CheckZone()
    {
        var result = _zoned;
        result.Clear();
        var min = GetMinBound(ColliderSetIdx.Hit);
        var max = GetMaxBound(ColliderSetIdx.Hit);
        // A zone without a box (no enabled collider in the set) holds nothing.
        if (min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z && SceneObject.World is { } world)
            _collDetector.Query(PhysicsWorld.Of(world), (max + min) * 0.5f, (max - min) * 0.5f, _checkLayerMask, result);

        var listener = _specialZoneListener;
        if (listener != null)
        {
            for (int i = 0; i < _lastZonedColliders.Count; i++)
                if (!result.Contains(_lastZonedColliders[i])) listener.OnColliderExitZone(this, _lastZonedColliders[i]);
            for (int i = 0; i < result.Count; i++)
                if (!_lastZonedColliders.Contains(result[i])) listener.OnColliderEnterZone(this, result[i]);
        }
        // Swap the lists so both stay reused.
        _zoned = _lastZonedColliders;
        _lastZonedColliders = result;
    }
}
