using System.Numerics;
using Corvane.Util;
using Engine;

namespace Corvane.Motion;

/// <summary>
/// Moves and turns the object it sits on, whether through a rigid body, a character controller or a bare
/// transform, so that whoever steers it need not care which.
/// </summary>
public interface IMover
{
    Transform Transform { get; }
    Vector3 Position { get; }
    Vector3 MoveDirection { get; }
    Vector3 Forward { get; }

    event OnStartMoving? OnStartMovingEvent;
    event OnStopMoving? OnStopMovingEvent;

    void SetMoveSpeed(float moveSpeed);
    float GetMoveSpeed();
    void MoveInDirection(Vector3 dir);
    void MoveTo(Vector3 pos);
    void StopMoving();
    void LookAtDirection(Vector3 dir, MoveOption moveOption);
    void SetLookAtRotation(Quaternion rot);
    void SetMoveAxis(VectorAxis moveAxis);
    void SetEnable(bool isEnable);
}
