using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Fades images in on show and out on hide, eased by <c>exp5</c>. A fade starts from the first image's current
/// alpha, so one that interrupts another carries on smoothly.
/// </summary>
public sealed class FadeInOutDelegate : TimedShowHideDelegate
{
    private FadeInOutParams _params = new();
    private float _startAlpha;
    private float _endAlpha;

    public void SetParams(FadeInOutParams myParams) => _params = myParams ?? throw new ArgumentNullException(nameof(myParams));

    private float CurrentAlpha => _params.imageUIs.Length > 0 && _params.imageUIs[0] != null ? _params.imageUIs[0].Alpha : _params.minAlpha;

    protected override SceneObject? ShownObject => _params.target?.SceneObject;

    protected override float TransitionTime => _params.fadeTime;

    protected override void BeginTransition(bool show)
    {
        _startAlpha = CurrentAlpha;
        _endAlpha = show ? _params.maxAlpha : _params.minAlpha;
    }

    protected override void ApplyTransition(bool show, float t)
    {
        float alpha = Interpolation.exp5.Apply(_startAlpha, _endAlpha, t);
        var images = _params.imageUIs;
        for (int i = 0; i < images.Length; i++)
            if (images[i] != null) images[i].Alpha = alpha;
    }
}
