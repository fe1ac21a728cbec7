/*
 * Runs ray casts, sphere casts and overlaps against the Jitter2 tree and reports the hits as
 * colliders. Casts go through BeginCast, which checks the input and makes the direction a unit
 * vector; casts and overlaps alike then reach BeginQuery, which brings the tree up to date and
 * stores the layer mask and trigger choice. AcceptProxy reads those fields to filter shapes.
 * Single casts take the tree's own nearest hit, while the collecting forms gather a sorted list in
 * a shared buffer between BeginCollect and EndCollect. Overlaps take candidates by bounding box,
 * then test each exact shape.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// Ray and sphere casts and box and sphere overlaps of one physics world. Every form fills a caller's buffer (or one
/// result) and allocates nothing: the Jitter2 filters are made once and read the query's settings from fields, so a
/// query may not run inside another one's filter.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _owner;
    private readonly JWorld _jitter;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayNearest;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepNearest;
    private readonly DynamicTree.SweepCastFilterPost _sweepCollect;
    /// <summary>
    /// Settings of the running query, written by BeginQuery and read by AcceptProxy, since the
    /// filter delegates take no extra arguments.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// Start and unit direction of the running collecting cast; CollectRayHit needs them to turn a
    /// distance into a point.
    /// </summary>
    private Vector3 _castOrigin;
    private Vector3 _castDirection;
    /// <summary>
    /// Scratch list for the collecting casts, which grows and never shrinks. Only the first
    /// _hitCount entries count, in ascending distance.
    /// </summary>
    private RaycastHit[] _hits = new RaycastHit[16];
    private int _hitCount;
    /// <summary>
    /// The caller's buffer length, which can be smaller than _hits.Length; InsertHit stops growing
    /// the list here.
    /// </summary>
    private int _hitCapacity;
    private readonly ProxyBuffer _candidates = new();
    private readonly Collider[] _oneCollider = new Collider[1];

    public PhysicsQueries(PhysicsWorld owner, JWorld jitter)
    {
        _owner = owner;
        _jitter = jitter;
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        // Casts skip what they start inside, as overlaps are the tool for that.
        _rayNearest = static r => r.Lambda > 0;
        _sweepNearest = static r => r.Lambda > 0;
        _rayCollect = CollectRayHit;
        _sweepCollect = CollectSweepHit;
    }

    // ---- rays ---------------------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!BeginCast(origin, ref direction, maxDistance, layerMask, triggers)) return false;
        var tree = _jitter.DynamicTree;
        // An unlimited cast uses the overload without a length, so infinity is not passed to the
        // tree.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), direction.ToJ(), _rayPre, _rayNearest, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayNearest, out proxy, out normal, out lambda);
        if (!found) return false;
        // BeginCast has normalized the direction in place, so lambda is a distance in world units:
        // from the origin along (0,0,2), now (0,0,1), lambda 5 gives the point (0,0,5). The cast
        // to IColliderShape holds because AcceptProxy lets nothing else through.
        hit = new RaycastHit(((IColliderShape)proxy!).Owner, origin + direction * lambda, normal.ToN(), lambda);
        return true;
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        // An empty buffer leaves before the arguments are checked or transforms synced. It must
        // not reach InsertHit, which would read index -1 with a capacity of 0.
        if (results.Length == 0 || !BeginCast(origin, ref direction, maxDistance, layerMask, triggers)) return 0;
        BeginCollect(results.Length, origin, direction);
        var tree = _jitter.DynamicTree;
        // The tree's own result is discarded: _rayCollect rejects each hit after recording it, so
        // the answer is in _hits.
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin.ToJ(), direction.ToJ(), _rayPre, _rayCollect, out _, out _, out _);
        else tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        return EndCollect(results);
    }

    // ---- sphere casts ---------------------------------------------------------------------------------

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        CheckRadius(radius);
        if (!BeginCast(origin, ref direction, maxDistance, layerMask, triggers)) return false;
        var tree = _jitter.DynamicTree;
        JVector o = origin.ToJ(), d = direction.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, o, d, _sweepPre, _sweepNearest, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepNearest, out proxy, out _, out pointB, out normal, out lambda);
        if (!found) return false;
        // The point is taken from the struck shape's side and the tree's normal is reversed.
        // CollectSweepHit does the same, so both forms report a hit alike.
        hit = new RaycastHit(((IColliderShape)proxy!).Owner, pointB.ToN(), -normal.ToN(), lambda);
        return true;
    }

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        CheckRadius(radius);
        if (results.Length == 0 || !BeginCast(origin, ref direction, maxDistance, layerMask, triggers)) return 0;
        BeginCollect(results.Length, origin, direction);
        var tree = _jitter.DynamicTree;
        JVector o = origin.ToJ(), d = direction.ToJ();
        if (float.IsPositiveInfinity(maxDistance)) tree.SweepCastSphere(radius, o, d, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        else tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        return EndCollect(results);
    }

    // ---- overlaps -------------------------------------------------------------------------------------

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask,
        QueryTriggerInteraction triggers)
    {
        // Bad arguments throw here even when the buffer is empty, unlike in the ray form.
        CheckRadius(radius);
        CheckFinite(center, nameof(center));
        if (results.Length == 0) return 0;
        BeginQuery(layerMask, triggers);
        var support = SupportPrimitives.CreateSphere(radius);
        // Bounds for the candidate search only: center (1,0,0) with radius 2 gives (-1,-2,-2) to
        // (3,2,2). Shapes in the corners are dropped later by the exact test.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        return CollectOverlaps(in support, JQuaternion.Identity, center.ToJ(), in box, results);
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation,
        int layerMask, QueryTriggerInteraction triggers)
    {
        CheckFinite(center, nameof(center));
        CheckFinite(halfExtents, nameof(halfExtents));
        if (halfExtents.X < 0 || halfExtents.Y < 0 || halfExtents.Z < 0)
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents cannot be negative");
        if (results.Length == 0) return 0;
        BeginQuery(layerMask, triggers);
        // An all-zero quaternion has no length to divide by and would normalize to NaN, so default
        // means no rotation.
        orientation = orientation == default ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var support = SupportPrimitives.CreateBox(halfExtents.ToJ());
        // The candidate search needs an axis-aligned box around the turned one; the support shape
        // keeps the true half extents and is turned in the exact test.
        var world = Collider.RotatedBox(center, halfExtents, orientation);
        var box = new JBoundingBox(world.Min.ToJ(), world.Max.ToJ());
        return CollectOverlaps(in support, orientation.ToJ(), center.ToJ(), in box, results);
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        // A buffer of one makes the overlap loop stop at its first match, which is all a yes or no
        // answer needs.
        int n = OverlapSphereNonAlloc(center, radius, _oneCollider, layerMask, triggers);
        // Drops the reference so this long-lived field does not keep a collider alive.
        _oneCollider[0] = null!;
        return n > 0;
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask,
        QueryTriggerInteraction triggers)
    {
        int n = OverlapBoxNonAlloc(center, halfExtents, _oneCollider, orientation, layerMask, triggers);
        _oneCollider[0] = null!;
        return n > 0;
    }

    // ---- shared parts ---------------------------------------------------------------------------------

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Order matters: refuse to run during the solver step before touching anything, then apply
        // pending changes, then store the settings. Without AutoSyncTransforms only structural
        // changes are flushed here.
        _owner.ThrowIfSolving();
        if (_owner.AutoSyncTransforms) _owner.SyncTransforms();
        else _owner.FlushStructure();
        _queryMask = layerMask;
        // Any value other than Collide or Ignore falls back to the world's own setting.
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => _owner.QueriesHitTriggers,
        };
    }

    private bool BeginCast(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // Non-finite input throws, but a direction of almost no length or a distance of zero or
        // less is simply a miss, returned before any syncing. Otherwise the caller's direction is
        // replaced by its unit vector: (0,3,4) becomes (0,0.6,0.8).
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("The distance is not a number", nameof(maxDistance));
        float length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0) return false;
        direction /= length;
        BeginQuery(layerMask, triggers);
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        // Runs as the tree's pre-filter and directly from CollectOverlaps, so casts and overlaps
        // share one set of rules. The type test comes first because the later casts to
        // IColliderShape rely on it.
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.PhysicsOwner != _owner) return false;
        // Layer 2 tests bit value 4, so a mask of 5 (layers 0 and 2) accepts it and a mask of 3
        // does not. Comparing with zero also works for layer 31, whose bit makes the int negative.
        if ((_queryMask & (1 << c.SceneObject.Layer)) == 0) return false;
        return _queryTriggers || !c.IsTriggerFast;
    }

    private void BeginCollect(int capacity, Vector3 origin, Vector3 direction)
    {
        // At least doubles to keep reallocations rare: from 16 entries, a capacity of 20 gives 32
        // and a capacity of 100 gives 100.
        if (_hits.Length < capacity) _hits = new RaycastHit[Math.Max(capacity, _hits.Length * 2)];
        _hitCount = 0;
        _hitCapacity = capacity;
        _castOrigin = origin;
        _castDirection = direction;
    }

    private int EndCollect(Span<RaycastHit> results)
    {
        int n = _hitCount;
        _hits.AsSpan(0, n).CopyTo(results);
        // Clears the used entries so the scratch buffer holds no colliders between queries.
        Array.Clear(_hits, 0, n);
        _hitCount = 0;
        return n;
    }

    private bool CollectRayHit(DynamicTree.RayCastResult r)
    {
        // Skips shapes the ray starts inside, the same rule as _rayNearest.
        if (r.Lambda > 0)
        {
            var c = ((IColliderShape)r.Entity!).Owner;
            InsertHit(new RaycastHit(c, _castOrigin + _castDirection * r.Lambda, r.Normal.ToN(), r.Lambda));
        }
        // Rejecting every hit makes the tree go on to the next one.
        return false;
    }

    private bool CollectSweepHit(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0)
        {
            var c = ((IColliderShape)r.Entity!).Owner;
            InsertHit(new RaycastHit(c, r.PointB.ToN(), -r.Normal.ToN(), r.Lambda));
        }
        // Rejected for the same reason as in CollectRayHit: the sweep must go on past this hit.
        return false;
    }

    // Keeps the buffer sorted by distance and holding the nearest hits.
    private void InsertHit(in RaycastHit hit)
    {
        // Insertion sort step. With capacity 3 and distances 1, 4, 7, a new hit at 2 gives up the
        // slot of 7, shifts 4 up and lands at index 1, leaving 1, 2, 4. Equal distances keep their
        // order of arrival.
        int n = _hitCount;
        if (n == _hitCapacity)
        {
            // When full, a hit no nearer than the farthest kept one is dropped; otherwise the
            // farthest is overwritten.
            if (hit.Distance >= _hits[n - 1].Distance) return;
            n--;
        }
        int i = n;
        while (i > 0 && _hits[i - 1].Distance > hit.Distance)
        {
            _hits[i] = _hits[i - 1];
            i--;
        }
        _hits[i] = hit;
        _hitCount = n + 1;
    }

    private int CollectOverlaps<TSupport>(in TSupport support, JQuaternion orientation, JVector position, in JBoundingBox box, Span<Collider> results)
        where TSupport : struct, ISupportMappable
    {
        // The loop ends once the buffer is full, so results come in candidate order and are not
        // the nearest ones.
        _candidates.Collect(_jitter.DynamicTree, box);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            var proxy = _candidates[i];
            // Applies the layer, trigger and owner rules before the costlier shape test.
            if (!AcceptProxy(proxy)) continue;
            var shape = (Jitter2.Collision.Shapes.RigidBodyShape)proxy;
            var body = shape.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (NarrowPhase.Overlap(support, shape, orientation, bo, position, bp))
                results[count++] = ((IColliderShape)proxy).Owner;
        }
        // The list is reused by the next overlap; the results hold colliders, not proxies, so they
        // are unaffected.
        _candidates.Clear();
        return count;
    }

    private static void CheckRadius(float radius)
    {
        // Written as a negated comparison so that NaN, for which radius > 0 is false, is refused
        // too.
        if (!(radius > 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be a finite number above 0");
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"{v} is not a finite vector", name);
    }
}
