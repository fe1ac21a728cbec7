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

    /// <summary>The shortest autosave interval taken, seconds: a save is flushed to the disk each time.</summary>
    public const float MinAutoSaveInterval = 1f;

    /// <summary>The longest autosave interval taken, seconds: beyond it an autosave would in effect never run.</summary>
    public const float MaxAutoSaveInterval = 3600f;

    /// <summary>The longest save file name taken, in UTF-8 bytes, leaving room for the kept-aside suffixes.</summary>
    public const int MaxSaveFileNameBytes = 200;

    /// <summary>
    /// Refuses values that would misbehave, telling <paramref name="warn"/> about each: an autosave interval that is
    /// not a number of seconds gets the default (NaN never saved, 0 or less saved and synced every frame), one
    /// outside <see cref="MinAutoSaveInterval"/>–<see cref="MaxAutoSaveInterval"/> is clamped to that range; a save
    /// path that is not a plain file name in the data folder (see <see cref="IsPlainSaveFileName"/>) gets the
    /// default. Returns how many it refused; a second call finds nothing.
    /// </summary>
    public int Validate(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int refused = 0;
        if (!(autoSaveInterval > 0f) || float.IsInfinity(autoSaveInterval))
        {
            warn($"{Label}: autoSaveInterval {autoSaveInterval.ToString(inv)} is not a positive number of seconds; {DefaultAutoSaveInterval.ToString(inv)} s is used");
            autoSaveInterval = DefaultAutoSaveInterval;
            refused++;
        }
        else if (autoSaveInterval is < MinAutoSaveInterval or > MaxAutoSaveInterval)
        {
            float clamped = Math.Clamp(autoSaveInterval, MinAutoSaveInterval, MaxAutoSaveInterval);
            warn($"{Label}: autoSaveInterval {autoSaveInterval.ToString(inv)} s is outside {MinAutoSaveInterval.ToString(inv)}–{MaxAutoSaveInterval.ToString(inv)} s; {clamped.ToString(inv)} s is used");
            autoSaveInterval = clamped;
            refused++;
        }
        if (!IsPlainSaveFileName(playerDataSavePath, out string why))
        {
            warn($"{Label}: playerDataSavePath \"{playerDataSavePath}\" {why}; \"{DefaultPlayerDataSavePath}\" is used");
            playerDataSavePath = DefaultPlayerDataSavePath;
            refused++;
        }
        return refused;
    }

    /// <summary>
    /// True when <paramref name="path"/> (with or without one leading "/") is a plain file name directly in the data
    /// folder: no folders, no "~", no characters a file name cannot hold, at most <see cref="MaxSaveFileNameBytes"/>
    /// bytes, and none of the folder's other files (the log, the lock, the journals, their rotated and temporary
    /// copies, the debug folder). Else false with the reason, for a message.
    /// </summary>
    public static bool IsPlainSaveFileName(string? path, out string why)
    {
        why = "";
        string name = path is { Length: > 0 } && path[0] == '/' ? path[1..] : path ?? "";
        if (string.IsNullOrWhiteSpace(name) || name.Trim().Length != name.Length) why = "is not a file name";
        else if (name.IndexOfAny(['/', '\\']) >= 0) why = "is not a plain file name directly in the data folder";
        else if (name is "." or ".." || name[0] == '~' || name.Any(c => c is ':' or '\0' || char.IsControl(c) || char.IsSurrogate(c)))
            why = "is not a file name the data folder can hold";
        else if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxSaveFileNameBytes) why = $"is longer than {MaxSaveFileNameBytes} bytes";
        else if (IsOtherDataFile(name)) why = "is the name of another of the game's files in the data folder";
        return why.Length == 0;
    }

    private static bool IsOtherDataFile(string name)
    {
        string[] others = [LogFile.FileName, DataFolderLock.FileName, DataFolder.DebugSubfolder,
            Services.Sdk.FB.JournalFileName, Services.Sdk.Adjust.JournalFileName];
        foreach (var other in others)
        {
            // Itself, its rotated copy and its temporary file.
            if (name.Equals(other, StringComparison.OrdinalIgnoreCase)
                || name.Equals(other + SafeFile.PreviousSuffix, StringComparison.OrdinalIgnoreCase)
                || name.Equals(other + SafeFile.TempSuffix, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private string Label => Name.Length > 0 ? $"Config asset {Name}" : "Config asset";
}
