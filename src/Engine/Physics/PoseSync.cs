/*
 * Moves poses between transforms and solver bodies by comparing each Transform.Version with the
 * SyncedVersion stored on its component; a mismatch means code moved the object. SyncColliders and
 * SyncBodies carry those moves to the bodies before the solver runs, and WriteBack carries results
 * the other way afterwards. Kinematic motion spans both halves: the first sets a velocity that
 * covers the gap in one step, the second restores the velocities and settles the final pose. The
 * solver must therefore advance by the same dt that was passed in here.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Poses between the transforms and the Jitter2 bodies: before a step, static colliders and kinematic bodies follow
/// their transforms (kinematic ones by velocity, so they push what they meet) and dynamic bodies moved by code are
/// teleported; after it, dynamic poses are written back to their transforms.
/// </summary>
internal sealed class PoseSync
{
    private readonly PhysicsWorld _owner;
    private readonly ColliderRegistry _registry;
    private readonly BodyBuilder _builder;
    /// <summary>
    /// Colliders without a rigid body that SyncColliders gave a velocity for this step; WriteBack
    /// stops them and empties the list.
    /// </summary>
    private readonly List<Collider> _drivenOwnBodies = new();

    public PoseSync(PhysicsWorld owner, ColliderRegistry registry, BodyBuilder builder)
    {
        _owner = owner;
        _registry = registry;
        _builder = builder;
    }

    /// <summary>Teleports the dynamic bodies whose transforms code moved since the last sync.</summary>
    public void TeleportMovedBodies()
    {
        var registry = _registry;
        for (int i = 0; i < registry.RigidbodyCount; i++)
        {
            var rb = registry.RigidbodyAt(i);
            if (rb.Body != null && !rb.IsKinematic && rb.Transform.Version != rb.SyncedVersion) Teleport(rb);
        }
    }

    /// <summary>
    /// With forStep false, kinematic bodies are left where they are and dt is not used. With
    /// forStep true, dt must be above zero because the position gap is divided by it.
    /// </summary>
    public void SyncColliders(float dt, bool forStep)
    {
        var registry = _registry;
        for (int i = 0; i < registry.ColliderCount; i++)
        {
            var c = registry.ColliderAt(i);
            if (c.Shape is null) continue;
            var so = c.SceneObject;
            // Layer changes have their own version, so they are noticed even when the transform
            // has not moved.
            if (so.LayerVersion != c.SyncedLayerVersion)
            {
                c.SyncedLayerVersion = so.LayerVersion;
                _owner.OnColliderModeChanged(c);
            }
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            // Moved, perhaps under another rigid body (or out from under one).
            if (ColliderRegistry.FindRigidbody(c, _owner) != c.Attached)
            {
                // The collider now belongs to a different body, so its stored relative pose no
                // longer applies; queue it and skip the pose code below.
                registry.QueuePlacement(c);
                continue;
            }
            var scale = t.LossyScale;
            if (c.Attached is { } rb)
            {
                // Shapes are built at one scale, so a new scale means a rebuild. A collider on the
                // body's own object cannot shift relative to it, so only those on other objects
                // are compared.
                if (scale != c.SyncedScale) registry.MarkBodyDirty(rb);
                else if (so != rb.SceneObject && MovedOnBody(c, rb)) registry.MarkBodyDirty(rb);
                c.SyncedVersion = t.Version;
                continue;
            }
            if (scale != c.SyncedScale)
            {
                c.ShapeDirty = true;
                _builder.BuildOwnBody(c);
                continue;
            }
            var body = c.Body!;
            var pos = t.Position + Vector3.Transform(c.RelativePosition, t.Rotation);
            var rot = t.Rotation * c.RelativeRotation;
            if (body.MotionType == MotionType.Kinematic)
            {
                // A character controller without a rigid body: moved by velocity in the step, like kinematic bodies.
                if (!forStep) continue;
                // Gap over time: 0.1 units to cover in a 0.02 s step gives 5 units per second.
                body.Velocity = ((pos - body.Position.ToN()) / dt).ToJ();
                body.AngularVelocity = AngularVelocityBetween(body.Orientation.ToN(), rot, dt).ToJ();
                _drivenOwnBodies.Add(c);
            }
            else
            {
                // Other bodies are placed directly, without velocity, so what touches them has to
                // be woken to react.
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
                _builder.WakeTouching(c);
            }
            c.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// Tells a collider shifted on its body from one merely carried along, by comparing its pose in
    /// the body's frame with the stored one. The tolerances absorb rounding: 1e-10 squared is 1e-5
    /// units, and the dot limit is about 0.16 degrees. Abs is needed because q and -q are the same
    /// rotation.
    /// </summary>
    private static bool MovedOnBody(Collider c, Rigidbody rb)
    {
        var rbt = rb.Transform;
        var ct = c.Transform;
        var invRot = Quaternion.Inverse(rbt.Rotation);
        var relPos = Vector3.Transform(ct.Position - rbt.Position, invRot);
        var relRot = invRot * ct.Rotation;
        if (Vector3.DistanceSquared(relPos, c.RelativePosition) > 1e-10f) return true;
        return MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 1f - 1e-6f;
    }

    public void SyncBodies(float dt)
    {
        var registry = _registry;
        for (int i = 0; i < registry.RigidbodyCount; i++)
        {
            var rb = registry.RigidbodyAt(i);
            var body = rb.Body;
            if (body is null) continue;
            var t = rb.Transform;
            bool moved = t.Version != rb.SyncedVersion;
            if (!rb.IsKinematic)
            {
                if (moved) Teleport(rb);
                continue;
            }
            // With no new target, the body keeps the velocity it already has.
            if (!moved && !rb.HasMovePosition && !rb.HasMoveRotation) continue;
            // Kinematic bodies reach their target by velocity, so the solver sees them move and pushes what is in the way.
            var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
            var origin = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
            // The solver body's origin is the centre of mass, so the offset is turned by the
            // target rotation, not the current one.
            var target = origin + Vector3.Transform(rb.CenterOfMassLocal, rot);
            var v = (target - body.Position.ToN()) / dt;
            var w = AngularVelocityBetween(body.Orientation.ToN(), rot, dt);
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
            rb.DriveVelocity = v;
            rb.DriveAngularVelocity = w;
            rb.DrivenThisStep = true;
        }
    }

    /// <summary>
    /// Needs an existing Body. Changes only the pose; velocities stay as they were.
    /// </summary>
    public void Teleport(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        body.Position = (t.Position + Vector3.Transform(rb.CenterOfMassLocal, t.Rotation)).ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.SyncedVersion = t.Version;
        SyncAttachedVersions(rb);
    }

    public void WriteBack()
    {
        for (int i = 0; i < _drivenOwnBodies.Count; i++)
        {
            var body = _drivenOwnBodies[i].Body;
            if (body is null) continue;
            // Without this the body would keep sliding in later steps where its transform stays
            // still.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        _drivenOwnBodies.Clear();

        var registry = _registry;
        for (int i = 0; i < registry.RigidbodyCount; i++)
        {
            var rb = registry.RigidbodyAt(i);
            var body = rb.Body;
            if (body is null) continue;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.DrivenThisStep)
                {
                    rb.DrivenThisStep = false;
                    rb.ReportedVelocity = rb.DriveVelocity;
                    rb.ReportedAngularVelocity = rb.DriveAngularVelocity;
                    // The drive velocity was only for this step; it stays readable as
                    // ReportedVelocity while the body gets its stored one back.
                    body.Velocity = rb.StoredVelocity.ToJ();
                    body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
                    if (rb.HasMovePosition || rb.HasMoveRotation)
                    {
                        // Land exactly on the requested pose rather than on the integrated one.
                        var pos = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
                        // If only one half was requested, the other comes from the transform.
                        // Clearing the flags makes a request last one step.
                        var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
                        rb.HasMovePosition = rb.HasMoveRotation = false;
                        t.SetPositionAndRotation(pos, rot);
                    }
                }
                else
                {
                    rb.ReportedVelocity = rb.StoredVelocity;
                    rb.ReportedAngularVelocity = rb.StoredAngularVelocity;
                    if (rb.StoredVelocity == Vector3.Zero && rb.StoredAngularVelocity == Vector3.Zero) continue;
                    WritePose(rb, t);
                }
            }
            else
            {
                // A sleeping body has not moved.
                if (!body.IsActive) continue;
                WritePose(rb, t);
            }
            // Writing the pose changes the version too; recording it stops the next sync from
            // taking our own write for a move by code.
            rb.SyncedVersion = t.Version;
            SyncAttachedVersions(rb);
        }
    }

    /// <summary>
    /// The inverse of Teleport: a body at (0, 2, 0) with a centre of mass of (0, 0.5, 0) and no
    /// rotation puts the transform at (0, 1.5, 0).
    /// </summary>
    private static void WritePose(Rigidbody rb, Transform t)
    {
        var body = rb.Body!;
        var rot = body.Orientation.ToN();
        var pos = body.Position.ToN() - Vector3.Transform(rb.CenterOfMassLocal, rot);
        t.SetPositionAndRotation(pos, rot);
    }

    private static void SyncAttachedVersions(Rigidbody rb)
    {
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.SyncedVersion = c.Transform.Version;
        }
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        if (dt <= 0) return Vector3.Zero;
        var dq = to * Quaternion.Inverse(from);
        // Of the two quaternions for one rotation, the one with W at or above zero turns the short
        // way, at most 180 degrees.
        if (dq.W < 0) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        // For tiny turns the angle is about 2s, so the general formula reduces to this without
        // dividing by a length near zero.
        if (s < 1e-7f) return axis * (2f / dt);
        float angle = 2f * MathF.Atan2(s, dq.W);
        // A quarter turn in 0.02 s: s and W are both 0.707, the angle is 1.571, and the result has
        // length 78.5 rad/s.
        return axis * (angle / (s * dt));
    }
}
