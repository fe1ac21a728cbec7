namespace Engine;

/// <summary>
/// The engine's global random source: one seeded generator (xoshiro128** on 32-bit words). Integer ranges
/// exclude the upper bound, float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>
    /// A generator started from <paramref name="seed"/>; equal seeds give equal sequences on every machine.
    /// </summary>
    public RandomSource(int seed) => Seed(seed);

    /// <summary>The current world's generator.</summary>
    public static RandomSource Global => World.Current.Random;

    /// <summary>Restarts the sequence.</summary>
    public void Seed(int seed)
    {
        LastSeed = seed;
        // SplitMix32 spreads one seed over the four words; a zero state would stick at zero.
        uint x = (uint)seed;
        _s0 = Mix(ref x); _s1 = Mix(ref x); _s2 = Mix(ref x); _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The seed the sequence was last started from (a replay starts its run from it).</summary>
    public int LastSeed { get; private set; }

    /// <summary>Adds where the sequence stands to a state hash.</summary>
    public void AddState(ref StateHasher hasher)
    {
        hasher.Add(((ulong)_s0 << 32) | _s1);
        hasher.Add(((ulong)_s2 << 32) | _s3);
    }

    /// <summary>The next 32 random bits; every other draw is made from these.</summary>
    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
