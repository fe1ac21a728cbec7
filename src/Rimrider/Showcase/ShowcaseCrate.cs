using System.Numerics;
using Corvane.Controls;
using Engine;

namespace Rimrider.Showcase;

/// <summary>A crate the pick-and-throw controller can carry: its body, its half size and its collider switch.</summary>
public sealed class ShowcaseCrate : Component, IDragableRigidbody
{
    [SerializeField] private Rigidbody? _rb;
    [SerializeField] private BoxCollider? _collider;

    public Rigidbody Rigidbody => _rb ?? throw new InvalidOperationException($"[{Name}]: the crate has no rigid body");

    public BoxCollider Collider => _collider ?? throw new InvalidOperationException($"[{Name}]: the crate has no collider");

    public Vector3 HalfExtents => Collider.Size * Transform.LossyScale * 0.5f;

    public void EnableCollider(bool isEnable) => Collider.Enabled = isEnable;
}
