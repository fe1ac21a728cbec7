using System.Collections;
using Corvane.Foundation;
using Engine;

namespace Corvane.Motion;

/// <summary>
/// Runs single-coordinate tweens of transforms on a task runner and keeps at most one running tween per transform
/// and kind: a new tween of a kind on a transform first stops the one running there, so quick successive commands
/// replace each other instead of fighting. Angle x and angle y share one kind.
/// </summary>
public sealed class Tweener
{
    /// <summary>The property kinds a transform can have one running tween of.</summary>
    public enum TaskType
    {
        MoveToLocalX = 0,
        MoveToLocalY = 1,
        MoveToY = 2,
        MoveToZ = 3,
        MoveToLocalAngleX = 4,
        ScaleLocalX = 5,
        ScaleLocalZ = 6,
    }

    /// <summary>The handle of the last task started for each kind on one transform.</summary>
    public sealed class TasksHolder
    {
        public readonly Dictionary<TaskType, TaskHandle> tasks = new();

        // The routine of each kind's last task (none when it was handed in by the caller), and the task before it with
        // its routine: once ended and let go of by the scheduler, the next glide of that kind runs on those again.
        internal readonly Dictionary<TaskType, FloatTween?> routines = new();
        internal readonly Dictionary<TaskType, (TaskHandle Handle, FloatTween Routine)> spares = new();
    }

    private readonly ITaskRunner _taskRunner;

    // One small holder per transform ever tweened; entries are never removed.
    private readonly Dictionary<Transform, TasksHolder> _transToTaskHolder = new();

    public Tweener(ITaskRunner taskRunner)
    {
        ArgumentNullException.ThrowIfNull(taskRunner);
        _taskRunner = taskRunner;
    }

    /// <summary>Local scale x (y and z kept).</summary>
    public void ScaleLocalX(Transform transform, float endScale, float time, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.ScaleLocalX, TransformCoordinate.LocalScaleX, endScale, time, interpolation, afterAction, startDelay);

    /// <summary>Local scale z (x and y kept).</summary>
    public void ScaleLocalZ(Transform transform, float endScale, float time, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.ScaleLocalZ, TransformCoordinate.LocalScaleZ, endScale, time, interpolation, afterAction, startDelay);

    /// <summary>World z.</summary>
    public void MoveToZ(Transform transform, float endZ, float moveTime, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.MoveToZ, TransformCoordinate.WorldZ, endZ, moveTime, interpolation, afterAction, startDelay);

    /// <summary>World y.</summary>
    public void MoveToY(Transform transform, float endY, float moveTime, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.MoveToY, TransformCoordinate.WorldY, endY, moveTime, interpolation, afterAction, startDelay);

    /// <summary>Local x.</summary>
    public void MoveToLocalX(Transform transform, float endX, float moveTime, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.MoveToLocalX, TransformCoordinate.LocalX, endX, moveTime, interpolation, afterAction, startDelay);

    /// <summary>Local y.</summary>
    public void MoveToLocalY(Transform transform, float endY, float moveTime, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.MoveToLocalY, TransformCoordinate.LocalY, endY, moveTime, interpolation, afterAction, startDelay);

    /// <summary>
    /// Local Euler angle x, as a plain number from the reported angle (0 to 360) to <paramref name="angleX"/>: a
    /// glide from 350 to 10 turns the long way, through 180.
    /// </summary>
    public void MoveToLocalAngleX(Transform transform, float angleX, float moveTime, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.MoveToLocalAngleX, TransformCoordinate.LocalAngleX, angleX, moveTime, interpolation, afterAction, startDelay);

    /// <summary>Local Euler angle y, as <see cref="MoveToLocalAngleX"/>; it shares that kind, so each stops the other.</summary>
    public void MoveToLocalAngleY(Transform transform, float angleY, float moveTime, Interpolation interpolation,
        Tweening.OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        Run(transform, TaskType.MoveToLocalAngleX, TransformCoordinate.LocalAngleY, angleY, moveTime, interpolation, afterAction, startDelay);

    /// <summary>Stops the transform's running task of that kind, then starts <paramref name="seq"/> as its new one.</summary>
    public void RunNewTask(Transform trans, TaskType taskType, IEnumerator seq)
    {
        ArgumentNullException.ThrowIfNull(trans);
        ArgumentNullException.ThrowIfNull(seq);
        StopTask(trans, taskType);
        var holder = HolderOf(trans);
        holder.tasks[taskType] = _taskRunner.RunTask(seq);
        holder.routines[taskType] = null;
    }

    private TasksHolder HolderOf(Transform trans)
    {
        if (!_transToTaskHolder.TryGetValue(trans, out var holder))
        {
            holder = new TasksHolder();
            _transToTaskHolder.Add(trans, holder);
        }
        return holder;
    }

    /// <summary>Stops the transform's last task of that kind; a finished task or an unknown transform is ignored.</summary>
    public void StopTask(Transform trans, TaskType taskType)
    {
        if (trans is null) return;
        if (_transToTaskHolder.TryGetValue(trans, out var holder) && holder.tasks.TryGetValue(taskType, out var handle))
            _taskRunner.StopTask(handle);
    }

    /// <summary>The handle last stored for the transform and kind, if any (running or not).</summary>
    public TaskHandle? GetTask(Transform trans, TaskType taskType) =>
        trans is not null && _transToTaskHolder.TryGetValue(trans, out var holder) && holder.tasks.TryGetValue(taskType, out var h)
            ? h
            : null;

    private void Run(Transform transform, TaskType kind, TransformCoordinate coordinate, float end, float time,
        Interpolation interpolation, Tweening.OnAfterTweenAction? afterAction, float startDelay)
    {
        ArgumentNullException.ThrowIfNull(transform);
        float start = FloatTween.Read(transform, coordinate);
        StopTask(transform, kind);
        var holder = HolderOf(transform);
        // The glide replaced two glides ago is over by now (the scheduler drops ended tasks at its next walk): its
        // handle and routine carry this one, so a stream of glides allocates nothing once two of them have run.
        TaskHandle? reuse = null;
        FloatTween routine;
        if (holder.spares.TryGetValue(kind, out var spare) && spare.Handle.Owner is { } owner && spare.Handle.CanRestartOn(owner))
        {
            reuse = spare.Handle;
            routine = spare.Routine;
            routine.Retarget(coordinate, start, end, time, interpolation, afterAction, startDelay);
        }
        else
        {
            routine = new FloatTween(transform, coordinate, start, end, time, interpolation, afterAction, startDelay);
        }
        var handle = _taskRunner.RunTask(routine, reuse);
        if (holder.tasks.TryGetValue(kind, out var last) && !ReferenceEquals(last, handle)
            && holder.routines.TryGetValue(kind, out var lastRoutine) && lastRoutine != null)
            holder.spares[kind] = (last, lastRoutine);
        else if (ReferenceEquals(handle, reuse))
            holder.spares.Remove(kind);
        holder.tasks[kind] = handle;
        holder.routines[kind] = routine;
    }
}
