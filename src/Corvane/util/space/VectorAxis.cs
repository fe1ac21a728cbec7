namespace Corvane.Util;

/// <summary>A set of axes as bits: X = 4, Y = 2, Z = 1.</summary>
[Flags]
public enum VectorAxis
{
    None = 0,
    Z = 1,
    Y = 2,
    YZ = 3,
    X = 4,
    XZ = 5,
    XY = 6,
    XYZ = 7,
}
