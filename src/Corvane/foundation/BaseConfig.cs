using Engine;

namespace Corvane.Foundation;

/// <summary>The framework's tuning asset: frame rate, save file, autosave, delays and developer switches. Read-only at run time.</summary>
public class BaseConfig : DataAsset
{
    /// <summary>The engine's target frame rate, set by the game manager at creation.</summary>
    public int targetFrameRate = 60;

    /// <summary>The save file's path below the persistent data folder.</summary>
    public string playerDataSavePath = "/playerData";

    /// <summary>Seconds between two autosaves.</summary>
    public float autoSaveInterval = 30f;

    /// <summary>Frames to wait after a level is loaded before its resources are set up.</summary>
    public int extraDelayFramesAfterLevelLoad = 8;

    /// <summary>Master switch of the two quick-start options.</summary>
    public bool isEnableQuickPrototypingOptions;

    public bool isUseQuickStartLevel;

    public bool isUseQuickStartPlayer;

    /// <summary>Load and autosave in debug builds too.</summary>
    public bool isUseSaveInDebugMode;

    public bool IsEnableQuickPrototypingOptions => isEnableQuickPrototypingOptions;

    /// <summary>Use the screen's ready-placed level (only with the master switch on).</summary>
    public bool IsUseQuickStartLevel => isEnableQuickPrototypingOptions && isUseQuickStartLevel;

    /// <summary>Use the screen's ready-placed player (only with the master switch on).</summary>
    public bool IsUseQuickStartPlayer => isEnableQuickPrototypingOptions && isUseQuickStartPlayer;
}
