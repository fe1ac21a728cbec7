using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// A shape of the scene object in the physics world. Without a <see cref="Rigidbody"/> on the object or an ancestor the
/// collider is static (it follows its transform when moved); with one it is part of that body. A trigger collider has no
/// physical response: it reports contacts to <see cref="ITriggerHook"/> behaviours instead. Disabling the component takes
/// it out of the physics world at once (queries stop seeing it; open contacts end at the next step).
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Smallest extent of a shape: keeps degenerate sizes (a flat cut piece, a zero scale) valid for the solver.</summary>
    internal const float MinExtent = 1e-3f;

    [SerializeField] private bool _isTrigger;

    // ---- bookkeeping, owned by PhysicsWorld; never serialized or copied ----
    internal PhysicsWorld? PhysicsOwner;     // set while registered (active and enabled)
    internal RigidBodyShape? Shape;          // its shape in the Jitter world, once placed
    internal JRigidBody? Body;               // the Jitter body carrying Shape: its own, or its rigid body's
    internal Rigidbody? Attached;            // the rigid body component that owns Body, if any
    internal int Id;                         // registration number in the world; orders trigger events
    internal int Slot = -1;                  // index in the world's collider list
    internal int SyncedVersion = -1;         // Transform.Version when the shape was last placed
    internal int SyncedLayerVersion;         // SceneObject.LayerVersion last seen
    internal Vector3 SyncedScale;            // lossy scale the shape was built with
    internal Vector3 RelativePosition;       // placement in the carrying rigid body's frame (world units)
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal bool PlacementPending;          // queued for (re)placement at the next structure flush
    internal bool ShapeDirty;                // shape parameters changed since the shape was built
    internal int ShapeRevision;              // counts in-place resizes of Shape (a resized shape keeps its identity)

    // Character controllers are always solid.
    private readonly bool _canBeTrigger;

    /// <summary>A collider; subclasses give the shape.</summary>
    protected Collider() : this(canBeTrigger: true)
    {
    }

    private protected Collider(bool canBeTrigger) => _canBeTrigger = canBeTrigger;

    /// <summary>A trigger reports contacts and is passed through; a solid collider blocks and is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger && _canBeTrigger;
        set
        {
            if (value && !_canBeTrigger) throw new InvalidOperationException($"{GetType().Name} on {SceneObject.GetPath()} cannot be a trigger");
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsOwner?.OnColliderModeChanged(this);
        }
    }

    /// <summary>The rigid body this collider belongs to: the nearest active one on its object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (PhysicsOwner is null) return ColliderRegistry.FindRigidbody(this, null);
            PhysicsOwner.FlushStructure();
            return Attached;
        }
    }

    /// <summary>The world-space bounding box of the shape; empty (zero) while the collider is disabled or inactive.</summary>
    public Bounds Bounds => IsActiveAndEnabled ? ComputeWorldBounds() : default;

    /// <summary>The physics world this collider is in while active and enabled.</summary>
    public PhysicsWorld? PhysicsWorld => PhysicsOwner;

    // Fast read for the broad-phase filter and the trigger scan.
    internal bool IsTriggerFast => _isTrigger && _canBeTrigger;

    /// <summary>Joins the world's physics; the engine calls it when the component becomes active and enabled.</summary>
    protected internal override void OnEnable() => PhysicsWorld.Of(SceneObject.World!).Register(this);

    /// <summary>Leaves the world's physics; the engine calls it when the component stops being active and enabled.</summary>
    protected internal override void OnDisable() => PhysicsOwner?.Unregister(this);

    /// <summary>Call after a change of a shape parameter (centre, size, radius...).</summary>
    protected void OnShapeChanged() => PhysicsOwner?.MarkShapeDirty(this);

    /// <summary>Sets a shape parameter and marks the shape for rebuilding when the value changed.</summary>
    protected void SetShape<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        OnShapeChanged();
    }

    /// <summary>
    /// Builds the shape for a lossy scale: a new shape tagged with this collider, plus its placement in the
    /// object's (unscaled) local frame.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>
    /// Brings a shape built by <see cref="CreateShape"/> up to the current parameters and lossy scale in place, with
    /// the same placement outputs. False when the shape cannot be reused (another kind is needed, or the collider's
    /// shape is not resizable), which leaves a rebuild to the caller; the shape may then be partly changed.
    /// </summary>
    internal virtual bool TryResizeShape(RigidBodyShape inner, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>The world-space bounding box from the transform and the shape parameters.</summary>
    internal abstract Bounds ComputeWorldBounds();

    /// <summary>Bounds of a box with half extents <paramref name="halfExtents"/> (already scaled) at a local offset.</summary>
    internal Bounds WorldBoxBounds(Vector3 localCenter, Vector3 halfExtents, Quaternion localRotation)
    {
        var t = Transform;
        var center = t.Position + Vector3.Transform(localCenter * t.LossyScale, t.Rotation);
        return RotatedBox(center, halfExtents, t.Rotation * localRotation);
    }

    /// <summary>The axis-aligned bounds of a turned box.</summary>
    internal static Bounds RotatedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // |R| times the half extents (the rows of a row-vector matrix are the images of the axes).
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new Bounds(center, e);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
