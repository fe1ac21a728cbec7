namespace Engine;

public sealed partial class World
{
    private readonly TickList<IUpdateHook> _updates = new("OnUpdate", b => b.UpdateSlot, (b, i) => b.UpdateSlot = i);
    private readonly TickList<IPhysicsStepHook> _physicsSteps = new("OnPhysicsStep", b => b.PhysicsSlot, (b, i) => b.PhysicsSlot = i);
    private readonly TickList<ILateUpdateHook> _lateUpdates = new("OnLateUpdate", b => b.LateSlot, (b, i) => b.LateSlot = i);
    private List<Behaviour> _pendingStarts = new();
    private List<Behaviour> _startingNow = new();

    private struct UpdateInvoker : IHookInvoker<IUpdateHook> { public void Invoke(IUpdateHook h) => h.OnUpdate(); }
    private struct PhysicsStepInvoker : IHookInvoker<IPhysicsStepHook> { public void Invoke(IPhysicsStepHook h) => h.OnPhysicsStep(); }
    private struct LateUpdateInvoker : IHookInvoker<ILateUpdateHook> { public void Invoke(ILateUpdateHook h) => h.OnLateUpdate(); }

    /// <summary>Behaviours in each tick list (for diagnostics and tests).</summary>
    public (int Updates, int PhysicsSteps, int LateUpdates) TickCounts => (_updates.Count, _physicsSteps.Count, _lateUpdates.Count);

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds (headless runs pass a fixed value).</summary>
    public void Tick(float unscaledDeltaTime)
    {
        _current = this;
        var time = Time;
        float unscaled = Math.Clamp(float.IsFinite(unscaledDeltaTime) ? unscaledDeltaTime : 0f, 0f, EngineTime.MaxDeltaTime);
        time.FrameCount++;
        time.UnscaledDeltaTime = unscaled;
        time.FrameDeltaTime = unscaled * time.TimeScale;
        time.UnscaledElapsed += unscaled;

        // 1. Starts of behaviours that became active since the last frame.
        RunStarts();

        // 2. Physics steps from a capped accumulator.
        time.Accumulator += time.FrameDeltaTime;
        int steps = 0;
        while (time.Accumulator >= time.FixedDeltaTime && steps < EngineTime.MaxPhysicsStepsPerFrame)
        {
            time.Accumulator -= time.FixedDeltaTime;
            steps++;
            PhysicsStep();
        }
        if (steps == EngineTime.MaxPhysicsStepsPerFrame) time.Accumulator = 0;

        // Game time advances once the physics steps of the frame have run.
        time.Elapsed += time.FrameDeltaTime;

        // 3. Input. Physics is brought up to date with the transforms first: a query sees the same world and changes
        // nothing the next step does, whether or not an input source (a bot) queries as it polls, so a replay without
        // that source plays the same steps.
        if (_inputSystems.Count > 0)
        {
            for (int i = 0; i < _physicsSystems.Count; i++)
            {
                if (_physicsSystems[i] is PhysicsWorld { AutoSyncTransforms: true } physics)
                    Guard(physics, static p => p.SyncTransforms(), "physics sync");
            }
        }
        for (int i = 0; i < _inputSystems.Count; i++) Guard(_inputSystems[i], static s => s.ProcessInput(), "input");

        // 4. Updates.
        _updates.Run(new UpdateInvoker(), Logger);

        // 5. Tasks waiting for a frame, seconds or an operation.
        Tasks.ResumeFrameWaiters();

        // 6. Late updates.
        _lateUpdates.Run(new LateUpdateInvoker(), Logger);

        // 7. Rendering.
        for (int i = 0; i < _renderSystems.Count; i++) Guard(_renderSystems[i], static s => s.Render(), "render");

        // 8. Deferred destroys, then scene loads and unloads finish.
        FlushDestroys();
        FinishSceneOperations();
        FlushDestroys();

        if (FrameEnded is { } ended)
        {
            try { ended(); }
            catch (Exception e) { Logger.Exception(e, "frame end"); }
        }
    }

    private void PhysicsStep()
    {
        var time = Time;
        time.PhysicsStepCount++;
        time.InPhysicsStep = true;
        RenderInterpolation.BeginStep();
        _physicsSteps.Run(new PhysicsStepInvoker(), Logger);
        for (int i = 0; i < _physicsSystems.Count; i++)
        {
            try { _physicsSystems[i].Step(time.FixedDeltaTime); }
            catch (Exception e) { Logger.Exception(e, "physics step"); }
        }
        Tasks.ResumePhysicsWaiters(time.PhysicsStepCount);
        RenderInterpolation.EndStep();
        time.InPhysicsStep = false;
    }

    private void Guard<T>(T system, Action<T> call, string what)
    {
        try { call(system); }
        catch (Exception e) { Logger.Exception(e, what); }
    }

    private void RunStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Behaviours that become active during these starts wait for the next frame.
        (_startingNow, _pendingStarts) = (_pendingStarts, _startingNow);
        for (int i = 0; i < _startingNow.Count; i++)
        {
            var b = _startingNow[i];
            b.Flags &= ~ComponentFlags.StartQueued;
            if (b.IsDestroyed || (b.Flags & ComponentFlags.Enabled) == 0 || b.HasStarted) continue;
            b.Flags |= ComponentFlags.Started;
            try { b.OnStart(); }
            catch (Exception e) { Logger.Exception(e, $"OnStart of {b}"); }
            if ((b.Flags & ComponentFlags.Enabled) != 0) Tick(b);
        }
        _startingNow.Clear();
    }

    private void ScheduleStartOrTick(Behaviour b)
    {
        if (b.HasStarted) { Tick(b); return; }
        if ((b.Flags & ComponentFlags.StartQueued) != 0) return;
        b.Flags |= ComponentFlags.StartQueued;
        _pendingStarts.Add(b);
    }

    private void Tick(Behaviour b)
    {
        _updates.Add(b);
        _physicsSteps.Add(b);
        _lateUpdates.Add(b);
    }

    private void Untick(Behaviour b)
    {
        _updates.Remove(b);
        _physicsSteps.Remove(b);
        _lateUpdates.Remove(b);
    }

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        PauseChanged?.Invoke(paused);
        ForEachCreatedBehaviour(b => b.OnApplicationPause(paused), paused ? "OnApplicationPause(true)" : "OnApplicationPause(false)");
    }

    /// <summary>Raised as <see cref="NotifyPause"/> begins (a recording notes the window's focus changes).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>
    /// Raised after step 8, when the frame is wholly done: the state a replay hashes and compares. Observers only; what
    /// changes the game belongs in the frame's steps.
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>Raised once, as <see cref="NotifyQuit"/> begins, before the behaviours' quit hooks run.</summary>
    public event Action? Quitting;

    /// <summary>True once <see cref="NotifyQuit"/> ran.</summary>
    public bool HasQuit => _hasQuit;

    private bool _hasQuit;

    /// <summary>
    /// Tells every behaviour that the application is quitting; once per world, whichever way the run ends
    /// (the loop's end, a signal, a lost display).
    /// </summary>
    public void NotifyQuit()
    {
        if (_hasQuit) return;
        _hasQuit = true;
        Quitting?.Invoke();
        ForEachCreatedBehaviour(static b => b.OnApplicationQuit(), "OnApplicationQuit");
    }

    private void ForEachCreatedBehaviour(Action<Behaviour> call, string hook)
    {
        var list = new List<Behaviour>();
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var b in list)
        {
            if ((b.Flags & ComponentFlags.Created) == 0 || b.IsDestroyed) continue;
            try { call(b); }
            catch (Exception e) { Logger.Exception(e, $"{hook} of {b}"); }
        }
    }
}
