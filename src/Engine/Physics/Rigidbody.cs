using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Puts the object under the physics engine's control. A dynamic body moves by gravity, forces, impulses and
/// contacts, and its pose is written to the transform after each step; a kinematic body follows its transform
/// (or <see cref="MovePosition"/>/<see cref="MoveRotation"/>), pushing dynamic bodies aside, and is not moved by
/// anything else. Colliders on the object and on its descendants (up to the next rigid body) form its shape; its
/// centre of mass is the centre of their volumes.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private CollisionDetectionMode _collisionDetectionMode = CollisionDetectionMode.Discrete;

    // ---- bookkeeping, owned by PhysicsWorld; never serialized or copied ----
    internal PhysicsWorld? PhysicsOwner;            // set while registered (active)
    internal JRigidBody? Body;                      // made at the first structure flush after registration
    internal readonly List<Collider> Colliders = new();
    internal int Slot = -1;
    internal int SyncedVersion = -1;                // Transform.Version after the last placement or write-back
    internal Vector3 CenterOfMassLocal;             // body origin relative to the transform origin, in the body's frame
    internal bool StructureDirty;                   // shapes or mass need rebuilding
    internal bool ClaimPending;                     // colliders below it must be re-placed at the next flush
    internal bool HasMovePosition, HasMoveRotation; // kinematic moves requested for the next step
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal bool DrivenThisStep;                   // a kinematic body moved to a target in this step
    internal Vector3 DriveVelocity, DriveAngularVelocity;   // what moved a kinematic body to its target in this step
    internal Vector3 StoredVelocity, StoredAngularVelocity; // kinematic velocities, and values set before the body exists
    internal Vector3 ReportedVelocity, ReportedAngularVelocity; // a kinematic body's velocity as the game sees it

    /// <summary>Mass in kilograms; the shape's volumes only share it out.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a finite number above 0");
            if (_mass == value) return;
            _mass = value;
            PhysicsOwner?.MarkBodyDirty(this);
        }
    }

    /// <summary>Linear drag: velocity lost per second, as a fraction (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number of at least 0");
            PhysicsOwner?.ApplyBodySettings(this);
        }
    }

    /// <summary>Angular drag: angular velocity lost per second, as a fraction.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag must be a finite number of at least 0");
            PhysicsOwner?.ApplyBodySettings(this);
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            PhysicsOwner?.ApplyBodySettings(this, wake: true);
        }
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies; nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            PhysicsOwner?.OnKinematicChanged(this);
        }
    }

    /// <summary>How the body is kept from passing through what it meets at speed.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            if (_collisionDetectionMode == value) return;
            _collisionDetectionMode = value;
            PhysicsOwner?.ApplyBodySettings(this);
        }
    }

    internal float MassOrDefault => _mass > 0 && float.IsFinite(_mass) ? _mass : 1f;
    internal float DragRaw => _drag;
    internal float AngularDragRaw => _angularDrag;

    /// <summary>Linear velocity in world units per second (of the centre of mass).</summary>
    public Vector3 Velocity
    {
        get => PhysicsOwner?.GetVelocity(this) ?? StoredVelocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException($"Velocity {value} is not finite", nameof(value));
            StoredVelocity = value;
            PhysicsOwner?.SetVelocity(this, value);
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => PhysicsOwner?.GetAngularVelocity(this) ?? StoredAngularVelocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException($"Angular velocity {value} is not finite", nameof(value));
            StoredAngularVelocity = value;
            PhysicsOwner?.SetAngularVelocity(this, value);
        }
    }

    /// <summary>The body's position (its transform's origin). Setting it teleports the body and the transform.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException($"Position {value} is not finite", nameof(value));
            Transform.Position = value;
            PhysicsOwner?.TeleportNow(this);
        }
    }

    /// <summary>The body's rotation. Setting it turns the body and the transform at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            PhysicsOwner?.TeleportNow(this);
        }
    }

    /// <summary>Centre of mass relative to the transform's origin, in the transform's (unscaled) local axes.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            PhysicsOwner?.FlushStructure();
            return CenterOfMassLocal;
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>True while the engine has put the body to sleep (at rest for about a second).</summary>
    public bool IsSleeping => PhysicsOwner?.IsSleeping(this) ?? true;

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => PhysicsOwner?.SetAwake(this, true);

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => PhysicsOwner?.SetAwake(this, false);

    /// <summary>Pushes the centre of mass (no turning). Ignored by kinematic bodies and inactive ones.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PhysicsOwner?.AddForce(this, force, null, mode);

    /// <summary>Pushes at a world point: the body also starts to turn when the point is off its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        PhysicsOwner?.AddForce(this, force, position, mode);

    /// <summary>Turns the body; <paramref name="torque"/> is world space (an impulse mode gives an angular impulse).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => PhysicsOwner?.AddTorque(this, torque, mode);

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next physics step, sweeping through the world
    /// so that it pushes what lies in its way; the transform arrives there after the step. A dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) throw new ArgumentException($"Position {position} is not finite", nameof(position));
        if (!_isKinematic) { Position = position; return; }
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next physics step; a dynamic body turns at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic) { Rotation = rotation; return; }
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Joins the world's physics; the engine calls it when the component becomes active and enabled.</summary>
    protected internal override void OnEnable()
    {
        var world = SceneObject.World!;
        PhysicsWorld.Of(world).Register(this);
        world.RenderInterpolation.Track(Transform);
    }

    /// <summary>Leaves the world's physics; the engine calls it when the component stops being active and enabled.</summary>
    protected internal override void OnDisable()
    {
        PhysicsOwner?.Unregister(this);
        SceneObject.World?.RenderInterpolation.Untrack(Transform);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
