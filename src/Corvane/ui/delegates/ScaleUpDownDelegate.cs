using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Pops an element up from nothing on show and shrinks it away on hide (x and y scale, z kept), eased by
/// <c>exp5</c>. The rest scale is the transform's x scale when the parameters are set.
/// </summary>
public sealed class ScaleUpDownDelegate : TimedShowHideDelegate
{
    private ScaleUpDownParams _params = new();
    private float _defaultScale = 1f;

    public float DefaultScale => _defaultScale;

    public void SetParams(ScaleUpDownParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        if (myParams.transform is null) throw new ArgumentException("A scale show/hide needs the transform it scales", nameof(myParams));
        _defaultScale = myParams.transform.LocalScale.X;
    }

    protected override bool CanTransition => _params.transform != null;

    protected override SceneObject? ShownObject => _params.transform?.SceneObject;

    protected override float TransitionTime => _params.scaleTime;

    protected override void BeginTransition(bool show) =>
        TransformUtils.SetLocalScale(_params.transform!, show ? 0f : _defaultScale, VectorAxis.XY);

    protected override void ApplyTransition(bool show, float t)
    {
        float s = show ? Interpolation.exp5.Apply(0f, _defaultScale, t) : Interpolation.exp5.Apply(_defaultScale, 0f, t);
        TransformUtils.SetLocalScale(_params.transform!, s, VectorAxis.XY);
    }
}
