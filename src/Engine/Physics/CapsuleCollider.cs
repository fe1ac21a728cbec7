using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule collider: a cylinder of <see cref="Radius"/> capped by half spheres, <see cref="Height"/> from tip to tip,
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The radius of the capsule's ends and shaft, before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    /// <summary>Length from tip to tip, caps included; never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z)");
            if (_direction == value) return;
            _direction = value;
            OnShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = AxisRotation(_direction);
        CapsuleGeometry.Scaled(_radius, _height, _direction, scale, out float radius, out float halfLength);
        return new ColliderCapsuleShape(this, radius, halfLength * 2f);
    }

    internal override bool TryResizeShape(RigidBodyShape inner, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = AxisRotation(_direction);
        CapsuleGeometry.Scaled(_radius, _height, _direction, scale, out float radius, out float halfLength);
        return ResizeCapsule(inner, radius, halfLength * 2f);
    }

    /// <summary>Sets a capsule shape's radius and length in place; false when the shape is not a capsule.</summary>
    internal static bool ResizeCapsule(RigidBodyShape inner, float radius, float length)
    {
        if (inner is not ColliderCapsuleShape capsule) return false;
        if (capsule.Radius != radius) capsule.Radius = radius;
        if (capsule.Length != length) capsule.Length = length;
        return true;
    }

    internal override Bounds ComputeWorldBounds()
    {
        CapsuleGeometry.Scaled(_radius, _height, _direction, Transform.LossyScale, out float radius, out float halfLength);
        return WorldBoxBounds(_center, new Vector3(radius, radius + halfLength, radius), AxisRotation(_direction));
    }

    // Jitter's capsules lie along +Y; these turn +Y onto the chosen axis.
    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
