namespace Engine;

/// <summary>
/// What a replay starts from: the game's version, the scene, the seed of the world's random source, whether the run
/// behaved as a debug build, the level it began at, the save and settings files as they were when the run began (none
/// when there was none), and when it was recorded.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The version of the game that recorded the run, for people reading a bug report; a reader does not check it.</summary>
    public required string GameVersion { get; init; }
    /// <summary>Name of the scene the run began in.</summary>
    public required string Scene { get; init; }
    /// <summary>Seed the world's random source was started from.</summary>
    public required int Seed { get; init; }
    /// <summary>Whether the run behaved as a debug build (a replay must behave the same to agree).</summary>
    public bool Debug { get; init; }

    /// <summary>The save file's bytes at the start of the run; none when the run began without a save.</summary>
    public byte[]? Save { get; init; }

    /// <summary>The level the run began at, as the player numbers them (1 for the first); 0 when the scene has none.</summary>
    public int StartLevel { get; init; }

    /// <summary>The save file's name inside the data folder.</summary>
    public string SaveName { get; init; } = "playerData";

    /// <summary>The settings file's bytes at the start of the run (the keys, the camera's shake); none when there was none.</summary>
    public byte[]? Settings { get; init; }

    /// <summary>The settings file's name inside the data folder.</summary>
    public string SettingsName { get; init; } = "settings.json";

    /// <summary>UTC, "yyyy-MM-ddTHH:mm:ssZ"; for people reading a bug report.</summary>
    public string RecordedAt { get; init; } = "";

    /// <summary>Frames between two full state checks (a level's end is always checked too).</summary>
    public int CheckInterval { get; init; } = ReplayRecorder.DefaultCheckInterval;
}
