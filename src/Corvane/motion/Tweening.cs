using System.Numerics;
using Corvane.Util;
using Engine;

namespace Corvane.Motion;

/// <summary>
/// The tween routines: each operation makes a routine that changes a scale, position, rotation, alpha or any float
/// or 3-component value from a start to an end over a duration, shaped by an easing curve, then calls an optional
/// after-action with its target. Hand the routine to a task runner (<c>RunTask</c>) and keep it or the handle to
/// stop it.
/// <para>Making a routine only stores its arguments (and allocates nothing but the routine); the target is read on
/// its first step, which runs when the runner starts it, except where an operation says its start is read at the
/// call. The first step writes the start value, the last exactly the end value. A duration of zero or less
/// finishes on the first step with the end value.</para>
/// </summary>
public static class Tweening
{
    /// <summary>Target of the float value changers.</summary>
    public delegate void FloatValueSetter(float value);

    /// <summary>Target of the vector value changer.</summary>
    public delegate void Vector3ValueSetter(Vector3 value);

    /// <summary>Called once when a routine reaches its end, with what it tweened (a transform, rectangle or setter).</summary>
    public delegate void OnAfterTweenAction(object target);

    /// <summary>Ends an open-ended spin when it returns true; asked after every step with the time so far and the step's time.</summary>
    public delegate bool IsEndTweenCondition(float totalTime, float dt);

    /// <summary>Uniform local scale from <paramref name="startScale"/> to <paramref name="endScale"/>.</summary>
    public static TweenRoutine Scale(Transform target, float startScale, float endScale, float time, Interpolation i,
        OnAfterTweenAction? afterAction = null) =>
        new ScaleTween(target, startScale, endScale, VectorAxis.XYZ, time, i, afterAction);

    /// <summary>Uniform local scale from the local scale x at this call to <paramref name="endScale"/>.</summary>
    public static TweenRoutine Scale(Transform target, float endScale, float time, Interpolation i,
        OnAfterTweenAction? afterAction = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new ScaleTween(target, target.LocalScale.X, endScale, VectorAxis.XYZ, time, i, afterAction);
    }

    /// <summary>The local-scale components named by <paramref name="axis"/>; the others are left as they are.</summary>
    public static TweenRoutine ScaleByAxis(Transform target, float startScale, float endScale, VectorAxis axis, float time,
        Interpolation i, OnAfterTweenAction? afterAction = null) =>
        new ScaleTween(target, startScale, endScale, axis, time, i, afterAction);

    /// <summary>
    /// As the long form, starting from the local scale read at this call: x if <paramref name="axis"/> holds X, else
    /// y if it holds Y, else z if it holds Z, else 0.
    /// </summary>
    public static TweenRoutine ScaleByAxis(Transform target, float endScale, VectorAxis axis, float time, Interpolation i,
        OnAfterTweenAction? afterAction = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = target.LocalScale;
        float start = (axis & VectorAxis.X) != 0 ? s.X
            : (axis & VectorAxis.Y) != 0 ? s.Y
            : (axis & VectorAxis.Z) != 0 ? s.Z
            : 0f;
        return new ScaleTween(target, start, endScale, axis, time, i, afterAction);
    }

    /// <summary>
    /// Uniform local scale pulsing for ever: from the scale at the first step to <paramref name="maxScale"/>, then
    /// between <paramref name="minScale"/> and <paramref name="maxScale"/>, one leg per <paramref name="interval"/>.
    /// </summary>
    public static TweenRoutine ScaleInOut(Transform target, float minScale, float maxScale, float interval, Interpolation i) =>
        new ScaleInOutTween(target, minScale, maxScale, interval, i);

    /// <summary>A UI text's alpha (its red, green and blue stay); no after-action.</summary>
    public static TweenRoutine Fade(UIText target, float startAlpha, float endAlpha, float time, Interpolation i) =>
        new FadeTween(target, startAlpha, endAlpha, time, i);

    /// <summary>
    /// Turns <paramref name="rotSpeed"/> degrees a second about <paramref name="axis"/> in <paramref name="space"/>
    /// until <paramref name="isEndCondition"/> returns true (asked after every step, the first with 0 and 0); for
    /// ever without one.
    /// </summary>
    public static TweenRoutine Spin(Transform target, Vector3 axis, Space space, float rotSpeed,
        IsEndTweenCondition? isEndCondition = null) =>
        new SpinTween(target, axis, space, rotSpeed, isEndCondition);

    /// <summary>A UI rectangle's anchored position, by <paramref name="direction"/> from where it is at the first step.</summary>
    public static TweenRoutine Move(UIRect target, Vector2 direction, float time, Interpolation i,
        OnAfterTweenAction? afterAction = null) =>
        new MoveRectTween(target, direction, time, i, afterAction);

    /// <summary>
    /// World x and y by <paramref name="direction"/> from where they are at the first step; every step writes z = 0
    /// (a flat, screen-plane move).
    /// </summary>
    public static TweenRoutine Move(Transform target, Vector2 direction, float time, Interpolation i,
        OnAfterTweenAction? afterAction = null) =>
        new MoveTween(target, new Vector3(direction, 0f), true, PositionWrite.WorldXYZeroZ, time, i, afterAction);

    /// <summary>World x and y by the x and y of <paramref name="direction"/>; z is left unchanged.</summary>
    public static TweenRoutine Move2D(Transform target, Vector3 direction, float time, Interpolation i,
        OnAfterTweenAction? afterAction = null) =>
        new MoveTween(target, direction, true, PositionWrite.WorldXY, time, i, afterAction);

    /// <summary>World position from where it is at the first step to <paramref name="endPos"/>.</summary>
    public static TweenRoutine MoveTo(Transform target, Vector3 endPos, float time, Interpolation i,
        OnAfterTweenAction? afterAction = null) =>
        new MoveTween(target, endPos, false, PositionWrite.World, time, i, afterAction);

    /// <summary>
    /// World y from its value at this call to <paramref name="endY"/> (x and z kept at every step), as the float
    /// value changer with a start delay; the after-action receives the setter that wrote y.
    /// </summary>
    public static TweenRoutine MoveToY(Transform transform, float endY, float moveTime, Interpolation interpolation,
        OnAfterTweenAction? afterAction = null, float startDelay = 0f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new FloatTween(transform, TransformCoordinate.WorldY, transform.Position.Y, endY, moveTime, interpolation,
            afterAction, startDelay);
    }

    /// <summary>
    /// Out by <paramref name="direction"/> growing to <paramref name="maxScale"/> in the first half of
    /// <paramref name="time"/>, then back shrinking to <paramref name="minScale"/> in the second; position and scale
    /// x are read at the first step.
    /// </summary>
    public static TweenRoutine MoveToAndBackWithScaling(Transform target, Vector3 direction, float maxScale, float minScale,
        float time, Interpolation i, OnAfterTweenAction? afterAction = null) =>
        new MoveToAndBackWithScalingTween(target, direction, maxScale, minScale, time, i, afterAction);

    /// <summary>World rotation from the first step's to <paramref name="rotation"/>, spherically, without easing.</summary>
    public static TweenRoutine Rotate(Transform target, Quaternion rotation, float time, OnAfterTweenAction? afterAction = null) =>
        new RotateTween(target, rotation, time, afterAction);

    /// <summary>
    /// Calls <paramref name="target"/> with the eased value every frame. With a positive
    /// <paramref name="startDelay"/> the first write comes that many seconds after the start (the delay is not part
    /// of <paramref name="time"/>).
    /// </summary>
    public static TweenRoutine ValueChanger(FloatValueSetter target, float startValue, float endValue, float time,
        Interpolation i, OnAfterTweenAction? afterAction = null, float startDelay = 0f) =>
        new FloatTween(target, startValue, endValue, time, i, afterAction, startDelay, isFixedStep: false);

    /// <summary>As the float value changer, stepped once per physics step with the fixed step's time.</summary>
    public static TweenRoutine ValueChangerFixedTime(FloatValueSetter target, float startValue, float endValue, float time,
        Interpolation i, OnAfterTweenAction? afterAction = null) =>
        new FloatTween(target, startValue, endValue, time, i, afterAction, 0f, isFixedStep: true);

    /// <summary>Calls <paramref name="target"/> every frame with the value eased component by component.</summary>
    public static TweenRoutine ValueChanger(Vector3ValueSetter target, Vector3 startValue, Vector3 endValue, float time,
        Interpolation i, OnAfterTweenAction? afterAction = null) =>
        new Vector3Tween(target, startValue, endValue, time, i, afterAction);
}
