using System.Numerics;

namespace Engine;

/// <summary>
/// Rotation helpers in degrees, in the engine's convention (a positive angle about an axis turns the way the
/// Euler angles do: about Y +Z towards +X). None of them allocates.
/// </summary>
public static class QuaternionMath
{
    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (normalized here); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = VectorMath.NormalizeOrZero(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * EulerMath.Deg2Rad);
    }

    /// <summary>The angle in degrees [0, 180] needed to turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        // Rounding keeps equal rotations from reporting a few hundredths of a degree.
        if (dot > 1f - 1e-6f) return 0f;
        return 2f * MathF.Acos(dot) * EulerMath.Rad2Deg;
    }

    /// <summary>
    /// <paramref name="from"/> turned towards <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>,
    /// along the shorter way and never past it.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        float t = Math.Clamp(maxDegreesDelta / angle, 0f, 1f);
        if (t >= 1f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, t));
    }

    /// <summary>
    /// The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>; identity when
    /// either is (near) zero. Opposite directions turn 180 degrees about an axis at right angles to them.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorMath.NormalizeOrZero(from);
        var b = VectorMath.NormalizeOrZero(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-7f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // Half-way construction: the axis is a × b, the half-angle comes from 1 + a·b.
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>
    /// Turns <paramref name="transform"/> by <paramref name="degrees"/> about <paramref name="axis"/>, the axis taken
    /// in the transform's own frame (<see cref="Space.Self"/>) or in the world's (<see cref="Space.World"/>).
    /// </summary>
    public static void Rotate(Transform transform, Vector3 axis, float degrees, Space relativeTo)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var q = AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * q);
        else transform.Rotation = Quaternion.Normalize(q * transform.Rotation);
    }
}
