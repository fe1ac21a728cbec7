using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Corvane.Foundation;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// What an autosave costs the main thread (the frame it happens in): the whole synchronous save, as the autosave
/// did it before (text, temporary file, flush to the disk, rename), against the background save, whose main-thread
/// part is only making the text and handing the bytes to the worker. The cold job measures the first autosave of
/// a fresh process (one save per process, after the load the game manager does at its creation); the warm job a
/// save in the steady state.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, invocationCount: 1, id: "FirstAutosave")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1, id: "SteadyState")]
public class AutoSaveBenchmarks
{
    private World _world = null!;
    private string _dir = "";
    private readonly PlayerData _data = new() { numCompletedLevels = 41, IsInitialized = true };

    [IterationSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "rimrider-bench-save-" + Guid.NewGuid().ToString("N"));
        _world = new World(new EngineSettings { DataDirectory = _dir, Seed = 1 }, new Logger(writer: null));
        // What the game did before its first autosave: the game manager loaded the save file at its creation.
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, "playerData"), "eyJudW1Db21wbGV0ZWRMZXZlbHMiOjQxLCJfZmxhZyI6MX0=");
        SaveUtils.Load(new PlayerData(), "/playerData");
        if (WarmedUp) SaveUtils.WarmUp(_data);
        SaveUtils.Flush();
    }

    /// <summary>Whether the game manager readied the save path at its creation (it does now).</summary>
    [Params(false, true)]
    public bool WarmedUp { get; set; }

    [IterationCleanup]
    public void Cleanup()
    {
        SaveUtils.Flush();
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "synchronous save on the main thread (before)")]
    public void SaveOnMainThread() => SaveUtils.Save(_data, "/playerData");

    [Benchmark(Description = "background save, main-thread part (after)")]
    public SaveOperation? SaveInBackground() => SaveUtils.SaveInBackground(_data, "/playerData");
}
