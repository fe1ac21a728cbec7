using System.Collections;
using Corvane.Game;
using Corvane.Services.Analytics;
using Engine;

namespace Corvane.Foundation;

/// <summary>
/// The game's game manager, on the scene object "GM". Adds to the framework manager the configuration, the level
/// catalogue, the analytics controller, the camera, the player data and saving.
/// <para>Creation, in order: target frame rate → message queue and screens → <see cref="Instance"/> → camera →
/// new player data → load it when saves are in use → in a debug build, the custom start level.</para>
/// <para>End of start-up: the autosave task when saves are in use, then <see cref="GameMessage.OnStartGame"/>.
/// Pausing and quitting always save, except over a save file this run did not load (a debug run pointed at a
/// player's folder): that one is left alone.</para>
/// </summary>
public sealed class GM : GMV0
{
    /// <summary>The name of the scene object that carries the game manager.</summary>
    public const string ObjectName = "GM";

    [SerializeField] private Config _config = null!;             // set in the scene
    [SerializeField] private InfoDB _infoDB = null!;             // set in the scene
    [SerializeField] private AnalyticsController? _analyticsController; // set in the scene

    /// <summary>The game manager of the current world; set at its creation and never cleared.</summary>
    public static GM Instance => FrameworkState.CurrentOrNull?.Manager
        ?? throw new InvalidOperationException("The game manager does not exist yet: it is created with the main scene");

    /// <summary>True once a game manager was created in the current world.</summary>
    public static bool HasInstance => FrameworkState.CurrentOrNull?.Manager != null;

    public Config Config => _config;
    public InfoDB InfoDB => _infoDB;
    public AnalyticsController? AnalyticsController => _analyticsController;

    /// <summary>The scene's main camera, taken at creation; none in a scene without a camera.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The player's progress; created and loaded at creation.</summary>
    public PlayerData PlayerData { get; private set; } = null!; // created in OnCreate

    /// <summary>Saves are loaded and autosaved in release builds, and in debug builds with <c>isUseSaveInDebugMode</c>.</summary>
    public bool IsUseSave => !Application.IsDebugBuild || Config.isUseSaveInDebugMode;

    /// <summary>The running autosave task, if any.</summary>
    public TaskHandle? AutoSaveTaskHandle { get; private set; }

    internal static void ResetInstance()
    {
        if (FrameworkState.CurrentOrNull is { } state) state.Manager = null;
    }

    protected override void OnCreate()
    {
        if (_config is null)
        {
            Log.Error(FormatLogMessage("No Config asset is set on the game manager; the built-in defaults are used"));
            _config = new Config { Name = "Config (defaults)" };
        }
        if (_infoDB is null)
        {
            Log.Error(FormatLogMessage("No InfoDB asset is set on the game manager; the level catalogue is empty"));
            _infoDB = new InfoDB { Name = "InfoDB (empty)" };
        }

        _config.Validate(message => LogWarning(message)); // a scene may give a config made in code
        Application.TargetFrameRate = _config.targetFrameRate;
        base.OnCreate();
        SceneObject.World!.Local<FrameworkState>().Manager = this;
        Camera = FindMainCamera();
        PlayerData = new PlayerData();
        _hasLoadedSave = IsUseSave;
        if (IsUseSave)
        {
            SaveUtils.Load(PlayerData, _config.playerDataSavePath);
            LogInfo($"Player data loaded: {PlayerData.numCompletedLevels} completed levels");
            // The autosave will run: its one-time set-up is paid here, during the load, not in a frame of play.
            SaveUtils.WarmUp(PlayerData);
        }
        if (Application.IsDebugBuild && _config.debugUseCustomStartLevelId) PlayerData.numCompletedLevels = _config.debugStartLevelId;
    }

    protected override void ExecuteStart()
    {
        if (IsUseSave) AutoSaveTaskHandle = RunTask(AutoSaveTask());
        LogInfo($"Started: {NumInitialized} initialized, {Screens.Count} screens enabled, " +
                (IsUseSave ? $"autosave every {_config.autoSaveInterval} s" : "no autosave in this debug build") + "; OnStartGame");
        MessageQueue.Broadcast((int)GameMessage.OnStartGame, 0, null);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) TrySave("pause");
    }

    protected override void OnApplicationQuit() => TrySave("quit");

    /// <summary>Writes the player data to the save file now, on this thread; a failure goes to the caller.</summary>
    public void Save() => SaveUtils.Save(PlayerData, _config.playerDataSavePath);

    // The last save failure reported, so a failure that repeats at every interval is logged once, not every time.
    private string? _reportedSaveFailure;

    // True when this run read the save file at creation; a run that did not (a debug run) writes a save only where
    // there is none, so the progress of the folder it was pointed at is never replaced by a fresh one.
    private bool _hasLoadedSave;
    private bool _reportedLeftAlone;

    // The pause and quit saves: synchronous (the process may be gone right after), and a failure is one line.
    private void TrySave(string when)
    {
        if (!_hasLoadedSave && LeavesSaveAlone()) return;
        try
        {
            Save();
            SaveSucceeded();
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            SaveFailed(e, when);
        }
    }

    private bool LeavesSaveAlone()
    {
        string fullPath = SaveUtils.GetFullSavePath(_config.playerDataSavePath);
        if (SafeFile.InspectEntry(fullPath, out _) == FileKind.Missing) return false;
        if (!_reportedLeftAlone)
        {
            _reportedLeftAlone = true;
            LogInfo($"This run did not load the save file {fullPath}, so it leaves it alone");
        }
        return true;
    }

    private static bool IsSaveFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    private void SaveFailed(Exception e, string when)
    {
        string reason = e is UnauthorizedAccessException ? $"permission denied ({e.Message})" : e.Message;
        if (reason == _reportedSaveFailure && when == "autosave") return;
        _reportedSaveFailure = reason;
        Log.Error(FormatLogMessage($"The {when} save to {SaveUtils.GetFullSavePath(_config.playerDataSavePath)} failed: {reason}" +
                                   (when == "autosave" ? "; the next autosave tries again" : "")));
    }

    private void SaveSucceeded()
    {
        if (_reportedSaveFailure is null) return;
        _reportedSaveFailure = null;
        LogInfo("Saving works again");
    }

    /// <summary>
    /// Saves every <c>autoSaveInterval</c> seconds (read once) for the rest of the run. The text is made on the main
    /// thread; the file is written on a worker thread, and the task waits for it before the next one, so two
    /// autosaves never overlap. A failed save is reported once and the next interval tries again.
    /// </summary>
    private IEnumerator AutoSaveTask()
    {
        float interval = _config.autoSaveInterval;
        var wait = new WaitForSeconds(interval);
        double due = Time.Elapsed + interval;
        while (true)
        {
            // Waiting for the write must not stretch the interval: the next save is due one interval after this one.
            wait.Seconds = (float)Math.Max(0.0, due - Time.Elapsed);
            yield return wait;
            due = Math.Max(due + interval, Time.Elapsed);
            SaveOperation? op;
            try
            {
                op = SaveUtils.SaveInBackground(PlayerData, _config.playerDataSavePath);
            }
            catch (Exception e) when (IsSaveFailure(e))
            {
                SaveFailed(e, "autosave");
                continue;
            }
            if (op is null) continue;
            while (!op.IsDone) yield return Wait.NextFrame;
            if (op.Error is { } error)
            {
                if (IsSaveFailure(error)) SaveFailed(error, "autosave");
                else Log.Exception(error, FormatLogMessage("autosave"));
            }
            else SaveSucceeded();
        }
    }

    // The main camera by the renderer's rule; a camera of this scene that is not enabled yet (its object comes after
    // the manager's) is not registered with the renderer, so the loaded scenes are searched for one as well.
    private static Camera? FindMainCamera()
    {
        var main = Engine.Camera.Main;
        if (main != null) return main;
        Camera? best = null;
        foreach (var c in World.Current.FindObjectsOfType<Camera>())
        {
            if (!c.Enabled) continue;
            if (best is null || (c.IsMainCamera && !best.IsMainCamera) || (c.IsMainCamera == best.IsMainCamera && c.Depth < best.Depth)) best = c;
        }
        return best;
    }
}
