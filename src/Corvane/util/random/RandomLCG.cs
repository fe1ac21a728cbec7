namespace Corvane.Util;

/// <summary>
/// A 64-bit linear congruential generator with a fixed, reproducible sequence for a given seed
/// (state = (state × 1664525 + 1013904223) mod 2^32, wrapping in signed 64-bit arithmetic).
/// </summary>
public sealed class RandomLCG : IRandom
{
    private const long a = 1664525;
    private const long c = 1013904223;
    private const long m = 4294967296;

    private long _last;

    public RandomLCG(long seed) => _last = seed;

    /// <summary>The current state (the last value returned by <see cref="Next()"/>, or the seed).</summary>
    public long State => _last;

    /// <summary>Advances and returns the state. A state taken from the clock overflows on the first step and may
    /// stay negative; every mapping below goes through a non-negative modulus.</summary>
    public long Next()
    {
        long p = unchecked(_last * a + c);
        _last = p % m;
        return _last;
    }

    public long Next(long maxValue) => Utils.Mod(Next(), maxValue);

    public int Range(int low, int high)
    {
        if (high == low) return high;
        return unchecked(low + (int)Utils.Mod(Next(), (long)unchecked(high - low)));
    }

    public int NextInt(int max) => (int)Utils.Mod(Next(), (long)max);

    public float RangeFloat(float low, float high)
    {
        long r = Utils.Mod(Next(), 2147483647L);
        // r is rounded to single precision first, so the top values become 2^31 and f can be exactly 1.
        float f = (float)r * 4.656613e-10f;
        return (high - low) * f + low;
    }
}
