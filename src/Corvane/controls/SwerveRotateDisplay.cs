using System.Numerics;
using Corvane.Foundation;
using Engine;

namespace Corvane.Controls;

/// <summary>
/// Tilts a model (the rider's core) left or right while the finger swerves fast, holds a reached tilt for a few
/// physics steps and then turns it back to face forward; a touch-up turns it back at once. It listens to a swerve
/// control through its two multicast events and turns the target in the physics step, by at most a few degrees per
/// step, so the tilt reads as a lean rather than a snap.
/// </summary>
public sealed class SwerveRotateDisplay : BaseBehaviour, IPhysicsStepHook
{
    public enum State
    {
        Forward = 0,
        Left = 1,
        LeftToForward = 2,
        Right = 3,
        RightToForward = 4,
    }

    [SerializeField] private Vector3 _swerveRightLookAtDir = new(0.5f, 0f, 1f);
    [SerializeField] private float _absTurnDeltaLimit = 0.1f;
    [SerializeField] private float _turnMaxDegreeDelta = 5f;
    [SerializeField] private float _switchToForwardAngle = 1f;
    [SerializeField] private int _switchBackToForwardFrameCount = 5;
    [SerializeField] private Transform? _target;

    [NonSerialized] private State _state = State.Forward;
    [NonSerialized] private Quaternion _swerveLeftRot = Quaternion.Identity;
    [NonSerialized] private Quaternion _swerveRightRot = Quaternion.Identity;
    [NonSerialized] private SwerveControlV0? _swerveControl;
    [NonSerialized] private SwerveControlOnSwerve? _onSwerve;
    [NonSerialized] private SwerveControlOnTouchUp? _onTouchUp;
    [NonSerialized] private int _switchBackToForwardFrameCounter;

    public State CurrentState => _state;

    public Transform? Target => _target;

    public SwerveControlV0? SwerveControl => _swerveControl;

    public Quaternion SwerveLeftRot => _swerveLeftRot;

    public Quaternion SwerveRightRot => _swerveRightRot;

    /// <summary>Hold steps left before a reached tilt turns back.</summary>
    public int SwitchBackToForwardFrameCounter => _switchBackToForwardFrameCounter;

    protected override void OnCreate() => MakeTilts();

    /// <summary>Subscribes to <paramref name="control"/>, after leaving the control it listened to before.</summary>
    public void SetSwerveControl(SwerveControlV0? control)
    {
        MakeCallbacks();
        if (_swerveControl != null)
        {
            _swerveControl.OnSwerveEvent -= _onSwerve;
            _swerveControl.OnTouchUpEvent -= _onTouchUp;
        }
        _swerveControl = control;
        if (control is null) return;
        control.OnSwerveEvent += _onSwerve;
        control.OnTouchUpEvent += _onTouchUp;
    }

    public void SetTarget(Transform? target) => _target = target;

    protected override void OnDestroy() => SetSwerveControl(null);

    public void OnPhysicsStep()
    {
        var target = _target;
        if (target is null || target.IsDestroyed) return;
        switch (_state)
        {
            case State.Left:
                TurnAndHold(target, _swerveLeftRot, State.LeftToForward);
                break;
            case State.Right:
                TurnAndHold(target, _swerveRightRot, State.RightToForward);
                break;
            default:
                target.Rotation = QuaternionMath.RotateTowards(target.Rotation, Quaternion.Identity, _turnMaxDegreeDelta);
                break;
        }
    }

    private void TurnAndHold(Transform target, Quaternion tilt, State back)
    {
        target.Rotation = QuaternionMath.RotateTowards(target.Rotation, tilt, _turnMaxDegreeDelta);
        if (MathF.Abs(QuaternionMath.Angle(target.Rotation, tilt)) >= _switchToForwardAngle) return;
        int remembered = _switchBackToForwardFrameCounter;
        _switchBackToForwardFrameCounter--;
        if (remembered <= 0) _state = back;
    }

    private void HandleSwerve(SwerveControlV0 control, float deltaFrac)
    {
        if (deltaFrac < -_absTurnDeltaLimit)
        {
            _state = State.Left;
            _switchBackToForwardFrameCounter = _switchBackToForwardFrameCount;
        }
        else if (deltaFrac > _absTurnDeltaLimit)
        {
            _state = State.Right;
            _switchBackToForwardFrameCounter = _switchBackToForwardFrameCount;
        }
    }

    private void HandleTouchUp(SwerveControlV0 control) => _state = State.Forward;

    private void MakeTilts()
    {
        var right = _swerveRightLookAtDir;
        _swerveRightRot = EulerMath.LookRotation(right, Vector3.UnitY);
        _swerveLeftRot = EulerMath.LookRotation(new Vector3(-right.X, right.Y, right.Z), Vector3.UnitY);
        MakeCallbacks();
    }

    // Made once per display, so subscribing again removes exactly what was added.
    private void MakeCallbacks()
    {
        _onSwerve ??= HandleSwerve;
        _onTouchUp ??= HandleTouchUp;
    }
}
