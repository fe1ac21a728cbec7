using System.Numerics;
using Corvane.Util;
using Engine;

namespace Corvane.Motion;

/// <summary>
/// Drives a rigid body by velocity and turns it toward its move direction at <c>_rotSpeed</c> degrees a second in
/// each physics step. Reports the start of a movement once and its stop once; while idle it cancels the body's
/// drift on the move axes every step (with XZ the body still falls).
/// <para>The turn (<see cref="ExecuteLookInDirection"/>) and the stop (<see cref="ExecuteStopMoving"/>) are
/// overridable steps, so a mover of a special body (one that leans into turns, one that brakes gently) keeps the
/// bookkeeping of its states and events and changes only what it does to the body.</para>
/// </summary>
public class RigidbodyMover : BaseMover, IPhysicsStepHook
{
    public enum State
    {
        Idle = 0,
        Moving = 1,
    }

    [SerializeField] private float _rotSpeed = 500f;
    [SerializeField] private Rigidbody? _rb;
    [SerializeField] private VectorAxis _moveAxis = VectorAxis.XZ;
    [SerializeField] private VectorAxis _rotFreedomAxis = VectorAxis.XYZ;

    private State _state = State.Idle;

    public VectorAxis MoveAxis => _moveAxis;

    public Rigidbody Rigidbody => _rb ?? throw new InvalidOperationException($"[{Name}]: the mover has no rigid body");

    public State CurrentState => _state;

    public override Vector3 Position => GetPosition();

    public override Vector3 Forward => Transform.Forward;

    public Vector3 GetPosition() => Rigidbody.Position;

    /// <summary>The direction with the axes turning may not use zeroed, normalized (zero when nothing is left).</summary>
    public Vector3 ValidateDirection(Vector3 dir)
    {
        VectorAxisUtils.SetXYZ(ref dir, 0, VectorAxisUtils.NegateAxis(_rotFreedomAxis));
        return VectorMath.NormalizeOrZero(dir);
    }

    public Quaternion GetLookRotation(Vector3 dir) => EulerMath.LookRotation(dir, Vector3.UnitY);

    public override void LookAtDirection(Vector3 dir, MoveOption moveOption)
    {
        if (moveOption != MoveOption.Instant && moveOption != MoveOption.Interpolate) return;
        MoveDirection = ValidateDirection(dir);
        if (moveOption == MoveOption.Instant) ExecuteLookInDirection(MoveDirection);
    }

    public override void MoveInDirection(Vector3 dir)
    {
        LookAtDirection(dir, MoveOption.Interpolate);
        Rigidbody.Velocity = MoveDirection * _moveSpeed;
        if (_state == State.Idle)
        {
            _state = State.Moving;
            RaiseStartMoving();
        }
    }

    public override void StopMoving()
    {
        if (_state != State.Moving) return;
        ExecuteStopMoving();
        _state = State.Idle;
        RaiseStopMoving();
    }

    /// <summary>Turns the body to look along <paramref name="dir"/>; a zero direction keeps the present rotation.</summary>
    public virtual void ExecuteLookInDirection(Vector3 dir)
    {
        // A zero direction has no rotation to look along: keep the present one.
        if (dir.LengthSquared() <= VectorMath.NormalizeEpsilon * VectorMath.NormalizeEpsilon) return;
        Rigidbody.Rotation = GetLookRotation(dir);
    }

    /// <summary>Clears the velocity on the move axes (with XZ the body keeps falling or rising).</summary>
    public virtual void ExecuteStopMoving()
    {
        var v = Rigidbody.Velocity;
        VectorAxisUtils.SetXYZ(ref v, 0, _moveAxis);
        Rigidbody.Velocity = v;
    }

    public override void MoveTo(Vector3 pos) => Rigidbody.MovePosition(pos);

    public override void SetLookAtRotation(Quaternion rot) => Rigidbody.Rotation = rot;

    public override void SetMoveAxis(VectorAxis moveAxis) => _moveAxis = moveAxis;

    public override void SetEnable(bool isEnable) => Enable(isEnable);

    void IPhysicsStepHook.OnPhysicsStep()
    {
        if (_rb is null) return;
        var f = ValidateDirection(Transform.Forward);
        if (MoveDirection != Vector3.Zero)
        {
            var n = VectorMath.RotateTowards(f, MoveDirection, Time.FixedDeltaTime * _rotSpeed * 0.017453292f, 0f);
            ExecuteLookInDirection(n);
        }
        if (_state == State.Idle) ExecuteStopMoving();
    }
}
