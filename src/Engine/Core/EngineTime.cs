namespace Engine;

/// <summary>The clocks of one world. Read through <see cref="Time"/> from game code.</summary>
public sealed class EngineTime
{
    /// <summary>Length of a physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The longest frame the game sees; longer frames are clamped so a stall does not tunnel objects.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>At most this many physics steps per frame; leftover time is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private float _timeScale = 1f;

    /// <summary>
    /// Length of a physics step in seconds (<see cref="DefaultFixedDeltaTime"/> unless changed); keep it above 0, or every
    /// frame runs <see cref="MaxPhysicsStepsPerFrame"/> steps. Game time is not scaled inside a step: <see cref="TimeScale"/>
    /// changes how many steps a frame runs, not their length.
    /// </summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled frame time (clamped); the fixed step length while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>
    /// Real seconds of the current frame, clamped to [0, <see cref="MaxDeltaTime"/>]; not affected by <see
    /// cref="TimeScale"/>.
    /// </summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplies frame time; 0 freezes game time (tasks waiting for seconds, physics).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0");
    }

    /// <summary>Scaled seconds since the world began.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>
    /// Real seconds since the world began: the sum of the clamped frame times, so a stall or a pause in ticking is not
    /// counted.
    /// </summary>
    public double UnscaledElapsed { get; internal set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps begun so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while physics-step hooks, the physics world and physics-step tasks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frames per second the desktop loop aims at; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal float Accumulator;
}
