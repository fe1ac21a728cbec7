namespace Engine;

/// <summary>
/// Where the physics steps' time and allocations went, summed since profiling was switched on
/// (<see cref="PhysicsWorld.Profiling"/>). "Own" is this engine layer (sync, write-back, trigger contacts and their
/// callbacks); "solver" is Jitter2's step.
/// </summary>
public readonly record struct PhysicsStepProfile(
    long Steps,
    TimeSpan Sync,
    TimeSpan Solver,
    TimeSpan WriteBack,
    TimeSpan Triggers,
    long OwnAllocatedBytes,
    long SolverAllocatedBytes)
{
    /// <summary>Time spent in our layer (everything but the solver).</summary>
    public TimeSpan Own => Sync + WriteBack + Triggers;

    /// <inheritdoc/>
    public override string ToString()
    {
        if (Steps == 0) return "no steps profiled";
        long steps = Steps;
        double us(TimeSpan t) => t.TotalMicroseconds / steps;
        return $"{Steps} steps: sync {us(Sync):F1} us, solver {us(Solver):F1} us, write-back {us(WriteBack):F1} us, " +
               $"triggers {us(Triggers):F1} us per step; own layer {(double)OwnAllocatedBytes / steps:F2} B/step, solver {(double)SolverAllocatedBytes / steps:F2} B/step";
    }
}
