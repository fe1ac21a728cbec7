namespace Engine;

/// <summary>How a world runs; fixed when it is created.</summary>
public sealed record EngineSettings
{
    /// <summary>The "debug build" flag the framework branches on; a run-time setting, off by default.</summary>
    public bool IsDebugBuild { get; init; }

    /// <summary>The "development build" flag; follows the debug flag unless set.</summary>
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>The persistent data folder chosen on the command line, or none for the platform default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the global random source; none seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>No window: fixed frame time, links are logged instead of opened.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Frame time of a headless run.</summary>
    public float HeadlessFrameTime { get; init; } = 1f / 60f;

    /// <summary>Who the application is: product name, identifier, data folder name (the executable gives its own).</summary>
    public ApplicationIdentity Application { get; init; } = ApplicationIdentity.Unnamed;

    /// <summary>Where the application's content folder is (scenes, templates, assets).</summary>
    public string? ContentRoot { get; init; }
}
