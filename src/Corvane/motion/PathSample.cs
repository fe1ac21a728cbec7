using System.Numerics;
using Engine;

namespace Corvane.Motion;

/// <summary>A point of a path with its frame (all world space) and the distance along the curve it came from.</summary>
public readonly struct PathSample
{
    public readonly Vector3 position;
    public readonly Vector3 tangent;
    public readonly Vector3 up;
    public readonly Vector3 right;
    public readonly float distanceInCurve;

    public PathSample(Vector3 position, Vector3 tangent, Vector3 up, Vector3 right, float distanceInCurve)
    {
        this.position = position;
        this.tangent = tangent;
        this.up = up;
        this.right = right;
        this.distanceInCurve = distanceInCurve;
    }

    /// <summary>The rotation that looks along <see cref="tangent"/> with <see cref="up"/> as up.</summary>
    public Quaternion lookRotation => EulerMath.LookRotation(tangent, up);

    public override string ToString() => $"PathSample({position} at {distanceInCurve})";
}
