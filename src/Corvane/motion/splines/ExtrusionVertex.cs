using System.Numerics;

namespace Corvane.Motion.Splines;

/// <summary>
/// A vertex of the cross-section swept along a spline: <see cref="point"/> x is sideways (along the sample's right),
/// y upwards; <see cref="normal"/> in the same plane; <see cref="uCoord"/> the texture coordinate across.
/// </summary>
[Serializable]
public struct ExtrusionVertex
{
    public Vector2 point;
    public Vector2 normal;
    public float uCoord;

    public ExtrusionVertex(Vector2 point, Vector2 normal, float uCoord)
    {
        this.point = point;
        this.normal = normal;
        this.uCoord = uCoord;
    }
}
