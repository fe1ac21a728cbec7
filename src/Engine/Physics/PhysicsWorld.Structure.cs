using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

// Registration, and turning colliders and rigid bodies into Jitter2 bodies and shapes.
public sealed partial class PhysicsWorld
{
    private Collider?[] _colliders = new Collider?[64];
    private int _colliderCount;
    private Rigidbody?[] _rigidbodies = new Rigidbody?[32];
    private int _rigidbodyCount;
    private readonly List<Collider> _pendingPlacement = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _claimScratch = new();
    private readonly List<ShapeBuild> _buildScratch = new();
    private int _nextColliderId;

    private struct ShapeBuild
    {
        public Collider Collider;
        public RigidBodyShape Inner;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 RelativePosition;
        public Quaternion RelativeRotation;
        public Vector3 Scale;
    }

    // ---- registration (component enable and disable) ---------------------------------------------

    internal void Register(Collider c)
    {
        if (c.PhysicsOwner == this) return;
        ThrowIfSolving();
        c.PhysicsOwner = this;
        c.Id = ++_nextColliderId;
        c.Slot = Append(ref _colliders, ref _colliderCount, c);
        c.SyncedLayerVersion = c.SceneObject.LayerVersion;
        c.ShapeDirty = true;
        QueuePlacement(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.PhysicsOwner != this) return;
        ThrowIfSolving();
        EndContactsOf(c);
        DetachShape(c);
        if (c.PlacementPending) _pendingPlacement.Remove(c);
        RemoveAt(_colliders, ref _colliderCount, c.Slot, static (x, slot) => x.Slot = slot);
        c.PhysicsOwner = null;
        c.Slot = -1;
        c.PlacementPending = false;
        c.SyncedVersion = -1;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.PhysicsOwner == this) return;
        ThrowIfSolving();
        rb.PhysicsOwner = this;
        rb.Slot = Append(ref _rigidbodies, ref _rigidbodyCount, rb);
        rb.ClaimPending = true;
        MarkBodyDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.PhysicsOwner != this) return;
        ThrowIfSolving();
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

    internal void MarkShapeDirty(Collider c)
    {
        c.ShapeDirty = true;
        if (c.Attached != null) MarkBodyDirty(c.Attached);
        else QueuePlacement(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.StructureDirty) return;
        rb.StructureDirty = true;
        _pendingBodies.Add(rb);
    }

    private void QueuePlacement(Collider c)
    {
        if (c.PlacementPending) return;
        c.PlacementPending = true;
        _pendingPlacement.Add(c);
    }

    /// <summary>
    /// Applies queued structure changes: new rigid bodies claim the colliders below them, colliders find their body,
    /// changed bodies rebuild their shapes and mass. Runs before each step and each query; cheap when nothing changed.
    /// </summary>
    internal void FlushStructure()
    {
        if (_pendingBodies.Count == 0 && _pendingPlacement.Count == 0) return;
        ThrowIfSolving();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (!rb.ClaimPending) continue;
            rb.ClaimPending = false;
            rb.SceneObject.GetComponentsInChildren(_claimScratch);
            foreach (var c in _claimScratch)
                if (c.PhysicsOwner == this) QueuePlacement(c);
            _claimScratch.Clear();
        }
        for (int i = 0; i < _pendingPlacement.Count; i++)
        {
            var c = _pendingPlacement[i];
            c.PlacementPending = false;
            if (c.PhysicsOwner == this) Place(c);
        }
        _pendingPlacement.Clear();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb.PhysicsOwner == this && rb.StructureDirty) RebuildBody(rb);
        }
        _pendingBodies.Clear();
    }

    /// <summary>The rigid body a collider belongs to: the nearest one on its object or an ancestor that is in this world.</summary>
    internal static Rigidbody? FindRigidbody(Collider c, PhysicsWorld? world)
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
        var rb = FindRigidbody(c, this);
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
        BuildOwnBody(c);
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

    /// <summary>
    /// A collider without a rigid body gets a body of its own: static, or kinematic for a character controller. A
    /// collider that already has one and only changed its size or scale keeps its shape, resized in place.
    /// </summary>
    private void BuildOwnBody(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var body = c.Body;
        var shape = c.Shape;
        Vector3 offset = default;
        Quaternion rotation = Quaternion.Identity;
        bool resized = body != null && shape != null && shape.RigidBody == body &&
                       c.TryResizeShape(shape, scale, out offset, out rotation);
        if (!resized)
        {
            shape = c.CreateShape(scale, out offset, out rotation);
            if (body is null)
            {
                body = _jitter.CreateRigidBody();
                // Set before the shape goes in, so its broad-phase proxy starts out as what it is.
                body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
                body.AffectedByGravity = false;
                body.Tag = c;
                c.Body = body;
            }
            else if (c.Shape != null)
            {
                body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
        }
        c.RelativePosition = offset;
        c.RelativeRotation = rotation;
        c.SyncedScale = scale;
        c.SyncedVersion = t.Version;
        c.ShapeDirty = false;
        body!.Position = (t.Position + Vector3.Transform(offset, t.Rotation)).ToJ();
        body.Orientation = (t.Rotation * rotation).ToJ();
        if (resized) RefreshResizedShape(c);
        WakeTouching(c);
    }

    /// <summary>After an in-place resize: the shape's world box and its broad-phase entry follow, so queries see the new size at once.</summary>
    private void RefreshResizedShape(Collider c)
    {
        var shape = c.Shape!;
        _jitter.DynamicTree.Update(shape);
        c.ShapeRevision++;
    }

    /// <summary>
    /// Rebuilds a rigid body's shapes from its colliders, with the body's origin at their common centre of mass (so
    /// gravity and impulses turn it the way a real object turns), and its mass.
    /// </summary>
    private void RebuildBody(Rigidbody rb)
    {
        rb.StructureDirty = false;
        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = t.Rotation;
        var invRot = Quaternion.Inverse(rbRot);
        var body = rb.Body;
        bool created = body is null;
        if (body != null && TryRefitBody(rb, body, rbPos, invRot, out var refitCom))
        {
            FinishBody(rb, body, refitCom, created: false);
            foreach (var c in rb.Colliders) RefreshResizedShape(c);
            return;
        }
        if (body is null)
        {
            body = _jitter.CreateRigidBody();
            body.Tag = rb;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb.Body = body;
        }
        else
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        float totalMass = 0;
        var weighted = Vector3.Zero;
        _buildScratch.Clear();
        foreach (var c in rb.Colliders)
        {
            var ct = c.Transform;
            var scale = ct.LossyScale;
            var inner = c.CreateShape(scale, out var offset, out var rotation);
            bool same = c.SceneObject == rb.SceneObject;
            var relPos = same ? Vector3.Zero : Vector3.Transform(ct.Position - rbPos, invRot);
            var relRot = same ? Quaternion.Identity : Quaternion.Normalize(invRot * ct.Rotation);
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            c.SyncedScale = scale;
            c.SyncedVersion = ct.Version;
            c.ShapeDirty = false;
            var pos = relPos + Vector3.Transform(offset, relRot);
            var rot = relRot * rotation;
            if (TryMassOf(inner, out var innerCom, out float m))
            {
                weighted += m * (pos + Vector3.Transform(innerCom, rot));
                totalMass += m;
            }
            _buildScratch.Add(new ShapeBuild { Collider = c, Inner = inner, Position = pos, Rotation = rot });
        }
        var com = totalMass > 0 ? weighted / totalMass : Vector3.Zero;
        foreach (var b in _buildScratch)
        {
            var tr = b.Position - com;
            RigidBodyShape shape = tr.LengthSquared() < 1e-12f && JitterConvert.IsIdentity(b.Rotation)
                ? b.Inner
                : new ColliderOffsetShape(b.Collider, b.Inner, tr.ToJ(), b.Rotation.ToJMatrix());
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.Collider.Shape = shape;
            b.Collider.Body = body;
        }
        _buildScratch.Clear();
        FinishBody(rb, body, com, created);
    }

    /// <summary>Mass, the body's origin at the colliders' centre of mass <paramref name="com"/>, and the body settings.</summary>
    private void FinishBody(Rigidbody rb, JRigidBody body, Vector3 com, bool created)
    {
        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = t.Rotation;
        SetMass(rb, body);

        var oldCom = rb.CenterOfMassLocal;
        rb.CenterOfMassLocal = com;
        if (created)
        {
            body.Position = (rbPos + Vector3.Transform(com, rbRot)).ToJ();
            body.Orientation = rbRot.ToJ();
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
            rb.SyncedVersion = t.Version;
        }
        else if (com != oldCom)
        {
            // Keep the transform's origin where it is: the body origin moves with the centre of mass, and its
            // velocity becomes that of the new centre on the turning body.
            var orientation = body.Orientation.ToN();
            var shift = Vector3.Transform(com - oldCom, orientation);
            var v = body.Velocity.ToN() + Vector3.Cross(body.AngularVelocity.ToN(), shift);
            body.Position = (body.Position.ToN() + shift).ToJ();
            if (body.MotionType == MotionType.Dynamic) body.Velocity = v.ToJ();
        }
        ApplyBodySettings(rb);
    }

    /// <summary>
    /// Resizes a body's existing shapes in place when its colliders are the same ones with shapes of the same kinds
    /// and only their sizes, scales or placements changed (a wheel that shrinks every step); false when the body needs
    /// a rebuild. Works out the same placement and centre of mass as a rebuild, without allocating.
    /// </summary>
    private bool TryRefitBody(Rigidbody rb, JRigidBody body, Vector3 rbPos, Quaternion invRot, out Vector3 com)
    {
        com = Vector3.Zero;
        var colliders = rb.Colliders;
        if (colliders.Count == 0 || body.Shapes.Count != colliders.Count) return false;
        float totalMass = 0;
        var weighted = Vector3.Zero;
        _buildScratch.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var shape = c.Shape;
            if (shape is null || c.Body != body || shape.RigidBody != body) return FailRefit();
            var inner = shape is ColliderOffsetShape os ? os.OriginalShape : shape;
            var ct = c.Transform;
            var scale = ct.LossyScale;
            if (!c.TryResizeShape(inner, scale, out var offset, out var rotation)) return FailRefit();
            bool same = c.SceneObject == rb.SceneObject;
            var relPos = same ? Vector3.Zero : Vector3.Transform(ct.Position - rbPos, invRot);
            var relRot = same ? Quaternion.Identity : Quaternion.Normalize(invRot * ct.Rotation);
            var pos = relPos + Vector3.Transform(offset, relRot);
            var rot = relRot * rotation;
            if (TryMassOf(inner, out var innerCom, out float m))
            {
                weighted += m * (pos + Vector3.Transform(innerCom, rot));
                totalMass += m;
            }
            _buildScratch.Add(new ShapeBuild { Collider = c, Inner = inner, Position = pos, Rotation = rot, RelativePosition = relPos, RelativeRotation = relRot, Scale = scale });
        }
        com = totalMass > 0 ? weighted / totalMass : Vector3.Zero;
        // A shape added without an offset wrapper can only stay so while it needs none.
        for (int i = 0; i < _buildScratch.Count; i++)
        {
            var b = _buildScratch[i];
            if (b.Collider.Shape is ColliderOffsetShape) continue;
            var tr = b.Position - com;
            if (!(tr.LengthSquared() < 1e-12f && JitterConvert.IsIdentity(b.Rotation))) return FailRefit();
        }
        for (int i = 0; i < _buildScratch.Count; i++)
        {
            var b = _buildScratch[i];
            var c = b.Collider;
            if (c.Shape is ColliderOffsetShape os)
            {
                os.Translation = (b.Position - com).ToJ();
                os.Transformation = b.Rotation.ToJMatrix();
            }
            c.RelativePosition = b.RelativePosition;
            c.RelativeRotation = b.RelativeRotation;
            c.SyncedScale = b.Scale;
            c.SyncedVersion = c.Transform.Version;
            c.ShapeDirty = false;
        }
        _buildScratch.Clear();
        // The world boxes are refreshed by the caller, after the body's origin has followed the centre of mass.
        return true;
    }

    private bool FailRefit()
    {
        _buildScratch.Clear();
        return false;
    }

    private void SetMass(Rigidbody rb, JRigidBody body)
    {
        float mass = rb.MassOrDefault;
        try
        {
            body.SetMassInertia(mass);
        }
        catch (ArgumentException e)
        {
            // A shape with no volume (a flat hull) has no inertia; a sphere-like one keeps the body usable.
            Log.Warning($"Rigid body on {rb.SceneObject.GetPath()}: {e.Message}; using a unit inertia");
            body.SetMassInertia(JSymmetricMatrix.Identity * mass, mass);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Rigid body on {rb.SceneObject.GetPath()}: {e.Message}; using a unit inertia");
            body.SetMassInertia(JSymmetricMatrix.Identity * mass, mass);
        }
    }

    private static bool TryMassOf(RigidBodyShape shape, out Vector3 centerOfMass, out float mass)
    {
        try
        {
            shape.CalculateMassInertia(out _, out var com, out mass);
            centerOfMass = com.ToN();
            if (float.IsFinite(mass) && mass > 0 && float.IsFinite(centerOfMass.X + centerOfMass.Y + centerOfMass.Z)) return true;
        }
        catch (ArgumentException)
        {
        }
        catch (InvalidOperationException)
        {
        }
        centerOfMass = Vector3.Zero;
        mass = 0;
        return false;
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
