using System.Globalization;
using System.Reflection;
using Corvane.Foundation;
using Engine;

namespace Rimrider.Play;

/// <summary>
/// The game's side of a recording: what a replay starts from (the game's version, the scene, the seed, the save and
/// settings files as the run found them) and the marks the game puts in as it goes, each with a full state check: a level set up, a
/// level failed, a level won (when its win sequence asks for the next level). The value of each mark is the level's number as the player sees it (1 for the
/// first level).
/// </summary>
public sealed class RunRecording : IMessageListener
{
    public const int LevelSetUpMark = 1;
    public const int LevelFailedMark = 2;
    public const int LevelCompletedMark = 3;

    /// <summary>The save file's name in the data folder.</summary>
    public const string SaveName = "playerData";

    private readonly ReplayRecorder _recorder;
    private int _level;

    private RunRecording(ReplayRecorder recorder) => _recorder = recorder;

    public ReplayRecorder Recorder => _recorder;

    /// <summary>
    /// "Rimrider 1.0.0 build 1a2b3c4d": the version and the build a recording was made with. The build is taken from
    /// the module ids of the game's three assemblies, which the compiler derives from their content, so any change of
    /// code gives another build and the same code the same one.
    /// </summary>
    public static string GameVersion { get; } = MakeGameVersion();

    private static string MakeGameVersion()
    {
        string version = typeof(RunRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        var h = new StateHasher();
        foreach (var type in new[] { typeof(World), typeof(GM), typeof(RunRecording) })
        {
            var id = type.Assembly.ManifestModule.ModuleVersionId.ToByteArray();
            h.Add(BitConverter.ToUInt64(id, 0));
            h.Add(BitConverter.ToUInt64(id, 8));
        }
        return $"Rimrider {version} build {h.Value & 0xFFFFFFFF:x8}";
    }

    /// <summary>
    /// Starts recording <paramref name="world"/> (which must not have run a frame) into <paramref name="path"/>;
    /// the marks are put in when the scene has a game manager.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static RunRecording Start(World world, string path, string scene, long maxBytes)
    {
        var header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Scene = scene,
            Seed = world.Random.LastSeed,
            Debug = world.Settings.IsDebugBuild,
            StartLevel = world.FindObjectOfType<GM>() is { PlayerData: { } data } ? data.numCompletedLevels + 1 : 0,
            Save = ReadFile(world, SaveName, skipInDebug: true),
            SaveName = SaveName,
            Settings = ReadFile(world, SettingsFile.FileName, skipInDebug: false),
            SettingsName = SettingsFile.FileName,
            RecordedAt = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        };
        var recording = new RunRecording(new ReplayRecorder(world, path, header, maxBytes));
        recording._recorder.Start();
        if (world.FindObjectOfType<GM>() is { } gm)
        {
            gm.MessageQueue.Listen((int)GameMessage.OnLevelSetup, recording, 0);
            gm.MessageQueue.Listen((int)GameMessage.OnLevelFail, recording, 0);
            gm.MessageQueue.Listen((int)GameMessage.InputGotoNextLevel, recording, 0);
        }
        return recording;
    }

    public void Handle(int msgType, int channel, object? attachment)
    {
        switch ((GameMessage)msgType)
        {
            case GameMessage.OnLevelSetup:
                _level = GM.HasInstance ? GM.Instance.PlayerData.numCompletedLevels + 1 : 0;
                _recorder.Mark(LevelSetUpMark, _level);
                break;
            case GameMessage.OnLevelFail:
                _recorder.Mark(LevelFailedMark, _level);
                break;
            case GameMessage.InputGotoNextLevel:
                // The win sequence is over and the next level is asked for: the won level's end.
                _recorder.Mark(LevelCompletedMark, _level);
                break;
        }
    }

    // The save and the settings as this run found them: a replay starts from the same progress, keys and camera. A
    // file that cannot be read is recorded as none; the game itself will say what is wrong with it.
    private static byte[]? ReadFile(World world, string name, bool skipInDebug)
    {
        if (skipInDebug && world.Settings.IsDebugBuild) return null; // a debug run never loads the save
        try
        {
            return SafeFile.ReadAll(Path.Combine(world.DataFolder.Path, name), SaveUtils.MaxFileBytes);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
