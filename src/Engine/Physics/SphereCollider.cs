/*
 * Turns a local centre and radius into a physics sphere: one path builds a new shape, another
 * resizes an existing one, and both share the radius rule that the world bounds use.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere collider; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The sphere's radius, before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    /// <summary>
    /// Abs lets a negative radius act as positive, and MinExtent is the floor when radius or scale
    /// is zero; radius 0.5 with a largest scale of 3 gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), MinExtent);

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        return new ColliderSphereShape(this, ScaledRadius(scale));
    }

    internal override bool TryResizeShape(RigidBodyShape inner, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        // A shape of another kind is left untouched, though both out values are already set.
        if (inner is not ColliderSphereShape sphere) return false;
        float radius = ScaledRadius(scale);
        if (sphere.Radius != radius) sphere.Radius = radius;
        return true;
    }

    internal override Bounds ComputeWorldBounds()
    {
        var r = ScaledRadius(Transform.LossyScale);
        // The centre goes in unscaled here, unlike the offsets above.
        return WorldBoxBounds(_center, new Vector3(r), Quaternion.Identity);
    }
}
