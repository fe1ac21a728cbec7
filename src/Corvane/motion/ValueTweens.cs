using System.Numerics;
using Corvane.Util;
using Engine;

namespace Corvane.Motion;

/// <summary>One coordinate of a transform that a float tween can write; the other two are re-read and kept.</summary>
internal enum TransformCoordinate : byte
{
    /// <summary>No coordinate: the tween calls its setter callback.</summary>
    None,
    WorldY,
    WorldZ,
    LocalX,
    LocalY,
    LocalAngleX,
    LocalAngleY,
    LocalScaleX,
    LocalScaleZ,
}

/// <summary>
/// A float eased from a start to an end, written through a setter callback or straight into one coordinate of a
/// transform (so the tween holder and <c>MoveToY</c> need no callback object of their own). With a start delay the
/// first step waits that long in scaled time first, and the delay is not counted in the timer. Stepped per frame,
/// or per physics step when made for the fixed step.
/// </summary>
internal sealed class FloatTween : TimedTween
{
    private readonly Transform? _transform;
    private TransformCoordinate _coordinate;
    private float _start;
    private float _end;
    private float _startDelay;
    private readonly bool _isFixedStep;
    private Tweening.FloatValueSetter? _setter;
    private WaitForSeconds? _delayWait;
    private bool _isDelaying;

    public FloatTween(Tweening.FloatValueSetter target, float startValue, float endValue, float time, Interpolation i,
        Tweening.OnAfterTweenAction? afterAction, float startDelay, bool isFixedStep) : base(time, i, afterAction)
    {
        ArgumentNullException.ThrowIfNull(target);
        _setter = target;
        _start = startValue;
        _end = endValue;
        _startDelay = startDelay;
        _isFixedStep = isFixedStep;
    }

    public FloatTween(Transform transform, TransformCoordinate coordinate, float startValue, float endValue, float time,
        Interpolation i, Tweening.OnAfterTweenAction? afterAction, float startDelay) : base(time, i, afterAction)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _transform = transform;
        _coordinate = coordinate;
        _start = startValue;
        _end = endValue;
        _startDelay = startDelay;
    }

    /// <summary>
    /// Sets a finished or stopped coordinate tween of the same transform up for its next run, as a new one made with
    /// these arguments would be, so a glide that replaces the last one reuses its object.
    /// </summary>
    internal void Retarget(TransformCoordinate coordinate, float startValue, float endValue, float time, Interpolation i,
        Tweening.OnAfterTweenAction? afterAction, float startDelay)
    {
        SetTiming(time, i, afterAction);
        _coordinate = coordinate;
        _start = startValue;
        _end = endValue;
        if (startDelay != _startDelay) _delayWait = null;
        _startDelay = startDelay;
        _isDelaying = false;
        Reset();
    }

    // The setter is the tweened target; a coordinate tween makes one only if an after-action asks for it.
    protected override object AfterActionTarget => _setter ??= WriteCoordinate;

    protected override bool IsTargetGone => _transform is not null && _transform.IsDestroyed;

    protected override float StepTime => _isFixedStep ? Time.FixedDeltaTime : Time.DeltaTime;

    protected override bool FirstStep()
    {
        if (_startDelay > 0f)
        {
            _isDelaying = true;
            // One wait object per routine, made the first time it delays and reused on every restart.
            _delayWait ??= new WaitForSeconds(_startDelay);
            WaitFor(_delayWait);
            return true;
        }
        return BeginPass();
    }

    protected override bool NextStep()
    {
        if (_isDelaying)
        {
            _isDelaying = false;
            return BeginPass();
        }
        return base.NextStep();
    }

    private bool BeginPass()
    {
        WaitFor(_isFixedStep ? SceneUtils.WaitFixedFrame : Wait.NextFrame);
        return base.FirstStep();
    }

    protected override void Capture() { }

    protected override void Write(float p)
    {
        float v = Curve.Apply(_start, _end, p);
        if (!IsFinite(v)) return;
        if (_transform is null) _setter!(v);
        else WriteCoordinate(v);
    }

    private void WriteCoordinate(float v)
    {
        var t = _transform!;
        switch (_coordinate)
        {
            case TransformCoordinate.WorldY: TransformUtils.SetY(t, v); break;
            case TransformCoordinate.WorldZ: TransformUtils.SetZ(t, v); break;
            case TransformCoordinate.LocalX: TransformUtils.SetLocalX(t, v); break;
            case TransformCoordinate.LocalY: TransformUtils.SetLocalY(t, v); break;
            case TransformCoordinate.LocalAngleX: TransformUtils.SetLocalAngleX(t, v); break;
            case TransformCoordinate.LocalAngleY: TransformUtils.SetLocalAngleY(t, v); break;
            case TransformCoordinate.LocalScaleX: TransformUtils.SetLocalScale(t, v, VectorAxis.X); break;
            case TransformCoordinate.LocalScaleZ: TransformUtils.SetLocalScale(t, v, VectorAxis.Z); break;
        }
    }

    /// <summary>The value the transform has now in the coordinate this kind of tween writes.</summary>
    internal static float Read(Transform t, TransformCoordinate coordinate) => coordinate switch
    {
        TransformCoordinate.WorldY => t.Position.Y,
        TransformCoordinate.WorldZ => t.Position.Z,
        TransformCoordinate.LocalX => t.LocalPosition.X,
        TransformCoordinate.LocalY => t.LocalPosition.Y,
        TransformCoordinate.LocalAngleX => t.LocalEulerAngles.X,
        TransformCoordinate.LocalAngleY => t.LocalEulerAngles.Y,
        TransformCoordinate.LocalScaleX => t.LocalScale.X,
        TransformCoordinate.LocalScaleZ => t.LocalScale.Z,
        _ => 0f,
    };
}

/// <summary>A 3-component value eased component by component and handed to a setter callback.</summary>
internal sealed class Vector3Tween : TimedTween
{
    private readonly Tweening.Vector3ValueSetter _target;
    private readonly Vector3 _start;
    private readonly Vector3 _end;

    public Vector3Tween(Tweening.Vector3ValueSetter target, Vector3 startValue, Vector3 endValue, float time,
        Interpolation i, Tweening.OnAfterTweenAction? afterAction) : base(time, i, afterAction)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        _start = startValue;
        _end = endValue;
    }

    protected override object AfterActionTarget => _target;

    protected override void Capture() { }

    protected override void Write(float p)
    {
        var v = Curve.Apply(_start, _end, p);
        if (IsFinite(v)) _target(v);
    }
}
