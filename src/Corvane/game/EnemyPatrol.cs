using System.Numerics;
using Corvane.Foundation;
using Corvane.Motion;
using Engine;

namespace Corvane.Game;

/// <summary>
/// Walks a thug to and fro across the road on a mover: from where it stands it heads along <c>_startDirection</c>
/// (+1 right, -1 left) and turns back <c>_halfRange</c> units either side of its start. It stops for good once its
/// hit collider is switched off (the rider hit it), so a fallen thug stays where it fell.
/// </summary>
public sealed class EnemyPatrol : BaseBehaviour, IPhysicsStepHook
{
    [SerializeField] private BaseMover? _mover;
    [SerializeField] private Collider? _hitCollider;
    [SerializeField] private float _halfRange = 2f;
    [SerializeField] private float _startDirection = 1f;

    private float _centre;
    private float _heading;
    private bool _started;
    private bool _stopped;

    /// <summary>The side it walks toward now: +1 right, -1 left, 0 before its first step or once stopped.</summary>
    public float Heading => _stopped ? 0 : _heading;

    void IPhysicsStepHook.OnPhysicsStep()
    {
        if (_mover is null || _stopped) return;
        float x = _mover.Position.X;
        if (!_started)
        {
            _started = true;
            _centre = x;
            Walk(_startDirection < 0 ? -1f : 1f);
            return;
        }
        if (_hitCollider is { IsActiveAndEnabled: false })
        {
            _stopped = true;
            _mover.StopMoving();
            return;
        }
        if (_heading > 0 && x >= _centre + _halfRange) Walk(-1f);
        else if (_heading < 0 && x <= _centre - _halfRange) Walk(1f);
    }

    private void Walk(float heading)
    {
        _heading = heading;
        _mover!.MoveInDirection(new Vector3(heading, 0, 0));
    }
}
