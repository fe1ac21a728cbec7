using System.Numerics;
using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Motion;

/// <summary>The movers' common ground: position and forward from the transform; every action a no-op until a mover gives it meaning.</summary>
public abstract class BaseMover : BaseBehaviour, IMover
{
    [SerializeField] protected float _moveSpeed;

    public Vector3 MoveDirection { get; set; }

    // One pair of events for every mover, so a subscriber through the interface hears whichever mover it holds.
    public event OnStartMoving? OnStartMovingEvent;
    public event OnStopMoving? OnStopMovingEvent;

    public virtual Vector3 Position => Transform.Position;

    public virtual Vector3 Forward => Transform.Forward;

    protected void RaiseStartMoving() => OnStartMovingEvent?.Invoke(this);

    protected void RaiseStopMoving() => OnStopMovingEvent?.Invoke(this);

    /// <summary>Kept empty: a mover's speed is its editor value.</summary>
    public virtual void SetMoveSpeed(float moveSpeed) { }

    public virtual float GetMoveSpeed() => _moveSpeed;

    public virtual void MoveInDirection(Vector3 dir) { }

    public virtual void MoveTo(Vector3 pos) { }

    public virtual void StopMoving() { }

    public virtual void LookAtDirection(Vector3 dir, MoveOption moveOption) { }

    public virtual void SetLookAtRotation(Quaternion rot) { }

    public virtual void SetMoveAxis(VectorAxis moveAxis) { }

    public virtual void SetEnable(bool isEnable) { }
}
