using System.Numerics;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The colliders and rigid bodies of one physics world, in registration slots, and the structure changes queued for
/// them: registration on enable and disable, and the flush that places colliders on their bodies (the building itself
/// is <see cref="BodyBuilder"/>'s).
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly PhysicsWorld _owner;
    private readonly JWorld _jitter;
    private readonly TriggerTracker _triggers;
    private readonly BodyBuilder _builder;
    private Collider?[] _colliders = new Collider?[64];
    private int _colliderCount;
    private Rigidbody?[] _rigidbodies = new Rigidbody?[32];
    private int _rigidbodyCount;
    private readonly List<Collider> _pendingPlacement = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _claimScratch = new();
    private int _nextColliderId;

    public ColliderRegistry(PhysicsWorld owner, JWorld jitter, TriggerTracker triggers, BodyBuilder builder)
    {
        _owner = owner;
        _jitter = jitter;
        _triggers = triggers;
        _builder = builder;
    }

    public int ColliderCount => _colliderCount;

    public int RigidbodyCount => _rigidbodyCount;

    /// <summary>The collider in slot <paramref name="slot"/> (0 to <see cref="ColliderCount"/> − 1), in registration order but for removals.</summary>
    public Collider ColliderAt(int slot) => _colliders[slot]!;

    public Rigidbody RigidbodyAt(int slot) => _rigidbodies[slot]!;

    // ---- registration (component enable and disable) ---------------------------------------------

    public void Register(Collider c)
    {
        if (c.PhysicsOwner == _owner) return;
        _owner.ThrowIfSolving();
        c.PhysicsOwner = _owner;
        c.Id = ++_nextColliderId;
        c.Slot = Append(ref _colliders, ref _colliderCount, c);
        c.SyncedLayerVersion = c.SceneObject.LayerVersion;
        c.ShapeDirty = true;
        QueuePlacement(c);
    }

    public void Unregister(Collider c)
    {
        if (c.PhysicsOwner != _owner) return;
        _owner.ThrowIfSolving();
        _triggers.EndContactsOf(c);
        DetachShape(c);
        if (c.PlacementPending) _pendingPlacement.Remove(c);
        RemoveAt(_colliders, ref _colliderCount, c.Slot, static (x, slot) => x.Slot = slot);
        c.PhysicsOwner = null;
        c.Slot = -1;
        c.PlacementPending = false;
        c.SyncedVersion = -1;
    }

    public void Register(Rigidbody rb)
    {
        if (rb.PhysicsOwner == _owner) return;
        _owner.ThrowIfSolving();
        rb.PhysicsOwner = _owner;
        rb.Slot = Append(ref _rigidbodies, ref _rigidbodyCount, rb);
        rb.ClaimPending = true;
        MarkBodyDirty(rb);
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.PhysicsOwner != _owner) return;
        _owner.ThrowIfSolving();
        if (rb.Body != null) _jitter.Remove(rb.Body);
        // Its colliders stay in the world: each goes to the next rigid body up, or becomes static, at the next flush.
        foreach (var c in rb.Colliders)
        {
            c.Shape = null;
            c.Body = null;
            c.Attached = null;
            QueuePlacement(c);
        }
        rb.Colliders.Clear();
        _pendingBodies.Remove(rb);
        RemoveAt(_rigidbodies, ref _rigidbodyCount, rb.Slot, static (x, slot) => x.Slot = slot);
        rb.PhysicsOwner = null;
        rb.Body = null;
        rb.Slot = -1;
        rb.SyncedVersion = -1;
        rb.StructureDirty = false;
        rb.ClaimPending = false;
        rb.HasMovePosition = rb.HasMoveRotation = rb.DrivenThisStep = false;
        rb.StoredVelocity = rb.StoredAngularVelocity = Vector3.Zero;
        rb.ReportedVelocity = rb.ReportedAngularVelocity = Vector3.Zero;
    }

    public void MarkShapeDirty(Collider c)
    {
        c.ShapeDirty = true;
        if (c.Attached != null) MarkBodyDirty(c.Attached);
        else QueuePlacement(c);
    }

    public void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.StructureDirty) return;
        rb.StructureDirty = true;
        _pendingBodies.Add(rb);
    }

    public void QueuePlacement(Collider c)
    {
        if (c.PlacementPending) return;
        c.PlacementPending = true;
        _pendingPlacement.Add(c);
    }

    /// <summary>
    /// Applies queued structure changes: new rigid bodies claim the colliders below them, colliders find their body,
    /// changed bodies rebuild their shapes and mass. Runs before each step and each query; cheap when nothing changed.
    /// </summary>
    public void FlushStructure()
    {
        if (_pendingBodies.Count == 0 && _pendingPlacement.Count == 0) return;
        _owner.ThrowIfSolving();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (!rb.ClaimPending) continue;
            rb.ClaimPending = false;
            rb.SceneObject.GetComponentsInChildren(_claimScratch);
            foreach (var c in _claimScratch)
                if (c.PhysicsOwner == _owner) QueuePlacement(c);
            _claimScratch.Clear();
        }
        for (int i = 0; i < _pendingPlacement.Count; i++)
        {
            var c = _pendingPlacement[i];
            c.PlacementPending = false;
            if (c.PhysicsOwner == _owner) Place(c);
        }
        _pendingPlacement.Clear();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb.PhysicsOwner == _owner && rb.StructureDirty) _builder.RebuildBody(rb);
        }
        _pendingBodies.Clear();
    }

    /// <summary>The rigid body a collider belongs to: the nearest one on its object or an ancestor that is in this world.</summary>
    public static Rigidbody? FindRigidbody(Collider c, PhysicsWorld? world)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is null) continue;
            // Outside a world (not yet registered) the nearest active one counts; inside, only bodies of this world.
            if (world is null ? rb.SceneObject.ActiveInHierarchy : rb.PhysicsOwner == world) return rb;
        }
        return null;
    }

    private void Place(Collider c)
    {
        var rb = FindRigidbody(c, _owner);
        if (rb != null)
        {
            if (c.Attached == rb && c.Shape != null && !c.ShapeDirty) return;
            if (c.Attached != rb)
            {
                DetachShape(c);
                rb.Colliders.Add(c);
                c.Attached = rb;
            }
            MarkBodyDirty(rb);
            return;
        }
        if (c.Attached != null) DetachShape(c);
        if (c.Body != null && !c.ShapeDirty) return;
        _builder.BuildOwnBody(c);
    }

    private void DetachShape(Collider c)
    {
        if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            if (c.Shape != null && rb.Body != null && c.Shape.RigidBody == rb.Body)
                rb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            MarkBodyDirty(rb);
            c.Attached = null;
        }
        else if (c.Body != null)
        {
            _jitter.Remove(c.Body);
        }
        c.Body = null;
        c.Shape = null;
    }

    private static int Append<T>(ref T?[] items, ref int count, T item) where T : class
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = item;
        return count++;
    }

    private static void RemoveAt<T>(T?[] items, ref int count, int slot, Action<T, int> setSlot) where T : class
    {
        int last = --count;
        if (slot != last)
        {
            var moved = items[last]!;
            items[slot] = moved;
            setSlot(moved, slot);
        }
        items[last] = null;
    }
}
