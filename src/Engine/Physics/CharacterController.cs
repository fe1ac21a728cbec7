using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Moves an object with collisions: <see cref="Move"/> sweeps the controller's capsule (upright in the object's axes,
/// <see cref="Height"/> tip to tip, centred on <see cref="Center"/>) along the motion, stops a skin's width short of
/// solid colliders on layers that touch its own, and slides along them. Triggers and the colliders of its own rigid
/// body are passed through. It is also a solid capsule collider of the object: on a kinematic rigid body of the object,
/// or, without one, on a kinematic body of its own, so it takes part in trigger contacts like any moving collider.
/// </summary>
public sealed class CharacterController : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _skinWidth = 0.02f;
    [SerializeField] private float _minMoveDistance;

    private bool _warnedInactive;

    /// <summary>A capsule 2 high with a radius of 0.5 around the object's origin, as <c>AddComponent</c> makes it.</summary>
    public CharacterController() : base(canBeTrigger: false)
    {
    }

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The capsule's radius, before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    /// <summary>Length from tip to tip, caps included.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>The gap kept between the capsule and what it stops at, so the next move starts free.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The skin width must be a finite number of at least 0");
    }

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The minimum move must be a finite number of at least 0");
    }

    // It moves its object in the physics step: the object is drawn interpolated between steps.
    /// <summary>Joins the world's physics; the engine calls it when the component becomes active and enabled.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        SceneObject.World!.RenderInterpolation.Track(Transform);
    }

    /// <summary>Leaves the world's physics; the engine calls it when the component stops being active and enabled.</summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        SceneObject.World?.RenderInterpolation.Untrack(Transform);
    }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>True when the last move touched the ground.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The distance covered by the last move, per second of the step it ran in.</summary>
    public Vector3 Velocity { get; internal set; }

    internal float SkinWidthRaw => _skinWidth;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), stopping at and sliding along solid colliders; the transform
    /// is at the new place when this returns. A disabled or inactive controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"Motion {motion} is not finite", nameof(motion));
        if (PhysicsOwner is null)
        {
            if (!_warnedInactive)
            {
                _warnedInactive = true;
                Log.Warning($"CharacterController.Move called on the inactive controller of {SceneObject.GetPath()}");
            }
            return CollisionFlags.None;
        }
        if (motion.Length() < _minMoveDistance)
        {
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }
        return PhysicsOwner.MoveCharacter(this, motion);
    }

    /// <summary>The capsule's radius and the half length of its straight part, after the object's scale.</summary>
    internal void ScaledCapsule(out float radius, out float halfLength) =>
        CapsuleGeometry.Scaled(_radius, _height, 1, Transform.LossyScale, out radius, out halfLength);

    internal Vector3 WorldCenter => Transform.Position + Vector3.Transform(_center * Transform.LossyScale, Transform.Rotation);

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        CapsuleGeometry.Scaled(_radius, _height, 1, scale, out float radius, out float halfLength);
        return new ColliderCapsuleShape(this, radius, halfLength * 2f);
    }

    internal override bool TryResizeShape(RigidBodyShape inner, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        CapsuleGeometry.Scaled(_radius, _height, 1, scale, out float radius, out float halfLength);
        return CapsuleCollider.ResizeCapsule(inner, radius, halfLength * 2f);
    }

    internal override Bounds ComputeWorldBounds()
    {
        ScaledCapsule(out float radius, out float halfLength);
        return WorldBoxBounds(_center, new Vector3(radius, radius + halfLength, radius), Quaternion.Identity);
    }
}
