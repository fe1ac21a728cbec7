using System.Numerics;
using Corvane.Util;
using Engine;

namespace Corvane.Cameras;

/// <summary>
/// A camera controller whose rig follows a target. Late in every frame, after the per-frame updates, it drags the rig
/// toward the target's position plus an offset on the chosen world axes, by at most <c>_maxMoveDistDelta</c> a frame
/// (a step per frame, not scaled by frame time), and can also turn the rig to look the way the target faces. Axes
/// left out of the follow keep the rig's own coordinate, so its height can be glided separately.
/// </summary>
public sealed class FollowTargetCamCtrl : CameraController, ILateUpdateHook
{
    private const int IsTargetSetBit = 0;

    [SerializeField] private VectorAxis _followAxis = VectorAxis.XYZ;
    [SerializeField] private float _maxMoveDistDelta = 0.1f;
    [SerializeField] private bool _isMatchForward;
    [SerializeField] private float _maxMatchForwardMoveDelta = 0.1f;

    private byte _flag;
    private Transform? _target;
    private Vector3 _targetOffset;
    private bool _defaultIsMatchForward;
    private VectorAxis _defaultFollowAxis;

    /// <summary>True while following a target (bit 0 of the flag byte).</summary>
    public bool IsTargetSet
    {
        get => Utils.Bit(_flag, IsTargetSetBit);
        set => Utils.Set(ref _flag, IsTargetSetBit, value);
    }

    /// <summary>The followed transform, if any.</summary>
    public Transform? Target => _target;

    /// <summary>Wanted rig position minus target position.</summary>
    public Vector3 TargetOffset => _targetOffset;

    public VectorAxis FollowAxis => _followAxis;

    public bool IsMatchForward => _isMatchForward;

    /// <summary>Largest rig move per frame, in world units.</summary>
    public float MaxMoveDistDelta
    {
        get => _maxMoveDistDelta;
        set => _maxMoveDistDelta = value;
    }

    /// <summary>Largest change of the rig's unit forward vector per frame.</summary>
    public float MaxMatchForwardMoveDelta
    {
        get => _maxMatchForwardMoveDelta;
        set => _maxMatchForwardMoveDelta = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _defaultIsMatchForward = _isMatchForward;
        _defaultFollowAxis = _followAxis;
    }

    /// <summary>
    /// Follows <paramref name="target"/> (none stops following). Unless <paramref name="keepOffset"/>, the offset
    /// becomes the rig's present placement relative to the target, so the rig keeps it.
    /// </summary>
    public void SetTarget(Transform? target, bool keepOffset)
    {
        _target = target;
        IsTargetSet = target is not null;
        if (target is not null && !keepOffset) _targetOffset = MoveTrans.Position - target.Position;
    }

    public void SetFollowAxis(VectorAxis followAxis) => _followAxis = followAxis;

    public void SetIsMatchForward(bool isMatch) => _isMatchForward = isMatch;

    /// <summary>Sets the offset's components named by <paramref name="axis"/> (X, Y, Z flags) to <paramref name="offset"/>.</summary>
    public void SetOffsetInstant(float offset, VectorAxis axis) => VectorAxisUtils.SetXYZ(ref _targetOffset, offset, axis);

    /// <summary>
    /// The base reset, and following stops: no target, flags cleared, match-forward and follow axes back to their
    /// values at creation. The offset stays.
    /// </summary>
    public override void ResetToDefaultValues()
    {
        base.ResetToDefaultValues();
        SetTarget(null, false);
        _flag = 0;
        _isMatchForward = _defaultIsMatchForward;
        _followAxis = _defaultFollowAxis;
    }

    public void OnLateUpdate()
    {
        // A target destroyed with its level is not followed any further (its placement is stale).
        if (!IsTargetSet || _target is null || _target.IsDestroyed) return;
        var rig = MoveTrans;
        var p = rig.Position;
        // Follow the target where it is drawn: a rider moved in the physics step is drawn between its last two
        // steps, and a camera chasing the stepped position would shake against it.
        var g = _target.RenderPosition + _targetOffset;
        var w = new Vector3(
            (_followAxis & VectorAxis.X) != 0 ? g.X : p.X,
            (_followAxis & VectorAxis.Y) != 0 ? g.Y : p.Y,
            (_followAxis & VectorAxis.Z) != 0 ? g.Z : p.Z);
        var next = VectorMath.MoveTowards(p, w, _maxMoveDistDelta);
        if (next != p) rig.Position = next;

        if (!_isMatchForward) return;
        var f = VectorMath.MoveTowards(rig.Forward, _target.Forward, _maxMatchForwardMoveDelta);
        // Half way between opposite facings the step can land on zero, which has no direction to look along.
        if (f.LengthSquared() > 1e-10f) rig.Rotation = EulerMath.LookRotation(f, Vector3.UnitY);
    }
}
