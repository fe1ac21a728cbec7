using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box collider: <see cref="Center"/> and <see cref="Size"/> in the object's local space (scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Full size of the box in the object's local space (negative sizes count as positive).</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinExtent));
        return new ColliderBoxShape(this, size.ToJ());
    }

    internal override bool TryResizeShape(RigidBodyShape inner, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        if (inner is not ColliderBoxShape box) return false;
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinExtent)).ToJ();
        if (box.Size != size) box.Size = size;
        return true;
    }

    internal override Bounds ComputeWorldBounds() =>
        WorldBoxBounds(_center, Vector3.Abs(_size * Transform.LossyScale) * 0.5f, Quaternion.Identity);
}
