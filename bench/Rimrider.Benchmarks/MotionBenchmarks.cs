/*
 * Builds three separate worlds in Setup and times one of them in each benchmark: a frame full of
 * running tweens, a frame of tasks that do nothing but wait, and a start/stop pair. Setup runs
 * Warm on each world in turn, which leaves the last one current, so every benchmark calls
 * MakeCurrent on its own world before touching it. The tween and floor worlds hold the same number
 * of tasks, so the gap between their frames is the cost of the tween work.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// One frame with 1,000 tweens of mixed kinds running, each on its own transform, beside one frame with 1,000 tasks
/// that only wait for the next frame (the floor: what the task runner costs without any tween work). Plus the cost
/// of starting and stopping one tween.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private const int Count = 1000;

    // Long enough that no timed tween ends while the benchmark runs, so the frame stays in steady state.
    private const float Forever = 1e7f;

    private sealed class Host : BaseBehaviour
    {
        /// <summary>
        /// Never finishes, so each call adds one task that is resumed every frame for as long as
        /// its world is ticked.
        /// </summary>
        public static IEnumerator EveryFrame()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    private World _tweenWorld = null!; // set in Setup
    private World _floorWorld = null!;
    private World _startWorld = null!;
    private Host _startHost = null!;
    private Transform _startTarget = null!;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _tweenWorld = new World(new EngineSettings { Seed = 1 }, new Logger());
        var host = _tweenWorld.CreateObject("Tweens").AddComponent<Host>();
        var tweener = new Tweener(host);
        // The two setters are created once and shared by the value tweens, so the loop makes no
        // delegate per tween; writing to a field gives them a visible effect.
        Tweening.FloatValueSetter setFloat = v => _sink = v;
        Tweening.Vector3ValueSetter setVector = v => _sink = v.X;
        for (int i = 0; i < Count; i++)
        {
            var t = _tweenWorld.CreateObject("T" + i).Transform;
            // Spreads the objects along X. Case 0 targets the same X, so object 8 moves from (8,
            // 0, 0) towards (8, 5, 5).
            t.Position = new Vector3(i, 0, 0);
            // The remainder deals the kinds out evenly, 1000 / 8 = 125 of each; object 10 gets
            // case 2.
            switch (i % 8)
            {
                case 0: host.RunTask(Tweening.MoveTo(t, new Vector3(i, 5, 5), Forever, Interpolation.exp5)); break;
                case 1: host.RunTask(Tweening.Scale(t, 1f, 2f, Forever, Interpolation.elasticOut)); break;
                case 2: host.RunTask(Tweening.ScaleInOut(t, 0.8f, 1.2f, 0.5f, Interpolation.pow4Out)); break;
                case 3: host.RunTask(Tweening.Spin(t, Vector3.UnitY, Space.Self, 90f)); break;
                case 4: host.RunTask(Tweening.ValueChanger(setFloat, 0f, 1f, Forever, Interpolation.swingOut)); break;
                case 5: host.RunTask(Tweening.ValueChanger(setVector, Vector3.Zero, Vector3.One, Forever, Interpolation.elastic)); break;
                case 6: tweener.MoveToLocalY(t, 3f, Forever, Interpolation.exp5); break;
                default: tweener.MoveToLocalAngleX(t, 30f, Forever, Interpolation.pow5Out); break;
            }
        }
        Warm(_tweenWorld);

        _floorWorld = new World(new EngineSettings { Seed = 1 }, new Logger());
        var floorHost = _floorWorld.CreateObject("Tasks").AddComponent<Host>();
        for (int i = 0; i < Count; i++) floorHost.RunTask(Host.EveryFrame());
        Warm(_floorWorld);

        _startWorld = new World(new EngineSettings { Seed = 1 }, new Logger());
        _startHost = _startWorld.CreateObject("Starts").AddComponent<Host>();
        _startTarget = _startWorld.CreateObject("Target").Transform;
        Warm(_startWorld);
    }

    private static void Warm(World world)
    {
        // Must precede the ticks, because creating or warming another world may have changed the
        // current one.
        world.MakeCurrent();
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f);
    }

    [Benchmark(Description = "frame: 1,000 mixed tweens")]
    public void TweenFrame()
    {
        _tweenWorld.MakeCurrent();
        _tweenWorld.Tick(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "frame: 1,000 tasks waiting a frame (floor)")]
    public void FloorFrame()
    {
        _floorWorld.MakeCurrent();
        _floorWorld.Tick(1f / 60f);
    }

    [Benchmark(Description = "start and stop one MoveTo tween")]
    public void StartAndStop()
    {
        _startWorld.MakeCurrent();
        var handle = _startHost.RunTask(Tweening.MoveTo(_startTarget, Vector3.One, 1f, Interpolation.exp5));
        // Stopping in the same call, with no tick between, keeps tasks from piling up across
        // invocations and leaves frame cost out of the figure.
        _startHost.StopTask(handle);
    }
}
