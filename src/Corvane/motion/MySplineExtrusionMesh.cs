using Corvane.Foundation;
using Corvane.Motion.Splines;
using Engine;

namespace Corvane.Motion;

/// <summary>
/// An extruded track laid out by data assets: at creation its spline takes the layout <c>__splineInfo</c> and its
/// extrusion the cross-section <c>__splineExtrusionInfo</c>, and the extrusion builds the mesh. One layout or shape
/// serves many tracks; a holder without a layout sweeps its shape along a spline laid out elsewhere (the kerb of a
/// road along the road's own spline). List it after the spline and the extrusion and before a path that reads the extrusion's
/// width (<see cref="MySplineExtrusionPath"/>), so the path measures the shape this holder gave.
/// </summary>
public sealed class MySplineExtrusionMesh : BaseBehaviour
{
    [SerializeField] private SplineInfo? __splineInfo;                   // set in the scene
    [SerializeField] private SplineExtrusionInfo? __splineExtrusionInfo; // set in the scene
    [SerializeField] private SplineExtrusion? _splineExtrusion;         // set in the scene
    [SerializeField] private Spline? _spline;                           // set in the scene

    public SplineInfo? SplineInfo => __splineInfo;
    public SplineExtrusionInfo? SplineExtrusionInfo => __splineExtrusionInfo;
    public Spline? Spline => _spline;
    public SplineExtrusion? SplineExtrusion => _splineExtrusion;

    /// <summary>The mesh built at creation; none when a reference is missing.</summary>
    public Mesh? Mesh { get; private set; }

    protected override void OnCreate() => Mesh = Build();

    /// <summary>Lays the spline out and builds the extrusion from the two assets again; none when a reference is missing.</summary>
    public Mesh? Build()
    {
        if (_spline is null)
        {
            LogWarning("no spline is set: nothing is laid out");
            return null;
        }
        if (__splineInfo is not null) _spline.Apply(__splineInfo);
        else if (_spline.nodes.Length < (_spline.isLoop ? 3 : 2))
        {
            LogWarning("no spline layout (__splineInfo) is set and the spline has no nodes of its own: nothing is laid out");
            return null;
        }
        if (_splineExtrusion is null || __splineExtrusionInfo is null)
        {
            LogWarning(_splineExtrusion is null ? "no spline extrusion is set: no mesh is built"
                : "no cross-section (__splineExtrusionInfo) is set: no mesh is built");
            return null;
        }
        if (__splineExtrusionInfo.shapeVertices.Count < 2) return null; // its load warned
        return _splineExtrusion.Apply(__splineExtrusionInfo, _spline);
    }
}
