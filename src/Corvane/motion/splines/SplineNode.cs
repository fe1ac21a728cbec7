using System.Numerics;

namespace Corvane.Motion.Splines;

/// <summary>
/// One control point of a spline: where the curve passes, the handle that pulls the outgoing curve
/// (<see cref="direction"/>, a point; the incoming handle is its mirror through <see cref="position"/>) and the up
/// vector the frame leans to there.
/// </summary>
[Serializable]
public struct SplineNode
{
    public Vector3 position;
    public Vector3 direction;
    public Vector3 up;

    public SplineNode(Vector3 position, Vector3 direction, Vector3 up)
    {
        this.position = position;
        this.direction = direction;
        this.up = up;
    }

    public SplineNode(Vector3 position, Vector3 direction) : this(position, direction, Vector3.UnitY) { }
}
