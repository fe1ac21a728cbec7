using System.Collections;
using Engine;

namespace Corvane.Motion;

/// <summary>
/// A tween as a reusable step object for the task runner. Its first step runs when the runner starts it; each later
/// step runs when the wait it yielded is over (the next frame unless the routine says otherwise) until it finishes.
/// Stepping allocates nothing. <see cref="Reset"/> puts a finished or stopped routine back to its start, so the same
/// object can be run again.
/// </summary>
public abstract class TweenRoutine : IEnumerator
{
    private enum StepState : byte
    {
        NotStarted,
        Running,
        Finished,
    }

    private StepState _state;
    private object? _wait = Wait.NextFrame;

    /// <summary>Seconds since the routine's start (its delay not counted).</summary>
    public float Timer { get; protected set; }

    public bool IsStarted => _state != StepState.NotStarted;

    public bool IsFinished => _state == StepState.Finished;

    /// <summary>What the routine waits for before its next step.</summary>
    public object? Current => _wait;

    public bool MoveNext()
    {
        switch (_state)
        {
            case StepState.NotStarted:
                _state = StepState.Running;
                return Continue(FirstStep());
            case StepState.Running:
                return Continue(NextStep());
            default:
                return false;
        }
    }

    /// <summary>Back to not started; the next step captures its start values again.</summary>
    public void Reset()
    {
        _state = StepState.NotStarted;
        _wait = Wait.NextFrame;
        Timer = 0f;
    }

    /// <summary>The step run when the routine is started; false when it is done.</summary>
    protected abstract bool FirstStep();

    /// <summary>Every later step; false when it is done.</summary>
    protected abstract bool NextStep();

    /// <summary>Marks the routine finished from inside a step (before an after-action sees it).</summary>
    protected void MarkFinished() => _state = StepState.Finished;

    /// <summary>The wait the current step yields: the next frame by default.</summary>
    protected void WaitFor(object? wait) => _wait = wait;

    private bool Continue(bool goesOn)
    {
        if (!goesOn) _state = StepState.Finished;
        return goesOn;
    }
}
