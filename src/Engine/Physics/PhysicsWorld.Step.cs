using System.Diagnostics;

namespace Engine;

// The fixed step: transforms in, solve, transforms out, trigger contacts.
public sealed partial class PhysicsWorld
{
    /// <summary>Advances the physics by one fixed step and delivers the trigger contacts that began or ended.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(dt > 0) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must be a finite time above 0");
        if (Profiling)
        {
            ProfiledStep(dt);
            return;
        }
        FlushStructure();
        _poses.SyncColliders(dt, forStep: true);
        FlushStructure();
        _poses.SyncBodies(dt);
        Solve(dt);
        _poses.WriteBack();
        _triggers.UpdatePairs();
        _triggers.DeliverEvents();
    }

    /// <summary>Sums each step's time and allocations by phase into <see cref="Profile"/> (for benchmarks and debug overlays).</summary>
    public bool Profiling { get; set; }

    /// <summary>What the steps cost since <see cref="Profiling"/> was switched on (or <see cref="ResetProfile"/>).</summary>
    public PhysicsStepProfile Profile => new(_profileSteps, Stopwatch.GetElapsedTime(0, _profileTicks[0]), Stopwatch.GetElapsedTime(0, _profileTicks[1]),
        Stopwatch.GetElapsedTime(0, _profileTicks[2]), Stopwatch.GetElapsedTime(0, _profileTicks[3]), _profileBytes[0], _profileBytes[1]);

    /// <summary>Starts the <see cref="Profile"/> sums again from zero.</summary>
    public void ResetProfile()
    {
        _profileSteps = 0;
        Array.Clear(_profileTicks);
        Array.Clear(_profileBytes);
    }

    /// <summary>
    /// Summed ticks by phase: 0 is flushing and syncing, 1 the solver, 2 write-back, 3 triggers.
    /// </summary>
    private readonly long[] _profileTicks = new long[4];
    /// <summary>
    /// Summed bytes: 0 is everything outside the solver, 1 the solver. Only allocations on the
    /// thread calling Step are counted, not those of solver worker threads.
    /// </summary>
    private readonly long[] _profileBytes = new long[2];
    private long _profileSteps;

    private void ProfiledStep(float dt)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        FlushStructure();
        _poses.SyncColliders(dt, forStep: true);
        FlushStructure();
        _poses.SyncBodies(dt);
        long t1 = Stopwatch.GetTimestamp();
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        Solve(dt);
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        long t2 = Stopwatch.GetTimestamp();
        _poses.WriteBack();
        long t3 = Stopwatch.GetTimestamp();
        _triggers.UpdatePairs();
        _triggers.DeliverEvents();
        long t4 = Stopwatch.GetTimestamp();
        long b3 = GC.GetAllocatedBytesForCurrentThread();
        _profileSteps++;
        _profileTicks[0] += t1 - t0;
        _profileTicks[1] += t2 - t1;
        _profileTicks[2] += t3 - t2;
        _profileTicks[3] += t4 - t3;
        _profileBytes[0] += (b1 - b0) + (b3 - b2);
        _profileBytes[1] += b2 - b1;
    }

    /// <summary>
    /// The finally clears the flag even when the solver throws, so a failed step does not leave the
    /// world marked as solving.
    /// </summary>
    private void Solve(float dt)
    {
        _inSolver = true;
        try
        {
            _jitter.Step(dt, Multithreaded);
        }
        finally
        {
            _inSolver = false;
        }
    }

    /// <summary>
    /// Moves static colliders to their transforms now and applies structure changes, so queries see the latest
    /// placement. Kinematic bodies keep their place until the step drives them there. Queries call this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        FlushStructure();
        _poses.SyncColliders(0, forStep: false);
        FlushStructure();
        _poses.TeleportMovedBodies();
    }

    /// <summary>Teleports a rigid body to its transform at once (its position or rotation was set).</summary>
    internal void TeleportNow(Rigidbody rb)
    {
        ThrowIfSolving();
        FlushStructure();
        if (rb.Body is null) return;
        _poses.Teleport(rb);
        rb.HasMovePosition = rb.HasMoveRotation = false;
    }
}
