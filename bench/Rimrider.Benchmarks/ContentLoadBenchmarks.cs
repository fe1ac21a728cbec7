using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Rimrider.Benchmarks;

/// <summary>
/// Building a level-sized scene from its file: 400 template instances with an override each and a reference, as
/// the loader does at every level load (templates cached after the first build). Floor: instantiating the same
/// number of copies of the cached template in code.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    public sealed class BenchCoin : Component
    {
        public float value = 1;
        public SceneObject? next;
    }

    private const int Count = 400;
    private string _root = "";
    private ContentLibrary _library = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "rimrider-bench-content-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "templates", "Coin.template.json"),
            """{ "components": [ { "type": "BenchCoin" } ], "children": [ { "name": "Model", "transform": { "scale": 0.5 } } ] }""");
        var scene = new StringBuilder("{ \"objects\": [ { \"name\": \"Level\", \"children\": [\n");
        for (int i = 0; i < Count; i++)
        {
            if (i > 0) scene.Append(",\n");
            var next = i + 1 < Count ? $"{{ \"ref\": \"Level/Coin {i + 1}\" }}" : "null";
            scene.Append($$"""{ "template": "Coin", "name": "Coin {{i}}", "transform": { "position": [{{i % 5}}, 0.5, {{i * 2}}] }, "overrides": [ { "component": "BenchCoin", "fields": { "value": {{i}}, "next": {{next}} } } ] }""");
        }
        scene.Append("] } ] }");
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.scene.json"), scene.ToString());
        _library = new ContentLibrary(_root);
        _template = _library.GetTemplate("Coin");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true)]
    public SceneObject Floor_CloneInCode()
    {
        var level = new SceneObject("Level");
        for (int i = 0; i < Count; i++) ObjectCloner.Clone(_template).Transform.SetParent(level.Transform, false);
        return level;
    }

    [Benchmark]
    public IReadOnlyList<SceneObject> BuildScene() => _library.BuildScene("Level");
}
