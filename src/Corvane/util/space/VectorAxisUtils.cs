using System.Numerics;

namespace Corvane.Util;

/// <summary>Helpers over <see cref="VectorAxis"/> bit sets.</summary>
public static class VectorAxisUtils
{
    /// <summary>True when every axis of <paramref name="queryAxis"/> is in <paramref name="axis"/>.</summary>
    public static bool IsContainsAxis(VectorAxis axis, VectorAxis queryAxis) => (axis & queryAxis) == queryAxis;

    /// <summary>Sets the components named by <paramref name="axis"/> to <paramref name="value"/>.</summary>
    public static void SetXYZ(ref Vector3 vect, float value, VectorAxis axis)
    {
        if ((axis & VectorAxis.X) != 0) vect.X = value;
        if ((axis & VectorAxis.Y) != 0) vect.Y = value;
        if ((axis & VectorAxis.Z) != 0) vect.Z = value;
    }

    /// <summary>The complementary axes (Z → XY, YZ → X, XYZ → None …). XY and None have no mapping yet.</summary>
    public static VectorAxis NegateAxis(VectorAxis axis) => axis switch
    {
        VectorAxis.Z => VectorAxis.XY,
        VectorAxis.Y => VectorAxis.XZ,
        VectorAxis.YZ => VectorAxis.X,
        VectorAxis.X => VectorAxis.YZ,
        VectorAxis.XZ => VectorAxis.Y,
        VectorAxis.XYZ => VectorAxis.None,
        _ => throw new NotImplementedException($"NegateAxis has no mapping for {axis}"),
    };
}
