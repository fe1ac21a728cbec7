using Engine;

namespace Corvane.Util;

/// <summary>Forwards to the engine's global random source (seeded by the run's settings).</summary>
public sealed class SceneRandom : IRandom
{
    private static SceneRandom? _instance;

    private SceneRandom() { }

    /// <summary>The shared instance, created on first use.</summary>
    public static SceneRandom Instance => _instance ??= new SceneRandom();

    public int Range(int low, int high) => RandomSource.Global.Range(low, high);

    public float RangeFloat(float low, float high) => RandomSource.Global.Range(low, high);

    public int NextInt(int max) => RandomSource.Global.Range(0, max);
}
