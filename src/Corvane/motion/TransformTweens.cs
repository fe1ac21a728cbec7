using System.Numerics;
using Corvane.Util;
using Engine;

namespace Corvane.Motion;

/// <summary>Local scale components named by an axis set (all three for a uniform scale) to one eased value.</summary>
internal sealed class ScaleTween : ComponentTween<Transform>
{
    private readonly float _start;
    private readonly float _end;
    private readonly VectorAxis _axis;

    public ScaleTween(Transform target, float start, float end, VectorAxis axis, float time, Interpolation i,
        Tweening.OnAfterTweenAction? afterAction) : base(target, time, i, afterAction)
    {
        _start = start;
        _end = end;
        _axis = axis;
    }

    protected override void Write(float p)
    {
        float v = Curve.Apply(_start, _end, p);
        if (IsFinite(v)) TransformUtils.SetLocalScale(Target, v, _axis);
    }
}

/// <summary>Uniform local scale pulsing between two sizes for ever; its owner stops it.</summary>
internal sealed class ScaleInOutTween : TweenRoutine
{
    private readonly Transform _target;
    private readonly float _minScale;
    private readonly float _maxScale;
    private readonly float _interval;
    private readonly Interpolation _curve;
    /// <summary>
    /// The ends of the present leg; Write exchanges them whenever a leg is done.
    /// </summary>
    private float _start;
    private float _end;

    public ScaleInOutTween(Transform target, float minScale, float maxScale, float interval, Interpolation i)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(i);
        _target = target;
        _minScale = minScale;
        _maxScale = maxScale;
        _interval = interval;
        _curve = i;
    }

    protected override bool FirstStep()
    {
        Timer = 0f;
        // The first leg sets out from the present x scale, which need not be either of the two
        // sizes, so its range can differ from that of later legs.
        _start = _target.LocalScale.X;
        _end = _maxScale;
        Write();
        return true;
    }

    protected override bool NextStep()
    {
        if (_target.IsDestroyed) return false;
        Timer += Time.DeltaTime;
        Write();
        return true;
    }

    private void Write()
    {
        // An interval of zero or less gives progress 1 on each step, so the scale then flips from
        // one size to the other step by step.
        float p = TimedTween.Progress(Timer, _interval);
        float v = _curve.Apply(_start, _end, p);
        if (float.IsFinite(v)) TransformUtils.SetScale(_target, v);
        if (p < 1f) return;
        // Time past the end of a leg is dropped, not carried over: with an interval of 0.5 and
        // frames of 0.2 seconds, each leg takes three frames, 0.6 seconds.
        Timer = 0f;
        _start = _end;
        // The exact float comparison works because _end is only ever assigned from these two
        // fields. With sizes 0.8 and 1.2, the leg to 1.2 is followed by one to 0.8, then one to
        // 1.2 again.
        _end = _end == _maxScale ? _minScale : _maxScale;
    }
}

/// <summary>How a position tween writes its eased vector.</summary>
internal enum PositionWrite : byte
{
    /// <summary>The whole world position.</summary>
    World,

    /// <summary>World x and y; z left as it is.</summary>
    WorldXY,

    /// <summary>World (x, y, 0): the z coordinate becomes 0.</summary>
    WorldXYZeroZ,
}

/// <summary>World position eased from where the target is at its first step to an end given absolutely or as an offset.</summary>
internal sealed class MoveTween : ComponentTween<Transform>
{
    /// <summary>
    /// A point or a displacement, as _isOffset says; Capture turns it into _end.
    /// </summary>
    private readonly Vector3 _endOrOffset;
    private readonly bool _isOffset;
    private readonly PositionWrite _write;
    private Vector3 _start;
    private Vector3 _end;

    public MoveTween(Transform target, Vector3 endOrOffset, bool isOffset, PositionWrite write, float time,
        Interpolation i, Tweening.OnAfterTweenAction? afterAction) : base(target, time, i, afterAction)
    {
        _endOrOffset = endOrOffset;
        _isOffset = isOffset;
        _write = write;
    }

    protected override void Capture()
    {
        _start = Target.Position;
        if (_write == PositionWrite.WorldXYZeroZ) _start.Z = 0f;
        _end = _isOffset ? _start + _endOrOffset : _endOrOffset;
    }

    protected override void Write(float p)
    {
        var v = Curve.Apply(_start, _end, p);
        if (!IsFinite(v)) return;
        switch (_write)
        {
            case PositionWrite.World:
                Target.Position = v;
                break;
            case PositionWrite.WorldXY:
                TransformUtils.SetXY(Target, new Vector2(v.X, v.Y));
                break;
            default:
                Target.Position = new Vector3(v.X, v.Y, 0f);
                break;
        }
    }
}

/// <summary>A UI rectangle's anchored position eased by an offset from where it is at the first step.</summary>
internal sealed class MoveRectTween : ComponentTween<UIRect>
{
    private readonly Vector2 _direction;
    private Vector2 _start;
    private Vector2 _end;

    public MoveRectTween(UIRect target, Vector2 direction, float time, Interpolation i,
        Tweening.OnAfterTweenAction? afterAction) : base(target, time, i, afterAction)
    {
        _direction = direction;
    }

    protected override void Capture()
    {
        _start = Target.AnchoredPosition;
        _end = _start + _direction;
    }

    protected override void Write(float p)
    {
        var v = Curve.Apply(_start, _end, p);
        if (IsFinite(v)) Target.AnchoredPosition = v;
    }
}

/// <summary>Out by an offset while growing, then back while shrinking, in one duration.</summary>
internal sealed class MoveToAndBackWithScalingTween : ComponentTween<Transform>
{
    private readonly Vector3 _direction;
    private readonly float _maxScale;
    private readonly float _minScale;
    private Vector3 _startPos;
    private Vector3 _endPos;
    private float _startScale;
    private float _endScale;
    private bool _isReturnLeg;

    public MoveToAndBackWithScalingTween(Transform target, Vector3 direction, float maxScale, float minScale,
        float time, Interpolation i, Tweening.OnAfterTweenAction? afterAction) : base(target, time * 0.5f, i, afterAction)
    {
        _direction = direction;
        _maxScale = maxScale;
        _minScale = minScale;
    }

    protected override void Capture()
    {
        _startPos = Target.Position;
        _endPos = _startPos + _direction;
        _startScale = Target.LocalScale.X;
        _endScale = _maxScale;
        _isReturnLeg = false;
    }

    protected override void Write(float p)
    {
        var pos = Curve.Apply(_startPos, _endPos, p);
        float s = Curve.Apply(_startScale, _endScale, p);
        if (IsFinite(pos)) Target.Position = pos;
        if (IsFinite(s)) TransformUtils.SetScale(Target, s);
    }

    /// <summary>
    /// Runs after the write at progress 1. The first call turns the routine round and returns
    /// false, which keeps it going and holds back the after-action; the second lets it finish. A
    /// time of zero or less therefore takes two steps, out and then back.
    /// </summary>
    protected override bool OnPassEnd()
    {
        if (_isReturnLeg) return true;
        (_startPos, _endPos) = (_endPos, _startPos);
        // The way back ends at _minScale, not at the captured scale: from 1, with 1.5 and 0.8
        // given, the scale goes 1 to 1.5, then 1.5 to 0.8.
        _startScale = _endScale;
        _endScale = _minScale;
        // Progress is derived from Timer; left as it was, the next step would be at progress 1
        // again and the return would happen in one jump.
        Timer = 0f;
        _isReturnLeg = true;
        return false;
    }
}

/// <summary>World rotation turned from the first step's rotation to a given one by spherical interpolation.</summary>
internal sealed class RotateTween : ComponentTween<Transform>
{
    private readonly Quaternion _end;
    private Quaternion _start;

    public RotateTween(Transform target, Quaternion rotation, float time, Tweening.OnAfterTweenAction? afterAction)
        : base(target, time, Interpolation.linear, afterAction)
    {
        _end = rotation;
    }

    protected override void Capture() => _start = Target.Rotation;

    protected override void Write(float p)
    {
        // Slerp at exactly 1 still rounds; the last step lands on the given rotation itself.
        var q = p >= 1f ? _end : Quaternion.Slerp(_start, _end, p);
        if (IsFinite(q.X) && IsFinite(q.Y) && IsFinite(q.Z) && IsFinite(q.W)) Target.Rotation = q;
    }
}

/// <summary>Turns at a fixed speed about an axis until its end condition says stop (never without one).</summary>
internal sealed class SpinTween : TweenRoutine
{
    private readonly Transform _target;
    private readonly Vector3 _axis;
    private readonly Space _space;
    private readonly float _rotSpeed;
    private readonly Tweening.IsEndTweenCondition? _isEndCondition;

    public SpinTween(Transform target, Vector3 axis, Space space, float rotSpeed, Tweening.IsEndTweenCondition? isEndCondition)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        _axis = axis;
        _space = space;
        _rotSpeed = rotSpeed;
        _isEndCondition = isEndCondition;
    }

    protected override bool FirstStep()
    {
        Timer = 0f;
        // Nothing turns yet: a condition that already holds at time 0 ends the spin before any
        // rotation.
        return !IsEnd(0f);
    }

    protected override bool NextStep()
    {
        if (_target.IsDestroyed) return false;
        float dt = Time.DeltaTime;
        Timer += dt;
        float degrees = _rotSpeed * dt;
        // The speed is in degrees per second: 90 over a frame of 0.02 seconds turns 1.8. A frame
        // of zero length turns nothing, yet the condition below is still asked.
        if (float.IsFinite(degrees) && degrees != 0f) QuaternionMath.Rotate(_target, _axis, degrees, _space);
        // Asked after the turn, so the last frame's rotation stays. At 90 degrees a second with
        // frames of 0.4 seconds, a condition of one second stops at 1.2 seconds and 108 degrees.
        return !IsEnd(dt);
    }

    private bool IsEnd(float dt) => _isEndCondition is not null && _isEndCondition(Timer, dt);
}

/// <summary>A UI text's alpha eased between two values; red, green and blue stay.</summary>
internal sealed class FadeTween : ComponentTween<UIText>
{
    private readonly float _start;
    private readonly float _end;

    public FadeTween(UIText target, float startAlpha, float endAlpha, float time, Interpolation i)
        : base(target, time, i, null)
    {
        _start = startAlpha;
        _end = endAlpha;
    }

    protected override void Write(float p)
    {
        float a = Curve.Apply(_start, _end, p);
        if (IsFinite(a)) Target.Alpha = a;
    }
}
