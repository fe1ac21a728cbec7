using System.Collections;

namespace Engine;

/// <summary>A running (or ended) task; returned by <see cref="Behaviour.StartTask(System.Collections.IEnumerator)"/>.</summary>
public sealed class TaskHandle
{
    /// <summary>A handle that has already ended (returned when a task could not start).</summary>
    public static readonly TaskHandle Finished = new();

    private IEnumerator?[] _stack = new IEnumerator?[4];
    private int _depth;

    // Scheduler bookkeeping: what the task waits for and since when.
    internal WaitKind WaitKind;
    internal long WaitStamp;
    internal double ResumeAt;
    internal EngineOperation? Operation;
    internal bool Stepping;
    // Sitting in one of the scheduler's wait lists (an ended task stays there until the next walk drops it).
    internal bool Filed;

    private TaskHandle() { }

    internal TaskHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Push(routine);
        IsRunning = true;
    }

    /// <summary>The behaviour the task was started on.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True while the task has steps left (it was not stopped and did not end).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The outermost routine's type name, for log lines.</summary>
    public string Name => _depth > 0 ? _stack[0]!.GetType().Name : "task";

    /// <summary>
    /// True when this ended task can carry a new routine of <paramref name="owner"/>'s: the owner started it, it has
    /// ended and unwound, and the scheduler has let go of it.
    /// </summary>
    public bool CanRestartOn(Behaviour owner) => ReferenceEquals(Owner, owner) && !IsRunning && !Stepping && !Filed && _depth == 0;

    // The handle runs a new routine from its start.
    internal void Restart(IEnumerator routine)
    {
        Push(routine);
        Operation = null;
        IsRunning = true;
    }

    /// <summary>Ends the task; its routine is not stepped again.</summary>
    public void Cancel() => End();

    internal IEnumerator Top => _stack[_depth - 1]!;
    internal int Depth => _depth;

    internal void Push(IEnumerator routine)
    {
        if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
        _stack[_depth++] = routine;
    }

    internal void Pop()
    {
        var routine = _stack[--_depth];
        _stack[_depth] = null;
        try
        {
            (routine as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Task {Name} on {Owner}");
        }
    }

    internal void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Operation = null;
        Owner?.Tasks?.Remove(this);
        // A task ending itself from inside its own step is unwound by the scheduler once the step returns.
        if (!Stepping) Unwind();
    }

    internal void Unwind()
    {
        while (_depth > 0) Pop();
    }
}
