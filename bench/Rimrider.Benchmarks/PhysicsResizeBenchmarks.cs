using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using EngineWorld = Engine.World;
using Logger = Engine.Logger;

namespace Rimrider.Benchmarks;

/// <summary>
/// One physics step with a kinematic rider riding along a row of 100 static trigger boxes, its wheel's trigger box on
/// a child whose scale shrinks a little in every step (and starts over every 50 steps), as the game's wheel does; the
/// baseline keeps the wheel's scale fixed. The goal is 0 B per step for both: a scale change resizes the body's
/// existing shape instead of building new ones.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsResizeBenchmarks
{
    private const float Dt = EngineTime.DefaultFixedDeltaTime;
    private const int StepsPerOp = 100;

    private EngineWorld _fixed = null!;   // made in Setup
    private EngineWorld _scaling = null!;

    /// <summary>Rides along +X and back to the start at the row's end; optionally shrinks the wheel every step.</summary>
    private sealed class WheelRider : Behaviour, IPhysicsStepHook
    {
        public Transform Wheel = null!;
        public bool Shrink;
        private int _step;

        public void OnPhysicsStep()
        {
            _step++;
            var p = Transform.Position + new Vector3(0.15f, 0, 0);
            if (p.X > 150f) p.X = 0;
            Transform.Position = p;
            if (Shrink) Wheel.LocalScale = new Vector3(1f - 0.5f * (_step % 50) / 50f);
        }
    }

    internal static EngineWorld CreateWorld(bool shrink)
    {
        var world = new EngineWorld(new EngineSettings { Seed = 1 }, new Logger(writer: null));
        var layers = GameLayers.Load();
        PhysicsWorld.Install(world, layers);
        for (int i = 0; i < 100; i++)
        {
            var item = new SceneObject("Item" + i) { Layer = layers.NameToLayer("Item") };
            item.Transform.Position = new Vector3(1.5f * i, 0, 0);
            var box = item.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f);
            box.IsTrigger = true;
            world.Add(item);
        }
        var rider = new SceneObject("Rider") { Layer = layers.NameToLayer("Player") };
        rider.AddComponent<Rigidbody>().IsKinematic = true;
        rider.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1.2f, 0.4f);
        var wheel = new SceneObject("Wheel") { Layer = rider.Layer };
        wheel.Transform.SetParent(rider.Transform, worldPositionStays: false);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var trigger = wheel.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f, 1f, 0.3f);
        trigger.IsTrigger = true;
        var driver = rider.AddComponent<WheelRider>();
        driver.Wheel = wheel.Transform;
        driver.Shrink = shrink;
        world.Add(rider);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        _fixed = CreateWorld(shrink: false);
        _scaling = CreateWorld(shrink: true);
        for (int i = 0; i < 300; i++)
        {
            _fixed.Tick(Dt);
            _scaling.Tick(Dt);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _fixed.Dispose();
        _scaling.Dispose();
    }

    [Benchmark(Baseline = true, Description = "step, wheel trigger fixed", OperationsPerInvoke = StepsPerOp)]
    public void Fixed() => Run(_fixed);

    [Benchmark(Description = "step, wheel trigger scaling every step", OperationsPerInvoke = StepsPerOp)]
    public void Scaling() => Run(_scaling);

    private static void Run(EngineWorld world)
    {
        world.MakeCurrent();
        for (int i = 0; i < StepsPerOp; i++) world.Tick(Dt);
    }

    /// <summary>Bytes allocated per step over <paramref name="steps"/> steps after a warm-up (the quick form of the benchmark).</summary>
    internal static double BytesPerStep(bool shrink, int steps)
    {
        using var world = CreateWorld(shrink);
        world.MakeCurrent();
        for (int i = 0; i < 300; i++) world.Tick(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) world.Tick(Dt);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
    }
}
