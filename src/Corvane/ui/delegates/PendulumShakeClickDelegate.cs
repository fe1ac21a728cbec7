/*
 * Plays a fixed number of alternating swings, started by a click and advanced by Update. StartPlay
 * records the starting angle and resets the counters; each finished swing then sets the direction,
 * speed, start and width of the next. The playing flag gates both methods, so a play runs to its
 * last swing before another can start.
 */
using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// On a click, swings an element about Z like a pendulum, each swing faster than the last, and ends where it
/// began: the "locked" feedback. Clicks while it swings are ignored.
/// </summary>
public sealed class PendulumShakeClickDelegate : AbstractUIDelegate
{
    private const int IsClockwiseBit = 0;
    private const int IsPlayingBit = 1;

    private PendulumShakeClickParams _params = new();
    private Transform? _transform;
    private byte _flag;
    private float _defaultAngle;
    private float _startAngle;
    private float _shakeAngle;
    private float _timer;
    private float _curShakeSpeed;
    private int _shakeCounter;

    public bool IsClockwise
    {
        get => Utils.Bit(_flag, IsClockwiseBit);
        private set => Utils.Set(ref _flag, IsClockwiseBit, value);
    }

    public bool IsPlaying
    {
        get => Utils.Bit(_flag, IsPlayingBit);
        private set => Utils.Set(ref _flag, IsPlayingBit, value);
    }

    /// <summary>The angle about Z at which the current play began.</summary>
    public float DefaultAngle => _defaultAngle;

    public void SetParams(PendulumShakeClickParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        _transform = myParams.transform;
    }

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (uiEvent == UIEvent.Clicked) StartPlay();
    }

    public void StartPlay()
    {
        // Restarting in mid-swing would record a tilted angle as the one the play began from.
        if (IsPlaying || _transform is null) return;
        IsPlaying = true;
        IsClockwise = true;
        _startAngle = _defaultAngle = _transform.EulerAngles.Z;
        _shakeAngle = _params.maxShakeAngle;
        _timer = 0;
        _curShakeSpeed = _params.shakeSpeed;
        _shakeCounter = 0;
    }

    public override void Update(float dt)
    {
        if (!IsPlaying || _transform is null) return;
        _timer += dt;
        // A swing lasts its angle divided by its speed: 20 degrees at 180 per second takes about
        // 0.11 s.
        float t = TimedTween.Progress(_timer, MathF.Abs(_shakeAngle / _curShakeSpeed));
        float a = Interpolation.linear.Apply(0f, _shakeAngle, t);
        TransformUtils.SetLocalAngleZ(_transform, IsClockwise ? _startAngle - a : _startAngle + a);
        if (t < 1f) return;
        _shakeCounter++;
        if (_shakeCounter >= _params.shakeCount)
        {
            IsPlaying = false;
            return;
        }
        IsClockwise = !IsClockwise;
        _curShakeSpeed *= _params.speedUpFactor;
        // The next swing starts from where this one stopped, so the direction flips before the new
        // offset is applied.
        _startAngle = _transform.EulerAngles.Z;
        _timer = 0;
        // The middle swings cross from one side to the other and need twice the angle; the last
        // only returns to the centre. With five swings of 20 degrees the offsets end at -20, +20,
        // -20, +20 and 0.
        _shakeAngle = _shakeCounter < _params.shakeCount - 1 ? _params.maxShakeAngle * 2f : _params.maxShakeAngle;
    }
}
