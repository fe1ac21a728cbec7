using Engine;

namespace Corvane.Motion.Splines;

/// <summary>
/// A spline's layout as a data asset (<c>content/assets/NAME.asset.json</c>): its nodes, in the local space of the
/// object whose <see cref="Spline"/> takes them (<see cref="Spline.Apply"/>), and whether it closes into a loop.
/// With <see cref="isSmooth"/> (the default) only the nodes' positions count and the handles follow the neighbours,
/// so a layout lists bare points.
/// </summary>
public sealed class SplineInfo : DataAsset
{
    public List<SplineNode> nodes = new();
    public bool isLoop;
    public bool isSmooth = true;
}
