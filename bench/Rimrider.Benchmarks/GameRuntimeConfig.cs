using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Rimrider.Benchmarks;

/// <summary>
/// One launch, 3 warm-ups and 8 iterations, in a process with the game's runtime settings: hot methods tier up
/// without the default 100 ms wait (the game's runtimeconfig sets the same), so the figures are the code the game
/// runs rather than code still waiting to be optimised.
/// </summary>
public sealed class GameRuntimeConfig : ManualConfig
{
    public GameRuntimeConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Throughput)
            .WithLaunchCount(1)
            .WithWarmupCount(3)
            .WithIterationCount(8)
            .WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")
            .WithEnvironmentVariable("DOTNET_TieredPGO", "1"));
    }
}
