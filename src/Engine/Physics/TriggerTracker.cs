using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

// Trigger contacts. Jitter2 has none, so the tracker makes them from its broad phase. Two of its callbacks note the pairs
// that involve a trigger (on layers that touch, with at least one moving body): the tree filter, called when the tree
// finds two expanded boxes newly overlapping (at the end of a step, with its new poses), and the broad-phase filter,
// called for every such pair the solver looks at (it also keeps trigger pairs out of the solver). Noted pairs are
// tracked until their expanded boxes part again; after each step every tracked pair is tested exactly, with the
// poses the step produced, and a change of the answer is a begin or an end. Tracking does not depend on the bodies
// being awake, so falling asleep never ends a contact.
internal sealed class TriggerTracker(PhysicsWorld owner, PhysicsLayerMatrix layers, JWorld jitter, World world)
{
    private readonly PhysicsWorld _owner = owner;
    private readonly PhysicsLayerMatrix _layers = layers;
    private readonly JWorld _jitter = jitter;
    private readonly World _world = world;

    // A step delivering more events than this is caught in a loop of callbacks that enable and disable colliders.
    private const int MaxEventsPerStep = 100_000;

    private readonly object _candidateGate = new();
    private CandidatePair[] _candidatePairs = new CandidatePair[64];
    private int _candidatePairCount;
    private readonly Dictionary<long, int> _pairIndex = new(256);
    private TriggerPair[] _pairs = new TriggerPair[64];
    private int _pairCount;
    private int _touchingCount;

    /// <summary>Trigger contacts open right now.</summary>
    public int TouchingCount => _touchingCount;
    private long[] _beginKeys = new long[16];
    private int _beginCount;
    private TriggerEvent[] _events = new TriggerEvent[64];
    private int _eventCount;
    private bool _delivering;

    private struct TriggerPair
    {
        public long Key;
        public Collider A, B;
        public bool Touching;
        // The rigid body objects that heard the begin (when not the colliders' own objects) hear the end too.
        public SceneObject? BodyObjectA, BodyObjectB;
        // What the last exact test saw: a pair of resting shapes that nothing has moved keeps its answer.
        public RigidBodyShape? ShapeA, ShapeB;
        public int VersionA, VersionB;
        public int RevisionA, RevisionB;
        public bool RestA, RestB;
    }

    private struct CandidatePair
    {
        public Collider A, B;
    }

    private struct TriggerEvent
    {
        public bool Begin;
        public long Key;
        public Collider A, B;
        public SceneObject? BodyObjectA, BodyObjectB;
    }

    /// <summary>The tree's pair filter: keeps Jitter2's rule (no pairs within one body) and notes new trigger pairs.</summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!JWorld.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is IColliderShape a && proxyB is IColliderShape b && (a.Owner.IsTriggerFast || b.Owner.IsTriggerFast))
            NoteCandidate(proxyA, proxyB, a.Owner, b.Owner);
        return true;
    }

    /// <summary>Called from Jitter2's filters, mostly inside its step (on worker threads when that is multithreaded).</summary>
    public void NoteCandidate(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB, Collider a, Collider b)
    {
        if (!_layers.Collide(a.SceneObject.Layer, b.SceneObject.Layer)) return;
        // The shapes' own bodies: a collider's Body field may not be set yet while its shapes go in.
        if (proxyA is RigidBodyShape { RigidBody: { } ba } && proxyB is RigidBodyShape { RigidBody: { } bb } && IsStatic(ba) && IsStatic(bb)) return;
        if (_owner.Multithreaded)
        {
            lock (_candidateGate) AppendCandidate(a, b);
        }
        else
        {
            AppendCandidate(a, b);
        }
    }

    private void AppendCandidate(Collider a, Collider b)
    {
        if (_candidatePairCount == _candidatePairs.Length) Array.Resize(ref _candidatePairs, _candidatePairCount * 2);
        ref var c = ref _candidatePairs[_candidatePairCount++];
        c.A = a;
        c.B = b;
    }

    /// <summary>Tests the tracked pairs with this step's poses and queues the begins and ends.</summary>
    public void UpdatePairs()
    {
        for (int i = 0; i < _candidatePairCount; i++)
        {
            ref var c = ref _candidatePairs[i];
            Track(c.A, c.B);
        }
        Array.Clear(_candidatePairs, 0, _candidatePairCount);
        _candidatePairCount = 0;

        // This step's ends go out before its begins, each group in the order the colliders were registered.
        int firstEnd = _eventCount;
        _beginCount = 0;
        var nodes = _jitter.DynamicTree.Nodes;
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            bool valid = IsTrackable(p.A, p.B);
            bool touching = valid && (Unchanged(ref p) ? p.Touching : Test(ref p));
            if (touching && !p.Touching)
            {
                p.Touching = true;
                p.BodyObjectA = BodyObjectOf(p.A);
                p.BodyObjectB = BodyObjectOf(p.B);
                _touchingCount++;
                if (_beginCount == _beginKeys.Length) Array.Resize(ref _beginKeys, _beginCount * 2);
                _beginKeys[_beginCount++] = p.Key;
            }
            else if (!touching && p.Touching)
            {
                QueueEvent(begin: false, in p);
                p.Touching = false;
                _touchingCount--;
            }
            if (!p.Touching && (!valid || ExpandedApart(nodes, p.A, p.B))) RemovePairAt(i);
        }
        SortEvents(firstEnd);
        int firstBegin = _eventCount;
        for (int i = 0; i < _beginCount; i++) QueueEvent(begin: true, in _pairs[_pairIndex[_beginKeys[i]]]);
        SortEvents(firstBegin);
    }

    private void Track(Collider a, Collider b)
    {
        if (a.PhysicsOwner != _owner || b.PhysicsOwner != _owner) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_pairIndex.ContainsKey(key)) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairCount * 2);
        ref var p = ref _pairs[_pairCount];
        p.Key = key;
        p.A = a;
        p.B = b;
        p.Touching = false;
        p.ShapeA = p.ShapeB = null;
        _pairIndex.Add(key, _pairCount);
        _pairCount++;
    }

    // Both shapes at rest now and at the last test, and neither rebuilt or moved by code since (that changes the version).
    private static bool Unchanged(ref TriggerPair p)
    {
        var a = p.A;
        var b = p.B;
        return p.RestA && p.RestB && p.ShapeA == a.Shape && p.ShapeB == b.Shape &&
               p.VersionA == a.SyncedVersion && p.VersionB == b.SyncedVersion &&
               p.RevisionA == a.ShapeRevision && p.RevisionB == b.ShapeRevision &&
               AtRest(a.Shape!.RigidBody) && AtRest(b.Shape!.RigidBody);
    }

    private static bool Test(ref TriggerPair p)
    {
        var a = p.A;
        var b = p.B;
        p.ShapeA = a.Shape;
        p.ShapeB = b.Shape;
        p.VersionA = a.SyncedVersion;
        p.VersionB = b.SyncedVersion;
        p.RevisionA = a.ShapeRevision;
        p.RevisionB = b.ShapeRevision;
        p.RestA = AtRest(a.Shape!.RigidBody);
        p.RestB = AtRest(b.Shape!.RigidBody);
        return ShapesOverlap(a, b);
    }

    private static bool AtRest(JRigidBody body) => body.MotionType == MotionType.Static || !body.IsActive;

    // Both in the world with shapes, a trigger among them, on layers that touch, not both static.
    private bool IsTrackable(Collider a, Collider b)
    {
        if (a.PhysicsOwner != _owner || b.PhysicsOwner != _owner || a.Shape is null || b.Shape is null) return false;
        if (!IsTriggerPair(a, b)) return false;
        return !(IsStatic(a.Shape.RigidBody) && IsStatic(b.Shape.RigidBody));
    }

    // The broad phase drops a pair once their expanded boxes part; so does the tracking (it is noted again when they meet).
    private static bool ExpandedApart(ReadOnlySpan<DynamicTree.Node> nodes, Collider a, Collider b)
    {
        int na = ((IDynamicTreeProxy)a.Shape!).NodePtr;
        int nb = ((IDynamicTreeProxy)b.Shape!).NodePtr;
        if ((uint)na >= (uint)nodes.Length || (uint)nb >= (uint)nodes.Length) return true;
        return TreeBox.Disjoint(nodes[na].ExpandedBox, nodes[nb].ExpandedBox);
    }

    private bool IsTriggerPair(Collider a, Collider b) =>
        (a.IsTriggerFast || b.IsTriggerFast) && _layers.Collide(a.SceneObject.Layer, b.SceneObject.Layer);

    private static bool IsStatic(JRigidBody body) => body.MotionType == MotionType.Static;

    private static bool ShapesOverlap(Collider a, Collider b)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        // Most tracked pairs are near, not touching: their exact boxes settle it without the shape test.
        var boxA = sa.WorldBoundingBox;
        var boxB = sb.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    private static SceneObject? BodyObjectOf(Collider c)
    {
        var rb = c.Attached;
        return rb is null || rb.SceneObject == c.SceneObject ? null : rb.SceneObject;
    }

    /// <summary>Ends the open contacts of a collider leaving the world (delivered with the next step's) and forgets its pairs.</summary>
    public void EndContactsOf(Collider c)
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            if (p.A != c && p.B != c) continue;
            if (p.Touching)
            {
                QueueEvent(begin: false, in p);
                _touchingCount--;
            }
            RemovePairAt(i);
        }
        // Candidates noted for it but not yet tracked would name a collider that is gone.
        for (int i = _candidatePairCount - 1; i >= 0; i--)
        {
            ref var cp = ref _candidatePairs[i];
            if (cp.A != c && cp.B != c) continue;
            cp = _candidatePairs[--_candidatePairCount];
            _candidatePairs[_candidatePairCount] = default;
        }
    }

    private void RemovePairAt(int index)
    {
        _pairIndex.Remove(_pairs[index].Key);
        int last = --_pairCount;
        if (index != last)
        {
            _pairs[index] = _pairs[last];
            _pairIndex[_pairs[index].Key] = index;
        }
        _pairs[last] = default;
    }

    private void QueueEvent(bool begin, in TriggerPair p)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        ref var e = ref _events[_eventCount++];
        e.Begin = begin;
        e.Key = p.Key;
        e.A = p.A;
        e.B = p.B;
        e.BodyObjectA = p.BodyObjectA;
        e.BodyObjectB = p.BodyObjectB;
    }

    // The broad phase's pair order is its own; events of one step go out in the order the colliders were registered.
    private void SortEvents(int from)
    {
        for (int i = from + 1; i < _eventCount; i++)
        {
            var e = _events[i];
            int j = i - 1;
            while (j >= from && _events[j].Key > e.Key)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
    }

    /// <summary>Delivers the queued begins and ends to the behaviours on both objects.</summary>
    public void DeliverEvents()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            // Callbacks may end more contacts (by disabling colliders); those are appended and delivered in this pass.
            for (int i = 0; i < _eventCount; i++)
            {
                if (i == MaxEventsPerStep)
                {
                    _world.Logger.Error($"Trigger callbacks queued more than {MaxEventsPerStep} contact events in one step; the rest is dropped");
                    break;
                }
                var e = _events[i];
                Deliver(e.Begin, e.A, e.B, e.BodyObjectA);
                Deliver(e.Begin, e.B, e.A, e.BodyObjectB);
            }
        }
        finally
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            _delivering = false;
        }
    }

    private void Deliver(bool begin, Collider self, Collider other, SceneObject? bodyObject)
    {
        DeliverTo(self.SceneObject, begin, other);
        if (bodyObject != null) DeliverTo(bodyObject, begin, other);
    }

    private void DeliverTo(SceneObject obj, bool begin, Collider other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not ITriggerHook hook) continue;
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            try
            {
                if (begin) hook.OnTriggerBegin(other);
                else hook.OnTriggerEnd(other);
            }
            catch (Exception ex)
            {
                _world.Logger.Exception(ex, $"{(begin ? "OnTriggerBegin" : "OnTriggerEnd")} of {c}");
            }
        }
    }
}
