using Engine;

namespace Corvane.Motion;

/// <summary>
/// A timed tween of one component (a transform, a UI rectangle, a text): holds the target, hands it to the
/// after-action, and ends quietly once the target is destroyed. Subclasses read their start values and write.
/// </summary>
internal abstract class ComponentTween<TTarget> : TimedTween where TTarget : Component
{
    protected ComponentTween(TTarget target, float duration, Interpolation curve, Tweening.OnAfterTweenAction? afterAction)
        : base(duration, curve, afterAction)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
    }

    /// <summary>The component this tween writes.</summary>
    protected TTarget Target { get; }

    protected sealed override object AfterActionTarget => Target;

    protected sealed override bool IsTargetGone => Target.IsDestroyed;

    /// <summary>Nothing to read by default: a tween with fixed start and end values.</summary>
    protected override void Capture() { }
}
