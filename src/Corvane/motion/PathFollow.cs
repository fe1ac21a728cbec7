namespace Corvane.Motion;

/// <summary>
/// Keeps a mover on a path at a distance and a sideways offset from the centre line, the offset held inside the
/// path's width less two margins. Nothing moves until a target and a path are set.
/// </summary>
public sealed class PathFollow
{
    private IMover? _target;
    private float _distance;
    private IPath? _path;
    private float _deltaFromRef;
    private PathSample _curPathSample;
    private float _minRightPad;
    private float _maxRightPad;

    public float Distance => _distance;

    /// <summary>The sideways offset from the centre line, along the sample's right.</summary>
    public float DeltaFromRef => _deltaFromRef;

    public IPath? Path => _path;

    public IMover? Target => _target;

    public void SetTarget(IMover? target) => _target = target;

    public void SetPath(IPath? path) => _path = path;

    public void SetPathRighMinPad(float minPad) => _minRightPad = minPad;

    public void SetPathRighMaxPad(float maxPad) => _maxRightPad = maxPad;

    public PathSample GetCurrentPathSample() => _curPathSample;

    public void MoveForward(float delta) => MoveToDistance(_distance + delta);

    public void SetDeltaFromRef(float deltaFromRef)
    {
        _deltaFromRef = deltaFromRef;
        MoveToDistance(_distance);
    }

    public void MoveDeltaFromRef(float delta)
    {
        _deltaFromRef += delta;
        MoveToDistance(_distance);
    }

    public void MoveToDistance(float distance)
    {
        if (_target is null) return;
        if (_path is null) throw new InvalidOperationException("The path follower has a target but no path");
        _distance = Math.Clamp(distance, 0, _path.Length);
        var s = _path.GetSampleAtDistance(_distance);

        float lo = _path.GetLocalMinRight(distance) + _minRightPad;
        float hi = _path.GetLocalMaxRight(distance) - _maxRightPad;
        if (_deltaFromRef < lo) _deltaFromRef = lo;
        else if (_deltaFromRef > hi) _deltaFromRef = hi;

        _target.MoveTo(s.position + s.right * _deltaFromRef);
        // A rigid body moves only in the next physics step: reading it back now would undo the offset.
        if (_target is not RigidbodyMover)
            _deltaFromRef = System.Numerics.Vector3.Dot(_target.Position - s.position, s.right);

        _target.SetLookAtRotation(s.lookRotation);
        _curPathSample = s;
    }
}
