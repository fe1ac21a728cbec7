namespace Corvane.Util;

/// <summary>A source of random numbers.</summary>
public interface IRandom
{
    /// <summary>An integer in [low, high) when high &gt; low.</summary>
    int Range(int low, int high);

    /// <summary>A float between low and high.</summary>
    float RangeFloat(float low, float high);

    /// <summary>An integer in [0, max) when max &gt; 0.</summary>
    int NextInt(int max);
}
