/*
 * Runs the fixed step, which carries transform changes into Jitter bodies, solves, and carries
 * solved poses back out. Version stamps tie the two directions together: a transform whose version
 * differs from its stamp was moved from outside, and write-back stamps its own writes so they are
 * not mistaken for such moves. Structure changes are flushed before and after the collider pass,
 * since that pass can queue more of them. Static and dynamic bodies are placed directly, while
 * kinematic ones get a velocity for the step that write-back then takes away. Profiling runs the
 * same phases with measurements between them.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

// The fixed step: transforms in, solve, transforms out, trigger contacts.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Colliders whose own kinematic body was given a velocity for the current step. SyncColliders
    /// fills the list; WriteBack zeroes those velocities and empties it.
    /// </summary>
    private readonly List<Collider> _drivenOwnBodies = new();

    /// <summary>Advances the physics by one fixed step and delivers the trigger contacts that began or ended.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Written as !(dt > 0) so that NaN is rejected along with zero and negatives; the passes
        // below divide by dt.
        if (!(dt > 0) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must be a finite time above 0");
        if (Profiling)
        {
            ProfiledStep(dt);
            return;
        }
        FlushStructure();
        SyncColliders(dt, forStep: true);
        // Applies what SyncColliders queued. SyncBodies needs it done, because a rebuild can
        // change CenterOfMassLocal, from which it works out body positions.
        FlushStructure();
        SyncBodies(dt);
        Solve(dt);
        WriteBack();
        UpdateTriggerPairs();
        // Comes after write-back has stamped the versions, so a transform moved during delivery
        // differs from its stamp and is picked up by the next step.
        DeliverTriggerEvents();
    }

    /// <summary>Sums each step's time and allocations by phase into <see cref="Profile"/> (for benchmarks and debug overlays).</summary>
    public bool Profiling { get; set; }

    /// <summary>What the steps cost since <see cref="Profiling"/> was switched on (or <see cref="ResetProfile"/>).</summary>
    public PhysicsStepProfile Profile => new(_profileSteps, Stopwatch.GetElapsedTime(0, _profileTicks[0]), Stopwatch.GetElapsedTime(0, _profileTicks[1]),
        Stopwatch.GetElapsedTime(0, _profileTicks[2]), Stopwatch.GetElapsedTime(0, _profileTicks[3]), _profileBytes[0], _profileBytes[1]);

    public void ResetProfile()
    {
        _profileSteps = 0;
        Array.Clear(_profileTicks);
        Array.Clear(_profileBytes);
    }

    /// <summary>
    /// Summed ticks by phase: 0 is flushing and syncing, 1 the solver, 2 write-back, 3 triggers.
    /// </summary>
    private readonly long[] _profileTicks = new long[4];
    /// <summary>
    /// Summed bytes: 0 is everything outside the solver, 1 the solver. Only allocations on the
    /// thread calling Step are counted, not those of solver worker threads.
    /// </summary>
    private readonly long[] _profileBytes = new long[2];
    private long _profileSteps;

    /// <summary>
    /// Must keep the same calls in the same order as Step. The totals are added at the end, so a
    /// step that throws leaves them unchanged.
    /// </summary>
    private void ProfiledStep(float dt)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        FlushStructure();
        SyncColliders(dt, forStep: true);
        FlushStructure();
        SyncBodies(dt);
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        Solve(dt);
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        long t2 = Stopwatch.GetTimestamp();
        WriteBack();
        long t3 = Stopwatch.GetTimestamp();
        UpdateTriggerPairs();
        DeliverTriggerEvents();
        long t4 = Stopwatch.GetTimestamp();
        long b3 = GC.GetAllocatedBytesForCurrentThread();
        _profileSteps++;
        _profileTicks[0] += t1 - t0;
        _profileTicks[1] += t2 - t1;
        _profileTicks[2] += t3 - t2;
        _profileTicks[3] += t4 - t3;
        _profileBytes[0] += (b1 - b0) + (b3 - b2);
        _profileBytes[1] += b2 - b1;
    }

    /// <summary>
    /// The finally clears the flag even when the solver throws, so a failed step does not leave the
    /// world marked as solving.
    /// </summary>
    private void Solve(float dt)
    {
        _inSolver = true;
        try
        {
            _jitter.Step(dt, Multithreaded);
        }
        finally
        {
            _inSolver = false;
        }
    }

    /// <summary>
    /// Moves static colliders to their transforms now and applies structure changes, so queries see the latest
    /// placement. Kinematic bodies keep their place until the step drives them there. Queries call this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        FlushStructure();
        // A dt of 0 is harmless here: with forStep false, the branch that divides by it is
        // skipped.
        SyncColliders(0, forStep: false);
        FlushStructure();
        for (int i = 0; i < _rigidbodyCount; i++)
        {
            var rb = _rigidbodies[i]!;
            // Dynamic bodies that were moved are placed now. This follows the flush so that the
            // centre of mass is current, and Teleport stamps the version so the next step does not
            // repeat it.
            if (rb.Body != null && !rb.IsKinematic && rb.Transform.Version != rb.SyncedVersion) Teleport(rb);
        }
    }

    private void SyncColliders(float dt, bool forStep)
    {
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i]!;
            // Nothing to move yet; whichever build gives the collider its shape also records its
            // pose and version.
            if (c.Shape is null) continue;
            var so = c.SceneObject;
            // Checked ahead of the transform version, so a layer change on an object that has not
            // moved is still noticed.
            if (so.LayerVersion != c.SyncedLayerVersion)
            {
                c.SyncedLayerVersion = so.LayerVersion;
                OnColliderModeChanged(c);
            }
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            // Moved, perhaps under another rigid body (or out from under one).
            if (FindRigidbody(c, this) != c.Attached)
            {
                // The version stays unstamped here; the flush that follows this pass places the
                // collider and the build stamps it.
                QueuePlacement(c);
                continue;
            }
            var scale = t.LossyScale;
            if (c.Attached is { } rb)
            {
                if (scale != c.SyncedScale) MarkBodyDirty(rb);
                else if (so != rb.SceneObject && MovedOnBody(c, rb)) MarkBodyDirty(rb);
                c.SyncedVersion = t.Version;
                continue;
            }
            if (scale != c.SyncedScale)
            {
                c.ShapeDirty = true;
                // Sets pose, scale and version itself, hence the continue. A character controller
                // that was rescaled is therefore placed directly instead of being driven by
                // velocity.
                BuildOwnBody(c);
                continue;
            }
            var body = c.Body!;
            // For a collider with its own body, RelativePosition and RelativeRotation hold the
            // shape's offset from its transform; for an attached one they hold its pose relative
            // to the rigid body.
            var pos = t.Position + Vector3.Transform(c.RelativePosition, t.Rotation);
            var rot = t.Rotation * c.RelativeRotation;
            if (body.MotionType == MotionType.Kinematic)
            {
                // A character controller without a rigid body: moved by velocity in the step, like kinematic bodies.
                if (!forStep) continue;
                body.Velocity = ((pos - body.Position.ToN()) / dt).ToJ();
                body.AngularVelocity = AngularVelocityBetween(body.Orientation.ToN(), rot, dt).ToJ();
                _drivenOwnBodies.Add(c);
            }
            else
            {
                body.Position = pos.ToJ();
                body.Orientation = rot.ToJ();
                WakeTouching(c);
            }
            c.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// Tells a collider shifted on its body from one merely carried along, by comparing its present
    /// relative pose with the one stored at the last build. Tolerances absorb rounding: 1e-10
    /// squared is a distance of 0.00001, and the dot limit is a turn of about 0.16 degrees. Abs is
    /// needed because a quaternion and its negation are the same rotation.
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

    private void SyncBodies(float dt)
    {
        for (int i = 0; i < _rigidbodyCount; i++)
        {
            var rb = _rigidbodies[i]!;
            var body = rb.Body;
            if (body is null) continue;
            var t = rb.Transform;
            bool moved = t.Version != rb.SyncedVersion;
            if (!rb.IsKinematic)
            {
                // Only the pose is replaced; the body keeps its velocity.
                if (moved) Teleport(rb);
                continue;
            }
            if (!moved && !rb.HasMovePosition && !rb.HasMoveRotation) continue;
            // Kinematic bodies reach their target by velocity, so the solver sees them move and pushes what is in the way.
            var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
            var origin = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
            // The body's origin is its centre of mass, not the transform's origin. With the body
            // 0.5 short of the target and dt 0.02, the velocity is 25 per second.
            var target = origin + Vector3.Transform(rb.CenterOfMassLocal, rot);
            var v = (target - body.Position.ToN()) / dt;
            var w = AngularVelocityBetween(body.Orientation.ToN(), rot, dt);
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
            // Kept for WriteBack, which reports these as the body's velocity after the solver is
            // done with them.
            rb.DriveVelocity = v;
            rb.DriveAngularVelocity = w;
            rb.DrivenThisStep = true;
        }
    }

    private void Teleport(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        body.Position = (t.Position + Vector3.Transform(rb.CenterOfMassLocal, t.Rotation)).ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.SyncedVersion = t.Version;
        SyncAttachedVersions(rb);
    }

    /// <summary>Teleports a rigid body to its transform at once (its position or rotation was set).</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        ThrowIfSolving();
        // Creates or rebuilds the body first, so the teleport uses the current centre of mass.
        FlushStructure();
        if (rb.Body is null) return;
        Teleport(rb);
        // Drops a pending move, which would otherwise drive the body away from its new place in
        // the next step.
        rb.HasMovePosition = rb.HasMoveRotation = false;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _drivenOwnBodies.Count; i++)
        {
            var body = _drivenOwnBodies[i].Body;
            if (body is null) continue;
            // Without this the body would drift on in the next step even if its transform stayed
            // still.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        _drivenOwnBodies.Clear();

        for (int i = 0; i < _rigidbodyCount; i++)
        {
            var rb = _rigidbodies[i]!;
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
                    // The drive velocity served this step only; the stored velocity takes over
                    // again.
                    body.Velocity = rb.StoredVelocity.ToJ();
                    body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
                    if (rb.HasMovePosition || rb.HasMoveRotation)
                    {
                        // Land exactly on the requested pose rather than on the integrated one.
                        var pos = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
                        var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
                        rb.HasMovePosition = rb.HasMoveRotation = false;
                        t.SetPositionAndRotation(pos, rot);
                    }
                }
                else
                {
                    rb.ReportedVelocity = rb.StoredVelocity;
                    rb.ReportedAngularVelocity = rb.StoredAngularVelocity;
                    // Neither driven nor moving by a velocity of its own, so its pose and stamps
                    // still hold.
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
            // Must follow the pose write, which changes the version; otherwise the next step would
            // take the solver's result for an outside move.
            rb.SyncedVersion = t.Version;
            SyncAttachedVersions(rb);
        }
    }

    /// <summary>
    /// Undoes the centre of mass offset that Teleport adds: with a local centre at (0, 1, 0), no
    /// rotation and the body at height 5, the transform goes to height 4.
    /// </summary>
    private static void WritePose(Rigidbody rb, Transform t)
    {
        var body = rb.Body!;
        var rot = body.Orientation.ToN();
        var pos = body.Position.ToN() - Vector3.Transform(rb.CenterOfMassLocal, rot);
        t.SetPositionAndRotation(pos, rot);
    }

    /// <summary>
    /// Stamps the colliders carried by the body, so SyncColliders skips their ancestor search and
    /// relative pose check until something else moves them.
    /// </summary>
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
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        if (dt <= 0) return Vector3.Zero;
        var dq = to * Quaternion.Inverse(from);
        // Picks the shorter way round: a 270 degree turn becomes 90 degrees the other way.
        if (dq.W < 0) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        // For tiny turns the sine of the half angle nearly equals the half angle, so doubling the
        // vector part gives the rotation without dividing by a length near zero.
        if (s < 1e-7f) return axis * (2f / dt);
        float angle = 2f * MathF.Atan2(s, dq.W);
        // The vector part has length s, so dividing by s makes it a unit axis. A 90 degree turn
        // gives s and W of 0.707 and an angle of 1.571; over 0.02 seconds that is 78.5 radians per
        // second.
        return axis * (angle / (s * dt));
    }
}
