using System.Numerics;
using Engine;

namespace Corvane.Game;

/// <summary>
/// Rolls the rider's wheel while it is enabled (the player enables it only while walking): it measures how far the
/// wheel's axle travels along the wheel's forward direction between physics steps and turns the wheel about its
/// axle (local X) so that its rim moves over the ground at that speed, whatever the wheel's size. The turn is
/// applied every frame from the measured speed, so it stays smooth between physics steps.
/// </summary>
public sealed class SpinningWheel : Behaviour, IPhysicsStepHook, IUpdateHook
{
    [SerializeField] private Transform? _wheel;
    [SerializeField] private float _radius = 0.75f;

    [NonSerialized] private Vector3 _lastAxle;
    [NonSerialized] private bool _hasLastAxle;
    [NonSerialized] private float _groundSpeed;

    /// <summary>The node that turns; its own object when none is set.</summary>
    public Transform Wheel => _wheel ?? Transform;

    /// <summary>The wheel's radius at scale 1, in the wheel's units.</summary>
    public float Radius { get => _radius; set => _radius = value; }

    /// <summary>The last measured speed of the axle over the ground, units per second (negative: backwards).</summary>
    public float GroundSpeed => _groundSpeed;

    /// <summary>The rim's radius in world units now.</summary>
    public float WorldRadius => _radius * Wheel.LossyScale.Y;

    protected override void OnEnable()
    {
        _hasLastAxle = false;
        _groundSpeed = 0;
    }

    public void OnPhysicsStep()
    {
        var wheel = Wheel;
        var axle = wheel.Position;
        if (_hasLastAxle && Time.FixedDeltaTime > 0)
        {
            // The wheel itself turns, so its parent's forward is the direction it rolls in.
            var forward = (wheel.Parent ?? wheel).Forward;
            _groundSpeed = Vector3.Dot(axle - _lastAxle, forward) / Time.FixedDeltaTime;
        }
        _lastAxle = axle;
        _hasLastAxle = true;
    }

    public void OnUpdate()
    {
        float r = WorldRadius;
        if (r < 1e-4f || _groundSpeed == 0) return;
        float degrees = _groundSpeed * Time.DeltaTime / r * EulerMath.Rad2Deg;
        // A positive turn about X takes the wheel's front down: the rolling of a wheel going forward.
        QuaternionMath.Rotate(Wheel, Vector3.UnitX, degrees, Space.Self);
    }
}
