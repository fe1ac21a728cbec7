/*
 * Measures the road's cross-section in OnCreate and answers width queries from that stored range,
 * the same at every distance, while length and samples come from the base spline path.
 */
using Corvane.Motion.Splines;
using Engine;

namespace Corvane.Motion;

/// <summary>A spline path as wide as the cross-section of the road extruded along it.</summary>
public sealed class MySplineExtrusionPath : BaseSplinePath
{
    [SerializeField] private SplineExtrusion? _splineExtrusion;

    private float _minX, _maxX;

    protected override void OnCreate()
    {
        // Starts inverted so the first vertex sets both ends: X values -2, 0 and 3 give -2 and 3.
        _minX = float.PositiveInfinity;
        _maxX = float.NegativeInfinity;
        if (_splineExtrusion is null)
        {
            LogWarning("no spline extrusion is set: the path has no width");
            return;
        }
        var shape = _splineExtrusion.ShapeVertices;
        for (int i = 0; i < shape.Length; i++)
        {
            _minX = MathF.Min(_minX, shape[i].point.X);
            _maxX = MathF.Max(_maxX, shape[i].point.X);
        }
    }

    public override float GetLocalMinRight(float distance) => _minX;

    public override float GetLocalMaxRight(float distance) => _maxX;
}
