using System.Diagnostics;
using System.Globalization;
using Engine;
using EngineWorld = Engine.World;

namespace Rimrider.Benchmarks;

/// <summary>
/// Our physics layer against bare Jitter2, measured interleaved: both worlds are built together and stepped in
/// alternating blocks of equal step counts (which goes first swaps every block), so they are always compared at the
/// same age of the pile (the stacks settle and are kicked as the run goes on) and under the same machine load. The
/// bare world holds only the solid bodies: the trigger boxes, their broad-phase filter callbacks and everything
/// else the engine adds count as ours. Run with <c>-- physics-interleaved [blocks] [steps per block]</c>.
/// </summary>
internal static class PhysicsInterleaved
{
    private const float Dt = EngineTime.DefaultFixedDeltaTime;

    public static void Run(string[] args)
    {
        int blocks = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
        int perBlock = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 50;
        var scene = PhysicsStepBenchmarks.Scene with { UseController = false };
        using var engine = PhysicsStepBenchmarks.CreateEngineWorld(scene);
        using var bare = new PhysicsStepBenchmarks.BareScene(scene, withTriggers: false);
        var debris = engine.FindObjectsOfType<Rigidbody>().Where(r => !r.IsKinematic).ToArray();
        engine.MakeCurrent();

        // Warm-up at the same age for both: the JIT, then the first settling.
        for (int i = 0; i < 100; i++) { engine.Tick(Dt); bare.Step(); }

        var engineTicks = new long[blocks];
        var bareTicks = new long[blocks];
        long engineBytes = 0, bareBytes = 0;
        double engineAwake = 0, bareAwake = 0;
        for (int b = 0; b < blocks; b++)
        {
            if (b % 2 == 0)
            {
                (engineTicks[b], engineBytes) = Time(() => engine.Tick(Dt), perBlock, engineBytes);
                (bareTicks[b], bareBytes) = Time(bare.Step, perBlock, bareBytes);
            }
            else
            {
                (bareTicks[b], bareBytes) = Time(bare.Step, perBlock, bareBytes);
                (engineTicks[b], engineBytes) = Time(() => engine.Tick(Dt), perBlock, engineBytes);
            }
            engineAwake += debris.Count(r => !r.IsSleeping);
            bareAwake += bare.AwakeDebris;
        }

        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / perBlock;
        var ratios = Enumerable.Range(0, blocks).Select(b => (double)engineTicks[b] / bareTicks[b]).OrderBy(r => r).ToArray();
        double Quantile(double q) => ratios[Math.Clamp((int)Math.Round(q * (ratios.Length - 1)), 0, ratios.Length - 1)];
        double HalfRatio(int from, int to) => (double)engineTicks[from..to].Sum() / bareTicks[from..to].Sum();
        int steps = blocks * perBlock;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Interleaved physics: {blocks} blocks of {perBlock} steps each ({steps} steps per world after 100 of warm-up)"));
        Console.WriteLine(string.Create(c, $"  Jitter2 only:        {us(bareTicks.Sum()) / blocks:F1} us per step (median block {us(Median(bareTicks)):F1}), {bareAwake / blocks:F0} of {debris.Length} debris awake on average"));
        Console.WriteLine(string.Create(c, $"  engine physics step: {us(engineTicks.Sum()) / blocks:F1} us per step (median block {us(Median(engineTicks)):F1}), {engineAwake / blocks:F0} of {debris.Length} debris awake on average"));
        Console.WriteLine(string.Create(c, $"  ratio engine / Jitter2: {HalfRatio(0, blocks):F2} over the run; per block median {Quantile(0.5):F2} (quartiles {Quantile(0.25):F2}-{Quantile(0.75):F2}); first half {HalfRatio(0, blocks / 2):F2}, second half {HalfRatio(blocks / 2, blocks):F2}"));
        Console.WriteLine(string.Create(c, $"  allocated per step: engine {(double)engineBytes / steps:F1} B, Jitter2 only {(double)bareBytes / steps:F1} B"));
    }

    private static (long Ticks, long Bytes) Time(Action step, int count, long bytes)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) step();
        long t = Stopwatch.GetTimestamp() - t0;
        return (t, bytes + GC.GetAllocatedBytesForCurrentThread() - b0);
    }

    private static long Median(long[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
