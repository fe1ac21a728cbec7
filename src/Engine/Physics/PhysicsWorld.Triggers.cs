using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

// Trigger contacts. Jitter2 has none. Its broad phase offers every pair of shapes whose (expanded) boxes overlap, at
// least one of them awake, to our filter; the filter keeps trigger pairs out of the solver and notes those on layers
// that touch with at least one moving body. After the step those candidates are tested exactly, with the poses the
// step produced, and compared with the open pairs of the last step. Pairs of two resting bodies drop out of the broad
// phase (and a body woken during the step was not offered), so an open pair the broad phase left out is tested
// exactly too and kept while its shapes still overlap: falling asleep never ends a contact.
public sealed partial class PhysicsWorld
{
    // A step delivering more events than this is caught in a loop of callbacks that enable and disable colliders.
    private const int MaxEventsPerStep = 100_000;

    private readonly object _candidateGate = new();
    private CandidatePair[] _candidatePairs = new CandidatePair[64];
    private int _candidatePairCount;
    private readonly Dictionary<long, int> _pairIndex = new(256);
    private TriggerPair[] _pairs = new TriggerPair[64];
    private int _pairCount;
    private TriggerEvent[] _events = new TriggerEvent[64];
    private int _eventCount;
    private int _stamp;
    private bool _delivering;

    private struct TriggerPair
    {
        public long Key;
        public Collider A, B;
        // The rigid body objects that heard the begin (when not the colliders' own objects) hear the end too.
        public SceneObject? BodyObjectA, BodyObjectB;
        public int Seen;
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

    /// <summary>Called by the broad-phase filter, inside the solver step (on worker threads when it is multithreaded).</summary>
    private void NoteTriggerCandidate(Collider a, Collider b)
    {
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return;
        if (IsStatic(a.Body!) && IsStatic(b.Body!)) return;
        if (Multithreaded)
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

    private void UpdateTriggerPairs()
    {
        _stamp++;
        int firstBegin = _eventCount;
        for (int i = 0; i < _candidatePairCount; i++)
        {
            ref var c = ref _candidatePairs[i];
            TestCandidate(c.A, c.B);
        }
        Array.Clear(_candidatePairs, 0, _candidatePairCount);
        _candidatePairCount = 0;
        SortEvents(firstBegin);
        int firstEnd = _eventCount;
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            if (p.Seen == _stamp) continue;
            if (StillTouching(p.A, p.B))
            {
                p.Seen = _stamp;
                continue;
            }
            QueueEvent(begin: false, in p);
            RemovePairAt(i);
        }
        SortEvents(firstEnd);
    }

    private void TestCandidate(Collider a, Collider b)
    {
        // A collider may have left the world, or changed, since the solver saw the pair.
        if (a.PhysicsOwner != this || b.PhysicsOwner != this || a.Shape is null || b.Shape is null) return;
        if (!IsTriggerPair(a, b)) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        bool open = _pairIndex.TryGetValue(key, out int index);
        // Sub-steps may offer a pair more than once.
        if (open && _pairs[index].Seen == _stamp) return;
        if (!ShapesOverlap(a, b)) return;
        if (open)
        {
            _pairs[index].Seen = _stamp;
            return;
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairCount * 2);
        ref var p = ref _pairs[_pairCount];
        p.Key = key;
        p.A = a;
        p.B = b;
        p.BodyObjectA = BodyObjectOf(a);
        p.BodyObjectB = BodyObjectOf(b);
        p.Seen = _stamp;
        _pairIndex.Add(key, _pairCount);
        _pairCount++;
        QueueEvent(begin: true, in p);
    }

    private bool IsTriggerPair(Collider a, Collider b) =>
        (a.IsTriggerFast || b.IsTriggerFast) && LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);

    // An open pair the broad phase did not offer: its bodies were asleep (or static) when the solver looked, or one
    // just woke. The exact test decides.
    private bool StillTouching(Collider a, Collider b)
    {
        if (a.PhysicsOwner != this || b.PhysicsOwner != this || a.Shape is null || b.Shape is null) return false;
        if (!IsTriggerPair(a, b)) return false;
        if (IsStatic(a.Body!) && IsStatic(b.Body!)) return false;
        return ShapesOverlap(a, b);
    }

    private static bool IsStatic(JRigidBody body) => body.MotionType == MotionType.Static;

    private static bool ShapesOverlap(Collider a, Collider b)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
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

    /// <summary>Ends the open contacts of a collider leaving the world; delivered with the next step's contacts.</summary>
    private void EndContactsOf(Collider c)
    {
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var p = ref _pairs[i];
            if (p.A != c && p.B != c) continue;
            QueueEvent(begin: false, in p);
            RemovePairAt(i);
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

    private void DeliverTriggerEvents()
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
