using Corvane.Motion;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Rides a mover along a path with a path follower: forward at <c>_speed</c>, swaying from side to side further than
/// the road is wide so the follower's width limit shows, and back to the start at the end of the road.
/// </summary>
public sealed class PathRideDemo : Behaviour, IUpdateHook
{
    [SerializeField] private BasePath? _path;
    [SerializeField] private BaseMover? _rider;
    [SerializeField] private float _speed = 6f;
    [SerializeField] private float _swayAmplitude = 3f;
    [SerializeField] private float _swayPeriod = 3f;
    [SerializeField] private float _pad = 0.45f;
    [SerializeField] private float _startDistance;

    [NonSerialized] private readonly PathFollow _follow = new();
    [NonSerialized] private float _time;

    public PathFollow Follow => _follow;

    protected override void OnStart()
    {
        if (_path is null || _rider is null)
        {
            Log.Error($"[{Name}]: the path ride needs a path and a rider");
            Enabled = false;
            return;
        }
        _follow.SetTarget(_rider);
        _follow.SetPath(_path);
        _follow.SetPathRighMinPad(_pad);
        _follow.SetPathRighMaxPad(_pad);
        _follow.MoveToDistance(_startDistance);
    }

    public void OnUpdate()
    {
        if (_path is null) return;
        _time += Time.DeltaTime;
        if (_follow.Distance >= _path.Length) _follow.MoveToDistance(0);
        _follow.MoveForward(_speed * Time.DeltaTime);
        _follow.SetDeltaFromRef(_swayAmplitude * MathF.Sin(_time * MathF.Tau / _swayPeriod));
    }
}
