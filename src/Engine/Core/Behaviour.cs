using System.Collections;

namespace Engine;

/// <summary>
/// A component that can be enabled and that takes part in the frame.
/// <para>Lifecycle, in order (the engine keeps it true):</para>
/// <list type="number">
/// <item><see cref="Component.OnCreate"/> when the object becomes part of a live scene while active in the
/// hierarchy (instantiation, scene load, <c>AddComponent</c> on a live object), parent before children, components
/// in order; an object created inactive runs it on its first activation.</item>
/// <item><see cref="Component.OnEnable"/> right after creation if enabled, and whenever it becomes enabled and active again.</item>
/// <item><see cref="OnStart"/> once, in step 1 of the first frame after it became active and enabled, before its
/// first physics step or update.</item>
/// <item>Each frame while active and enabled: physics steps (<see cref="IPhysicsStepHook"/>), updates
/// (<see cref="IUpdateHook"/>), late updates (<see cref="ILateUpdateHook"/>). Ticking is opt-in: only
/// behaviours implementing a hook interface join its list.</item>
/// <item><see cref="Component.OnDisable"/> when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="Component.OnDestroy"/> at the end of the frame in which it was destroyed.</item>
/// </list>
/// <para>Tasks run on a behaviour end when its object is destroyed or deactivated; disabling only the behaviour
/// does not stop them.</para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Slots in the world's tick lists (-1 = not listed); owned by TickList.
    internal int UpdateSlot = -1;
    internal int PhysicsSlot = -1;
    internal int LateSlot = -1;

    // Tasks started on this behaviour and still running; owned by the task scheduler.
    internal List<TaskHandle>? Tasks;

    /// <summary>The enabled flag. A disabled behaviour gets no updates and no physics steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.World?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <inheritdoc/>
    /// <remarks>The <see cref="Enabled"/> flag, whether or not the object is active.</remarks>
    public override bool IsEnabledSelf => _enabled;

    /// <summary>True once <see cref="OnStart"/> has run.</summary>
    public bool HasStarted => (Flags & ComponentFlags.Started) != 0;

    /// <summary>Runs once before the first physics step or update of this behaviour.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a task on this behaviour: its first step runs at once, inside this call. The task ends when it
    /// finishes, when <see cref="CancelTask"/> is called with the handle, or when the object is destroyed or
    /// deactivated.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = SceneObject.World;
        if (world is null || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error($"Task {routine.GetType().Name} cannot start on {this}: the object is not active in a live scene");
            return TaskHandle.Finished;
        }
        return world.Tasks.Start(this, routine);
    }

    /// <summary>
    /// As <see cref="StartTask(IEnumerator)"/>, on <paramref name="reuse"/> when that is an ended task of this
    /// behaviour the scheduler has let go of (<see cref="TaskHandle.CanRestartOn"/>), else on a new handle: a caller
    /// that keeps its finished handles starts its next routines without allocating one. Returns the handle used.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine, TaskHandle? reuse)
    {
        if (reuse is null || !reuse.CanRestartOn(this)) return StartTask(routine);
        ArgumentNullException.ThrowIfNull(routine);
        var world = SceneObject.World;
        if (world is null || !SceneObject.ActiveInHierarchy || IsDestroyed) return StartTask(routine);
        return world.Tasks.Restart(this, reuse, routine);
    }

    /// <summary>Ends a task started on this behaviour; an ended or foreign handle is ignored.</summary>
    public void CancelTask(TaskHandle? handle)
    {
        if (handle is null || handle.Owner != this) return;
        handle.Cancel();
    }

    /// <summary>Ends every task started on this behaviour.</summary>
    public void CancelAllTasks()
    {
        if (Tasks is null) return;
        for (int i = Tasks.Count - 1; i >= 0; i--) Tasks[i].Cancel();
    }
}
