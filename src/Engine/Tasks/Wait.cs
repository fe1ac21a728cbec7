namespace Engine;

/// <summary>The shared wait objects; yield them from a task. They hold no state, so one of each serves every task.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame (step 5), never in the frame the wait began.</summary>
    public static readonly WaitForNextFrame NextFrame = new();

    /// <summary>Resume after the next physics step (step 2).</summary>
    public static readonly WaitForPhysicsStep PhysicsStep = new();
}

/// <summary>Resume in the next frame.</summary>
public sealed class WaitForNextFrame : TaskWait
{
    internal WaitForNextFrame() { }
    internal override WaitKind Kind => WaitKind.NextFrame;
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForPhysicsStep : TaskWait
{
    internal WaitForPhysicsStep() { }
    internal override WaitKind Kind => WaitKind.PhysicsStep;
}

/// <summary>
/// Resume once this many seconds of scaled time have passed (and not before the next frame). The object holds
/// only the length, so a task may create one and yield it again and again.
/// </summary>
public sealed class WaitForSeconds : TaskWait
{
    /// <summary>A wait of <paramref name="seconds"/> of scaled time.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The seconds of scaled time the wait lasts; may be changed before it is yielded again.</summary>
    public float Seconds { get; set; }

    internal override WaitKind Kind => WaitKind.Seconds;
}
