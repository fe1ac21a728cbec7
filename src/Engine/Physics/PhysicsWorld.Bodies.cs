/*
 * Carries a Rigidbody component's velocity, force, torque, sleep and damping requests over to its
 * Jitter2 body. Most calls fetch the body through BodyOf, which first applies pending structural
 * changes, and those that alter motion first refuse to run during the solver step. A dynamic
 * body's velocity lives in Jitter2, with the component's stored value as fallback when there is no
 * body; a kinematic one is read from the component's reported values. OnKinematicChanged moves
 * velocities between the two.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

// What a Rigidbody component asks of its Jitter2 body.
public sealed partial class PhysicsWorld
{
    private JRigidBody? BodyOf(Rigidbody rb)
    {
        // The flush may create or rebuild the body, so rb.Body is read again afterwards. It can
        // still be null, and callers handle that.
        if (rb.Body is null || rb.StructureDirty) FlushStructure();
        return rb.Body;
    }

    internal Vector3 GetVelocity(Rigidbody rb)
    {
        // OnKinematicChanged zeroes the Jitter2 velocity of a body turned kinematic, so the
        // reported value is the one to read.
        if (rb.IsKinematic) return rb.ReportedVelocity;
        return BodyOf(rb)?.Velocity.ToN() ?? rb.StoredVelocity;
    }

    internal Vector3 GetAngularVelocity(Rigidbody rb)
    {
        if (rb.IsKinematic) return rb.ReportedAngularVelocity;
        return BodyOf(rb)?.AngularVelocity.ToN() ?? rb.StoredAngularVelocity;
    }

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        ThrowIfSolving();
        if (rb.IsKinematic) rb.ReportedVelocity = v;
        var body = BodyOf(rb);
        if (body != null) body.Velocity = v.ToJ();
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 w)
    {
        ThrowIfSolving();
        if (rb.IsKinematic) rb.ReportedAngularVelocity = w;
        var body = BodyOf(rb);
        if (body != null) body.AngularVelocity = w.ToJ();
    }

    internal void AddForce(Rigidbody rb, Vector3 force, Vector3? point, ForceMode mode)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"Force {force} is not finite", nameof(force));
        ThrowIfSolving();
        if (rb.IsKinematic) return;
        var body = BodyOf(rb);
        if (body is null) return;
        float mass = rb.MassOrDefault;
        // Scaling by mass cancels the body's division by it: with mass 2, a VelocityChange of 3
        // becomes an impulse of 6 and changes the speed by 3.
        var f = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        var jf = f.ToJ();
        // Force and Acceleration act over the coming step; Impulse and VelocityChange alter the
        // velocity at once.
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            if (point is { } p) body.AddForce(jf, p.ToJ());
            else body.AddForce(jf);
        }
        else
        {
            if (point is { } p) body.ApplyImpulse(jf, p.ToJ());
            else body.ApplyImpulse(jf);
        }
    }

    internal void AddTorque(Rigidbody rb, Vector3 torque, ForceMode mode)
    {
        if (!float.IsFinite(torque.X) || !float.IsFinite(torque.Y) || !float.IsFinite(torque.Z))
            throw new ArgumentException($"Torque {torque} is not finite", nameof(torque));
        ThrowIfSolving();
        if (rb.IsKinematic) return;
        var body = BodyOf(rb);
        if (body is null) return;
        var jt = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                body.Torque += jt;
                break;
            case ForceMode.Impulse:
                // The inverse inertia turns an angular impulse into a change of spin, so the same
                // impulse turns a heavier or wider body less.
                body.AngularVelocity += JVector.Transform(jt, body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += jt;
                break;
            case ForceMode.Acceleration:
                // Applied at once as one fixed step's worth of spin: 10 with a step of 0.02 adds
                // 0.2. Inertia plays no part.
                body.AngularVelocity += jt * _world.Time.FixedDeltaTime;
                break;
        }
        // Wakes the body, since a sleeping one would not act on the new torque or spin.
        body.SetActivationState(true);
    }

    internal bool IsSleeping(Rigidbody rb)
    {
        var body = BodyOf(rb);
        // A component without a body counts as sleeping.
        return body is null || !body.IsActive;
    }

    internal void SetAwake(Rigidbody rb, bool awake)
    {
        ThrowIfSolving();
        BodyOf(rb)?.SetActivationState(awake);
    }

    internal void ApplyBodySettings(Rigidbody rb, bool wake = false)
    {
        // Reads the body directly instead of through BodyOf, so this never triggers a flush and
        // does nothing before a body exists.
        var body = rb.Body;
        if (body is null) return;
        if (wake && !_inSolver) body.SetActivationState(true);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        // The damping below is worked out for this step length, so it must be applied again if the
        // step changes. With drag 1 and a step of 0.02, the loss is 0.02 / 1.02, about 0.0196 per
        // step; with drag 0 the default floor remains.
        float dt = _world.Time.FixedDeltaTime;
        // Drag is a loss per second; Jitter2 damps per step. Its own light damping stays as a floor so bodies settle.
        float linear = MathF.Max(DefaultLinearDamping, rb.DragRaw * dt / (1f + rb.DragRaw * dt));
        float angular = MathF.Max(DefaultAngularDamping, rb.AngularDragRaw * dt / (1f + rb.AngularDragRaw * dt));
        body.Damping = (MathF.Min(linear, 1f), MathF.Min(angular, 1f));
    }

    private const float DefaultLinearDamping = 0.002f;
    private const float DefaultAngularDamping = 0.005f;

    internal void OnKinematicChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        ThrowIfSolving();
        if (rb.IsKinematic)
        {
            // The velocities are copied to the reported values before the body's own are zeroed;
            // the other way round they would be lost.
            rb.StoredVelocity = rb.StoredAngularVelocity = Vector3.Zero;
            rb.ReportedVelocity = body.Velocity.ToN();
            rb.ReportedAngularVelocity = body.AngularVelocity.ToN();
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // A body let go keeps the velocity it was last moved with (a thrown body flies on).
            var v = rb.ReportedVelocity;
            var w = rb.ReportedAngularVelocity;
            body.MotionType = MotionType.Dynamic;
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
            body.SetActivationState(true);
        }
        // A move requested under the old mode is dropped in both directions.
        rb.HasMovePosition = rb.HasMoveRotation = false;
    }

    /// <summary>Trigger flag or layer changed: wake the body so its pairs are looked at again, and drop stale contacts.</summary>
    internal void OnColliderModeChanged(Collider c)
    {
        var body = c.Body;
        if (body is null || _inSolver) return;
        if (body.MotionType != MotionType.Static)
        {
            body.ClearContactCache();
            body.SetActivationState(true);
        }
        else
        {
            // A static body has no motion of its own to wake, so the bodies touching the collider
            // are woken instead.
            _builder.WakeTouching(c);
        }
    }
}
