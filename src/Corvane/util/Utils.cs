namespace Corvane.Util;

/// <summary>
/// The framework's static helpers: bit flags on 8-, 16- and 32-bit words and on byte arrays, a non-negative
/// modulus, grid indexing and small numeric helpers. Random picks, text and name-based creation are in the other
/// parts of this class.
/// </summary>
public static partial class Utils
{
    public static bool Bit(int flag, int bit) => (flag & (1 << bit)) != 0;
    public static bool Bit(short flag, int bit) => (flag & (1 << bit)) != 0;
    public static bool Bit(byte flag, int bit) => (flag & (1 << bit)) != 0;

    public static void Set(ref int flag, int bit, bool isSet) =>
        flag = isSet ? flag | (1 << bit) : flag & ~(1 << bit);

    public static void Set(ref short flag, int bit, bool isSet) =>
        flag = unchecked((short)(isSet ? (ushort)flag | (1 << bit) : (ushort)flag & ~(1 << bit)));

    public static void Set(ref byte flag, int bit, bool isSet) =>
        flag = unchecked((byte)(isSet ? flag | (1 << bit) : flag & ~(1 << bit)));

    /// <summary>
    /// ((x % m) + m) % m: non-negative for m &gt; 0, taking the sign of m otherwise. Computed without the
    /// intermediate sum, so it cannot overflow for moduli near the type's limit.
    /// </summary>
    public static long Mod(long x, long m)
    {
        if (m == -1) return 0; // long.MinValue % -1 would throw
        long r = x % m;
        return r != 0 && (r < 0) != (m < 0) ? r + m : r;
    }

    /// <inheritdoc cref="Mod(long, long)"/>
    public static int Mod(int x, int m)
    {
        if (m == -1) return 0;
        int r = x % m;
        return r != 0 && (r < 0) != (m < 0) ? r + m : r;
    }

    /// <summary>A zeroed array of ceil(numBits / 8) bytes.</summary>
    public static byte[] NewBitArray(int numBits)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(numBits);
        return new byte[(numBits + 7) / 8];
    }

    /// <summary>Bit (bitIndex % 8) of byte (bitIndex / 8), bit 0 the least significant.</summary>
    public static bool IsBitSet(byte[] bitArray, int bitIndex) => (bitArray[bitIndex / 8] & (1 << (bitIndex % 8))) != 0;

    public static void SetBit(byte[] bitArray, int bitIndex, bool isSet) => Set(ref bitArray[bitIndex / 8], bitIndex % 8, isSet);

    /// <summary>Row-major index; rows counted from the bottom when <paramref name="isRightDownDir"/> is false.</summary>
    public static int Index2Dto1D(int x, int y, int width, int height, bool isRightDownDir) =>
        isRightDownDir ? x + y * width : x + (height - 1 - y) * width;

    /// <summary>value − subAmt, but never below <paramref name="lowerBound"/>.</summary>
    public static void BoundSub(ref float value, float subAmt, float lowerBound)
    {
        value -= subAmt;
        if (value < lowerBound) value = lowerBound;
    }

    /// <summary>Whole seconds (truncated) from 2001-01-01 00:00 to the current local date and time.</summary>
    public static long GetSystemTimestamp() => GetSystemTimestamp(TimeProvider.System);

    /// <summary>Whole seconds (truncated) from 2001-01-01 00:00 to the local date and time of <paramref name="clock"/>.</summary>
    public static long GetSystemTimestamp(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return (long)(clock.GetLocalNow().DateTime - new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)).TotalSeconds;
    }
}
