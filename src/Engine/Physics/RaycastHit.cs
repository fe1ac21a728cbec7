using System.Numerics;

namespace Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit (none only in a default value).</summary>
    public Collider Collider { get; }

    /// <summary>The point of contact in world space (on the surface of the collider hit).</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>, pointing out of the collider hit.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray or sphere travelled from its origin.</summary>
    public float Distance { get; }

    /// <summary>The rigid body of the collider hit, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the collider that was hit.</summary>
    public Transform Transform => Collider.Transform;

    /// <inheritdoc/>
    public override string ToString() => $"{Collider} at {Point} (distance {Distance})";
}
