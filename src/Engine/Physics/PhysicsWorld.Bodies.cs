using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

// What a Rigidbody component asks of its Jitter2 body.
public sealed partial class PhysicsWorld
{
    private JRigidBody? BodyOf(Rigidbody rb)
    {
        if (rb.Body is null || rb.StructureDirty) FlushStructure();
        return rb.Body;
    }

    internal Vector3 GetVelocity(Rigidbody rb)
    {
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
        var f = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        var jf = f.ToJ();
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
                body.AngularVelocity += JVector.Transform(jt, body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += jt;
                break;
            case ForceMode.Acceleration:
                body.AngularVelocity += jt * _world.Time.FixedDeltaTime;
                break;
        }
        body.SetActivationState(true);
    }

    internal bool IsSleeping(Rigidbody rb)
    {
        var body = rb.Body;
        return body is null || !body.IsActive;
    }

    internal void SetAwake(Rigidbody rb, bool awake)
    {
        ThrowIfSolving();
        BodyOf(rb)?.SetActivationState(awake);
    }
}
