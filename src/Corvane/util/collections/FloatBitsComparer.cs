namespace Corvane.Util;

/// <summary>
/// Floats equal only when their bits are: 0 and -0 differ (they format differently), each NaN pattern equals itself.
/// For caches keyed by a float whose output depends on the exact value.
/// </summary>
public sealed class FloatBitsComparer : IEqualityComparer<float>
{
    public static readonly FloatBitsComparer Instance = new();

    public bool Equals(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);

    public int GetHashCode(float obj) => BitConverter.SingleToInt32Bits(obj);
}
