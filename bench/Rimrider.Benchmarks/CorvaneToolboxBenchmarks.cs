using BenchmarkDotNet.Attributes;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// The framework's per-frame helpers: a broadcast to ten listeners (the game's busiest ids have about that many),
/// the seeded random draws and the breadth-first name search. None of them may allocate.
/// </summary>
[MemoryDiagnoser]
public class CorvaneToolboxBenchmarks
{
    private sealed class Counter : IMessageListener
    {
        public int Count;
        public void Handle(int msgType, int channel, object? attachment) => Count++;
    }

    private readonly MessageQueue _queue = new();
    private readonly RandomLCG _lcg = new(2021);
    private readonly SimpleRNG _mwc = new();
    private World _world = null!;      // set in Setup
    private Transform _root = null!;   // set in Setup
    private readonly object _boxed = 1.5f;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 10; i++) _queue.Listen((int)GameMessage.OnPlayerHeightChanged, new Counter(), 0);
        _world = new World(new EngineSettings { Seed = 1 }, new Logger(writer: null));
        _root = _world.CreateObject("Root").Transform;
        // 3 levels of 6 children: 259 transforms, the target the last one reached.
        for (int a = 0; a < 6; a++)
        {
            var ta = _world.CreateObject("A" + a, _root).Transform;
            for (int b = 0; b < 6; b++)
            {
                var tb = _world.CreateObject("B" + b, ta).Transform;
                for (int c = 0; c < 6; c++) _world.CreateObject(a == 5 && b == 5 && c == 5 ? "Target" : "C" + c, tb);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void BroadcastToTenListeners() => _queue.Broadcast((int)GameMessage.OnPlayerHeightChanged, 0, _boxed);

    [Benchmark]
    public int RandomLcgRange() => _lcg.Range(0, 100);

    [Benchmark]
    public float RandomLcgRangeFloat() => _lcg.RangeFloat(0f, 1f);

    [Benchmark]
    public int SimpleRngRange() => _mwc.Range(0, 100);

    [Benchmark]
    public Transform? FindDeepLastOf259() => TransformUtils.FindDeep(_root, "Target");
}
