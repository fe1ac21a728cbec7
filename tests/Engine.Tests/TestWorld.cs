/*
 * Wraps a World and its Logger so that a test can advance frames by hand and read back what was
 * logged, with the log hooked before the world is built so that messages from its construction are
 * kept too.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A headless world with a captured log and a fixed 1/60 s frame, for tests.</summary>
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1, EngineSettings? settings = null)
    {
        Logger = new Logger(writer: null);
        Logger.MessageLogged += (level, message) => Lines.Add((level, message));
        // A settings object passed in replaces the default whole, so the seed argument then has no
        // effect.
        World = new World(settings ?? new EngineSettings { Seed = seed }, Logger);
    }

    public World World { get; }
    public Logger Logger { get; }
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Tick(dt);
    }

    public SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    public void Dispose() => World.Dispose();
}
