using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// Turns colliders and rigid bodies into Jitter2 bodies and shapes: a collider's own static or kinematic body, a rigid
/// body's compound of its colliders with its mass, and the in-place refit of a body whose shapes only changed size.
/// </summary>
internal sealed class BodyBuilder(PhysicsWorld owner, JWorld jitter)
{
    private readonly PhysicsWorld _owner = owner;
    private readonly JWorld _jitter = jitter;
    private readonly List<ShapeBuild> _buildScratch = new();
    private readonly ProxyBuffer _candidates = new();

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

    /// <summary>
    /// A collider without a rigid body gets a body of its own: static, or kinematic for a character controller. A
    /// collider that already has one and only changed its size or scale keeps its shape, resized in place.
    /// </summary>
    public void BuildOwnBody(Collider c)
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
    public void RebuildBody(Rigidbody rb)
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
        _owner.ApplyBodySettings(rb);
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

    /// <summary>Wakes the sleeping bodies that touch a static collider that appeared or moved, so contacts with it begin.</summary>
    public void WakeTouching(Collider c)
    {
        if (c.Shape is null) return;
        _candidates.Collect(_jitter.DynamicTree, c.Shape.WorldBoundingBox);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is RigidBodyShape { RigidBody: { } body } && body != c.Body &&
                body.MotionType != MotionType.Static && !body.IsActive)
                body.SetActivationState(true);
        }
        _candidates.Clear();
    }
}
