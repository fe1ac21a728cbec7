using Engine;

namespace Corvane.Motion;

/// <summary>
/// The common step of every tween with a duration: the first step captures the start values and writes the value
/// for progress 0; each later step adds the frame's time and writes the value for the new progress; at progress 1
/// it calls the after-action with its target and finishes. A duration of zero or less (or not a number) finishes on
/// the first step with the end value, so no step ever divides by zero.
/// </summary>
internal abstract class TimedTween : TweenRoutine
{
    private float _duration;
    private Tweening.OnAfterTweenAction? _afterAction;

    protected TimedTween(float duration, Interpolation curve, Tweening.OnAfterTweenAction? afterAction)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _duration = duration;
        Curve = curve;
        _afterAction = afterAction;
    }

    protected Interpolation Curve { get; private set; }

    /// <summary>New duration, curve and after-action for a routine about to be run again (after <see cref="TweenRoutine.Reset"/>).</summary>
    protected void SetTiming(float duration, Interpolation curve, Tweening.OnAfterTweenAction? afterAction)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _duration = duration;
        Curve = curve;
        _afterAction = afterAction;
    }

    /// <summary>Seconds one pass lasts.</summary>
    protected float Duration => _duration;

    /// <summary>The object handed to the after-action.</summary>
    protected abstract object AfterActionTarget { get; }

    /// <summary>
    /// True once the tweened component was destroyed (its level torn down): the tween then ends quietly, without a
    /// last write and without its after-action.
    /// </summary>
    protected virtual bool IsTargetGone => false;

    /// <summary>Time added per step: the frame's scaled time (a physics-stepped tween uses the fixed step).</summary>
    protected virtual float StepTime => Time.DeltaTime;

    /// <summary>Reads the start values (first step only).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for progress <paramref name="p"/> in [0, 1].</summary>
    protected abstract void Write(float p);

    /// <summary>At progress 1: true to finish, false to go on (a routine with another leg sets itself up here).</summary>
    protected virtual bool OnPassEnd() => true;

    protected override bool FirstStep()
    {
        Timer = 0f;
        Capture();
        return WriteStep();
    }

    protected override bool NextStep()
    {
        Timer += StepTime;
        return WriteStep();
    }

    /// <summary>Progress of <paramref name="timer"/> through <paramref name="duration"/>, clamped to [0, 1].</summary>
    internal static float Progress(float timer, float duration) =>
        duration > 0f ? Math.Clamp(timer / duration, 0f, 1f) : 1f;

    private bool WriteStep()
    {
        if (IsTargetGone) return false;
        float p = Progress(Timer, _duration);
        Write(p);
        if (p < 1f || !OnPassEnd()) return true;
        MarkFinished();
        _afterAction?.Invoke(AfterActionTarget);
        return false;
    }

    protected static bool IsFinite(float v) => float.IsFinite(v);

    protected static bool IsFinite(System.Numerics.Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    protected static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
