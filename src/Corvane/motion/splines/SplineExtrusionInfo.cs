using Engine;

namespace Corvane.Motion.Splines;

/// <summary>
/// What an extrusion sweeps along a spline, as a data asset: the cross-section (x sideways, y up), the material of
/// the swept mesh, the texture's length scale and the spacing of the rings. <see cref="SplineExtrusion.Apply"/>
/// takes it. A spacing or scale that is not a positive number is put back to its default at load, with a warning.
/// </summary>
public sealed class SplineExtrusionInfo : DataAsset
{
    public const float DefaultTextureScale = 1f;
    public const float DefaultSampleSpacing = 0.1f;

    public List<ExtrusionVertex> shapeVertices = new();
    public Material? material;
    public float textureScale = DefaultTextureScale;
    public float sampleSpacing = DefaultSampleSpacing;

    protected override void OnAfterLoad()
    {
        if (!(sampleSpacing > 0) || !float.IsFinite(sampleSpacing))
        {
            Log.Warning($"[{Name}]: sampleSpacing {sampleSpacing} is not a positive number; {DefaultSampleSpacing} is used");
            sampleSpacing = DefaultSampleSpacing;
        }
        if (!(textureScale > 0) || !float.IsFinite(textureScale))
        {
            Log.Warning($"[{Name}]: textureScale {textureScale} is not a positive number; {DefaultTextureScale} is used");
            textureScale = DefaultTextureScale;
        }
        if (shapeVertices.Count < 2)
            Log.Warning($"[{Name}]: the cross-section has {shapeVertices.Count} vertices; an extrusion needs at least 2 and builds nothing from it");
    }
}
