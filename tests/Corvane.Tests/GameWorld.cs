using Corvane.Foundation;
using Engine;

namespace Corvane.Tests;

/// <summary>
/// A headless world for framework tests: fixed 1/60 s frames, a captured log and a fresh data folder of its own.
/// The framework's state (game manager, initables, SDK layers, saves) belongs to the world, so each test starts fresh.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool _ownsDataDir;

    public GameWorld(bool debug = false, string? dataDir = null, int seed = 1)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? NewDataDir();
        Logger = new Logger(writer: null);
        Logger.MessageLogged += (level, message) => Lines.Add((level, message));
        World = new World(new EngineSettings { IsDebugBuild = debug, DataDirectory = DataDir, Seed = seed, Application = Identity }, Logger);
        // The game's layers are shipped content; scenes built in code name them as the game's files do.
        PhysicsWorld.Install(World, ShippedLayers.Value);
    }

    /// <summary>The game's name, identifier and data folder name, as its executable gives them.</summary>
    public static readonly ApplicationIdentity Identity = new("Rimrider", "com.corvane.rimrider", "rimrider");

    private static readonly Lazy<PhysicsLayers> ShippedLayers =
        new(() => new ContentLibrary(PlayFixture.ContentRoot()).GetAsset<PhysicsLayers>(PhysicsLayers.AssetName));

    public World World { get; }
    public Logger Logger { get; }
    public string DataDir { get; }
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public long FrameCount => World.Time.FrameCount;

    public static string NewDataDir() =>
        Path.Combine(Path.GetTempPath(), "corvane-tests", Guid.NewGuid().ToString("N"));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>Loads the detached roots as one scene, the way the content loader does.</summary>
    public Scene Load(string name, params SceneObject[] roots)
    {
        World.SceneSource = new FixedSceneSource(name, roots);
        return World.LoadScene(name);
    }

    public string DataFile(string name) => Path.Combine(DataDir, name);

    public void WriteDataFile(string name, string text)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(DataFile(name), text);
    }

    public string? ReadDataFile(string name) => File.Exists(DataFile(name)) ? File.ReadAllText(DataFile(name)) : null;

    public void Dispose()
    {
        World.Dispose();
        if (_ownsDataDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }

    private sealed class FixedSceneSource(string name, IReadOnlyList<SceneObject> roots) : ISceneSource
    {
        public bool HasScene(string sceneName) => sceneName == name;
        public IReadOnlyList<SceneObject> BuildScene(string sceneName) => roots;
    }
}
