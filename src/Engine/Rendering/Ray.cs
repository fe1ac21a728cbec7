using System.Numerics;

namespace Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>
    /// A ray from <paramref name="origin"/>; <paramref name="direction"/> is normalized, and a zero one becomes +Z.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    /// <summary>Where the ray starts, in world space.</summary>
    public Vector3 Origin { get; }
    /// <summary>Unit-length direction.</summary>
    public Vector3 Direction { get; }

    /// <summary>
    /// The point <paramref name="distance"/> world units along the ray (behind the origin when negative).
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane through <paramref name="point"/> with <paramref name="normal"/>; false when parallel or behind.</summary>
    public bool IntersectPlane(in Vector3 point, in Vector3 normal, out float distance)
    {
        float q = Vector3.Dot(Direction, normal);
        distance = 0;
        if (MathF.Abs(q) < 1e-9f) return false;
        distance = Vector3.Dot(point - Origin, normal) / q;
        return distance >= 0;
    }

    /// <summary>The ray for a log line, such as "Ray(&lt;0, 1, 0&gt; -> &lt;0, 0, 1&gt;)".</summary>
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
