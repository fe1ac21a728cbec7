using System.Numerics;

namespace Corvane.Util;

/// <summary>Angle and vector conversions.</summary>
public static class VectorUtils
{
    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;

    /// <summary>(cos θ, 0, sin θ) for XZ; (cos θ, sin θ, 0) for any other axis.</summary>
    public static Vector3 GetVectorFromAngle(float angleDegree, VectorAxis axis)
    {
        float theta = angleDegree * Deg2Rad;
        float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
        return axis == VectorAxis.XZ ? new Vector3(cos, 0f, sin) : new Vector3(cos, sin, 0f);
    }

    /// <summary>atan2(z, x) in degrees for XZ; other planes are not implemented.</summary>
    public static float GetAngleFromVector(Vector3 vect, VectorAxis axis)
    {
        if (axis != VectorAxis.XZ) throw new NotImplementedException($"GetAngleFromVector supports only the XZ plane, not {axis}");
        return MathF.Atan2(vect.Z, vect.X) * Rad2Deg;
    }

    /// <summary>False when any component is not a number.</summary>
    public static bool IsValid(Vector3 vect) => !float.IsNaN(vect.X) && !float.IsNaN(vect.Y) && !float.IsNaN(vect.Z);
}
