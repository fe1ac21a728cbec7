using System.Numerics;
using Corvane.Motion.Splines;
using Engine;

namespace Corvane.Motion;

/// <summary>A path along a spline of the scene, one unit wide to either side.</summary>
public class BaseSplinePath : BasePath
{
    [SerializeField] protected Spline? _spline;

    public Spline? Spline => _spline;

    private SplineCurve Curve => (_spline ?? throw new InvalidOperationException($"[{Name}]: the path has no spline")).Curve;

    public override float Length => Curve.Length;

    public override float GetLocalMaxRight(float distance) => 1f;

    public override float GetLocalMinRight(float distance) => -1f;

    public override PathSample GetSampleAtDistance(float distance) => ToPathSample(Curve.GetSampleAtDistance(distance));

    public override PathSample GetProjectionSample(Vector3 point) => ToPathSample(Curve.GetProjectionSample(point));

    /// <summary>The spline's sample with its frame rebuilt: right = tangent × −up, up = tangent × right.</summary>
    public static PathSample ToPathSample(in CurveSample s)
    {
        var right = Vector3.Normalize(Vector3.Cross(s.tangent, -s.up));
        var up = Vector3.Normalize(Vector3.Cross(s.tangent, right));
        return new PathSample(s.location, s.tangent, up, right, s.distanceInCurve);
    }
}
