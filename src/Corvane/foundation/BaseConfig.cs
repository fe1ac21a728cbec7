using Engine;

namespace Corvane.Foundation;

/// <summary>The framework's tuning asset: frame rate, save file, autosave, delays and developer switches. Read-only at run time.</summary>
public class BaseConfig : DataAsset
{
    /// <summary>The engine's target frame rate, set by the game manager at creation.</summary>
    public int targetFrameRate = 60;

    /// <summary>The save file's path below the persistent data folder.</summary>
    public string playerDataSavePath = DefaultPlayerDataSavePath;

    /// <summary>Seconds between two autosaves.</summary>
    public float autoSaveInterval = DefaultAutoSaveInterval;

    /// <summary>Frames to wait after a level is loaded before its resources are set up.</summary>
    public int extraDelayFramesAfterLevelLoad = 8;

    /// <summary>Master switch of the two quick-start options.</summary>
    public bool isEnableQuickPrototypingOptions;

    public bool isUseQuickStartLevel;

    public bool isUseQuickStartPlayer;

    /// <summary>Load and autosave in debug builds too.</summary>
    public bool isUseSaveInDebugMode;

    /// <summary>The interval used when the asset's own would misbehave.</summary>
    public const float DefaultAutoSaveInterval = 30f;

    /// <summary>The save path used when the asset's own would misbehave.</summary>
    public const string DefaultPlayerDataSavePath = "/playerData";

    public bool IsEnableQuickPrototypingOptions => isEnableQuickPrototypingOptions;

    /// <summary>Use the screen's ready-placed level (only with the master switch on).</summary>
    public bool IsUseQuickStartLevel => isEnableQuickPrototypingOptions && isUseQuickStartLevel;

    /// <summary>Use the screen's ready-placed player (only with the master switch on).</summary>
    public bool IsUseQuickStartPlayer => isEnableQuickPrototypingOptions && isUseQuickStartPlayer;

    protected override void OnAfterLoad() => Validate(message => Log.Warning(message));

    /// <summary>
    /// Refuses values that would misbehave and puts the defaults in their place, telling <paramref name="warn"/>
    /// about each: an autosave interval that is not a positive number (0 or less saved and synced to the disk every
    /// frame, NaN never saved) and a save path that is empty or leaves the data folder. Returns how many it refused;
    /// a second call finds nothing.
    /// </summary>
    public int Validate(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        int refused = 0;
        if (!(autoSaveInterval > 0f) || float.IsInfinity(autoSaveInterval))
        {
            warn($"{Label}: autoSaveInterval {autoSaveInterval.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a positive number of seconds; {DefaultAutoSaveInterval} s is used");
            autoSaveInterval = DefaultAutoSaveInterval;
            refused++;
        }
        if (!SaveUtils.IsSafeSubPath(playerDataSavePath))
        {
            warn($"{Label}: playerDataSavePath \"{playerDataSavePath}\" does not name a file inside the data folder; \"{DefaultPlayerDataSavePath}\" is used");
            playerDataSavePath = DefaultPlayerDataSavePath;
            refused++;
        }
        return refused;
    }

    private string Label => Name.Length > 0 ? $"Config asset {Name}" : "Config asset";
}
