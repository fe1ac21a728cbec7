namespace Engine;

/// <summary>The current world's clocks.</summary>
public static class Time
{
    /// <summary>
    /// Looked up again on every access, so values follow a change of current world.
    /// </summary>
    private static EngineTime Clock => World.Current.Time;

    /// <summary>
    /// Seconds of game time this frame (clamped and scaled), or the step length inside a physics step (<see
    /// cref="EngineTime.DeltaTime"/>).
    /// </summary>
    public static float DeltaTime => Clock.DeltaTime;
    /// <summary>Real seconds of this frame, clamped, not scaled (<see cref="EngineTime.UnscaledDeltaTime"/>).</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Length of a physics step in seconds (<see cref="EngineTime.FixedDeltaTime"/>).</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>
    /// Multiplies game time, 0 and up; 0 freezes physics and tasks waiting for seconds (<see
    /// cref="EngineTime.TimeScale"/>).
    /// </summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>Seconds of game time since the world began (<see cref="EngineTime.Elapsed"/>).</summary>
    public static double Elapsed => Clock.Elapsed;
    /// <summary>
    /// Real seconds since the world began, counting only the clamped frame times (<see
    /// cref="EngineTime.UnscaledElapsed"/>).
    /// </summary>
    public static double UnscaledElapsed => Clock.UnscaledElapsed;
    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public static long FrameCount => Clock.FrameCount;
    /// <summary>True while the physics-step hooks, the physics world and physics-step tasks run.</summary>
    public static bool InPhysicsStep => Clock.InPhysicsStep;
    /// <summary>Frames per second the desktop loop aims at; -1 means as fast as possible.</summary>
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
