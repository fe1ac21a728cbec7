using System.Collections;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// One frame of 1,000 behaviours with an empty update hook plus 1,000 tasks waiting on frames, and the cost of the
/// update dispatch beside a plain interface call in a loop over the same objects.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 1000;

    private sealed class EmptyUpdater : Behaviour, IUpdateHook
    {
        // Kept out of line: otherwise the JIT inlines the empty body into the monomorphic baseline loop and the
        // baseline stops being a call at all. A game's hooks are real calls, dispatched from a mixed list.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void OnUpdate() { }
    }

    private sealed class TaskHost : Behaviour
    {
        public static IEnumerator EveryFrame()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    private World _frameWorld = null!;   // set in Setup
    private World _dispatchWorld = null!;
    private IUpdateHook[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _frameWorld = MakeWorld(withTasks: true);
        _dispatchWorld = MakeWorld(withTasks: false);
        // The baseline calls the very behaviours the engine dispatches to, so both walks touch the same memory.
        _plain = _dispatchWorld.FindObjectsOfType<EmptyUpdater>();
    }

    private static World MakeWorld(bool withTasks)
    {
        var world = new World(new EngineSettings { Seed = 1 }, new Logger());
        for (int i = 0; i < Count; i++) world.CreateObject("U" + i).AddComponent<EmptyUpdater>();
        if (withTasks)
        {
            var host = world.CreateObject("Tasks").AddComponent<TaskHost>();
            for (int i = 0; i < Count; i++) host.StartTask(TaskHost.EveryFrame());
        }
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f); // starts done, lists at their steady size
        return world;
    }

    [Benchmark(Description = "frame: 1,000 updates + 1,000 frame tasks")]
    public void Frame()
    {
        _frameWorld.MakeCurrent();
        _frameWorld.Tick(1f / 60f);
    }

    [Benchmark(Description = "frame: 1,000 updates only")]
    public void UpdateDispatch()
    {
        _dispatchWorld.MakeCurrent();
        _dispatchWorld.Tick(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "plain interface call loop, 1,000")]
    public void PlainInterfaceLoop()
    {
        var hooks = _plain;
        for (int i = 0; i < hooks.Length; i++) hooks[i].OnUpdate();
    }
}
