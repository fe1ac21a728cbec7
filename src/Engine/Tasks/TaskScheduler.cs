using System.Collections;

namespace Engine;

/// <summary>Steps tasks: the first step at once, later steps when their wait is over.</summary>
internal sealed class TaskScheduler
{
    private readonly World _world;
    private readonly RefList<TaskHandle> _frameWaiters = new(64);
    private readonly RefList<TaskHandle> _physicsWaiters = new(16);

    public TaskScheduler(World world) => _world = world;

    public int WaitingCount => _frameWaiters.Count + _physicsWaiters.Count;

    public TaskHandle Start(Behaviour owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        (owner.Tasks ??= new List<TaskHandle>(2)).Add(handle);
        File(handle, Step(handle));
        return handle;
    }

    /// <summary>Starts <paramref name="routine"/> on an ended handle of the owner (see <see cref="TaskHandle.CanRestartOn"/>).</summary>
    public TaskHandle Restart(Behaviour owner, TaskHandle handle, IEnumerator routine)
    {
        handle.Restart(routine);
        (owner.Tasks ??= new List<TaskHandle>(2)).Add(handle);
        File(handle, Step(handle));
        return handle;
    }

    /// <summary>Step 5 of the frame: tasks waiting for the next frame, for seconds or for an operation.</summary>
    public void ResumeFrameWaiters() =>
        Resume(_frameWaiters, Queue.Frame, new FrameReady(_world.Time.FrameCount, _world.Time.Elapsed));

    /// <summary>After each physics step: tasks that waited for a step begun after their wait.</summary>
    public void ResumePhysicsWaiters(long physicsStep) =>
        Resume(_physicsWaiters, Queue.Physics, new PhysicsReady(physicsStep));

    private interface IReady
    {
        bool IsReady(TaskHandle task);
    }

    private readonly struct FrameReady(long frame, double now) : IReady
    {
        public bool IsReady(TaskHandle task) => task.WaitKind switch
        {
            WaitKind.NextFrame => frame > task.WaitStamp,
            WaitKind.Seconds => frame > task.WaitStamp && now >= task.ResumeAt,
            _ => task.Operation is null || task.Operation.IsDone,
        };
    }

    private readonly struct PhysicsReady(long physicsStep) : IReady
    {
        public bool IsReady(TaskHandle task) => task.WaitStamp < physicsStep;
    }

    // Tasks filed during the walk sit past n and wait for the next walk; their stamps say so too.
    private void Resume<TReady>(RefList<TaskHandle> list, Queue self, TReady ready) where TReady : struct, IReady
    {
        var items = list.Items;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var task = items[i];
            if (task is null) continue;
            if (!task.IsRunning) { list.RemoveAt(i); task.Filed = false; continue; }
            if (!ready.IsReady(task)) continue;
            task.Operation = null;
            var next = Step(task);
            items = list.Items; // a step may have grown the array
            // A task that waits in the same queue again keeps its slot: no churn in the steady state.
            if (next == self) continue;
            list.RemoveAt(i);
            task.Filed = false;
            File(task, next);
        }
        list.Compact();
    }

    /// <summary>Ends every task of the behaviour (its object was deactivated or destroyed).</summary>
    public static void EndAll(Behaviour owner)
    {
        var tasks = owner.Tasks;
        if (tasks is null) return;
        for (int i = tasks.Count - 1; i >= 0; i--)
        {
            if (i < tasks.Count) tasks[i].End();
        }
    }

    private enum Queue : byte
    {
        None,
        Frame,
        Physics,
    }

    private void File(TaskHandle task, Queue queue)
    {
        if (queue == Queue.Frame) _frameWaiters.Add(task);
        else if (queue == Queue.Physics) _physicsWaiters.Add(task);
        else return;
        task.Filed = true;
    }

    // Runs the task until its next wait; tells which queue it now belongs in.
    private Queue Step(TaskHandle task)
    {
        var queue = Queue.None;
        task.Stepping = true;
        try
        {
            while (task.IsRunning)
            {
                var routine = task.Top;
                bool moved;
                try
                {
                    moved = routine.MoveNext();
                }
                catch (Exception e)
                {
                    _world.Logger.Exception(e, $"Task {task.Name} on {task.Owner}");
                    task.End();
                    break;
                }
                if (!task.IsRunning) break;
                if (!moved)
                {
                    task.Pop();
                    if (task.Depth == 0) { task.End(); break; }
                    continue; // the outer routine goes on in the same step
                }
                queue = Park(task, routine.Current);
                if (queue != Queue.None || !task.IsRunning) break;
            }
        }
        finally
        {
            task.Stepping = false;
            if (!task.IsRunning) task.Unwind();
        }
        return task.IsRunning ? queue : Queue.None;
    }

    // Records what the task waits for; None means it goes on at once (a nested routine was pushed) or ended.
    private Queue Park(TaskHandle task, object? yielded)
    {
        switch (yielded)
        {
            case null:
            case WaitForNextFrame:
                task.WaitKind = WaitKind.NextFrame;
                task.WaitStamp = _world.Time.FrameCount;
                return Queue.Frame;
            case WaitForSeconds seconds:
                task.WaitKind = WaitKind.Seconds;
                task.WaitStamp = _world.Time.FrameCount;
                task.ResumeAt = _world.Time.Elapsed + seconds.Seconds;
                return Queue.Frame;
            case WaitForPhysicsStep:
                task.WaitKind = WaitKind.PhysicsStep;
                task.WaitStamp = _world.Time.PhysicsStepCount;
                return Queue.Physics;
            case EngineOperation operation:
                task.WaitKind = WaitKind.Operation;
                task.Operation = operation;
                return Queue.Frame;
            case IEnumerator nested:
                task.Push(nested);
                return Queue.None;
            default:
                _world.Logger.Error($"Task {task.Name} on {task.Owner} yielded {yielded.GetType().Name}, which is not a wait; the task ends");
                task.End();
                return Queue.None;
        }
    }
}
