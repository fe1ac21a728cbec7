using System.Numerics;

namespace Corvane.Motion.Splines;

/// <summary>A point of a spline: location, unit tangent, unit up at right angles to it, and where it lies along the curve.</summary>
public readonly struct CurveSample
{
    public readonly Vector3 location;
    public readonly Vector3 tangent;
    public readonly Vector3 up;
    public readonly float distanceInCurve;

    public CurveSample(Vector3 location, Vector3 tangent, Vector3 up, float distanceInCurve)
    {
        this.location = location;
        this.tangent = tangent;
        this.up = up;
        this.distanceInCurve = distanceInCurve;
    }

    /// <summary>The side direction, up × tangent (+X for a curve running along +Z with +Y up).</summary>
    public Vector3 Right => Vector3.Cross(up, tangent);

    public override string ToString() => $"CurveSample({location} at {distanceInCurve})";
}
