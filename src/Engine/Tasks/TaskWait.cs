namespace Engine;

/// <summary>
/// What a task may yield. A task yields one of these (or another routine, which then runs inside the task with
/// its waits counting as the task's, or <c>null</c>, meaning the next frame); anything else ends it with an error.
/// </summary>
public abstract class TaskWait
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind : byte
{
    NextFrame,
    Seconds,
    PhysicsStep,
    Operation,
}
