using System.Numerics;

namespace Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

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

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
