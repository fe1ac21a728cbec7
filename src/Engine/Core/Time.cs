/*
 * Static shortcuts that pass reads and writes through to the clock of the current world, which
 * World.Tick advances.
 */
namespace Engine;

/// <summary>The current world's clocks.</summary>
public static class Time
{
    /// <summary>
    /// Looked up again on every access, so values follow a change of current world.
    /// </summary>
    private static EngineTime Clock => World.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>
    /// Advances only after the frame's physics steps, so OnStart and OnPhysicsStep still read the
    /// previous frame's total, while UnscaledElapsed already includes this frame.
    /// </summary>
    public static double Elapsed => Clock.Elapsed;
    public static double UnscaledElapsed => Clock.UnscaledElapsed;
    public static long FrameCount => Clock.FrameCount;
    public static bool InPhysicsStep => Clock.InPhysicsStep;
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
