using Corvane.Motion;

namespace Corvane.UI;

/// <summary>
/// Fades images in on show and out on hide, eased by <c>exp5</c>. A fade starts from the first image's current
/// alpha, so one that interrupts another carries on smoothly.
/// </summary>
public sealed class FadeInOutDelegate : AbstractUIDelegate
{
    private FadeInOutParams _params = new();
    private IUIEntityStateSetter? _uiState;
    private float _timer;
    private float _startAlpha;
    private float _endAlpha;

    public void SetParams(FadeInOutParams myParams) => _params = myParams ?? throw new ArgumentNullException(nameof(myParams));

    public override void AttachUIEntityStateSetter(IUIEntityStateSetter setter) => _uiState = setter;

    private float CurrentAlpha => _params.imageUIs.Length > 0 && _params.imageUIs[0] != null ? _params.imageUIs[0].Alpha : _params.minAlpha;

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (_uiState is null) return;
        if (uiEvent == UIEvent.Show)
        {
            _params.target?.SceneObject.SetActive(true);
            _timer = 0;
            _startAlpha = CurrentAlpha;
            _endAlpha = _params.maxAlpha;
            _uiState.UIState = UIEntityState.TransitionToShow;
        }
        else if (uiEvent == UIEvent.Hide)
        {
            _timer = 0;
            _startAlpha = CurrentAlpha;
            _endAlpha = _params.minAlpha;
            _uiState.UIState = UIEntityState.TransitionToHide;
        }
    }

    public override void Update(float dt)
    {
        if (_uiState is null) return;
        var state = _uiState.UIState;
        if (state is not (UIEntityState.TransitionToShow or UIEntityState.TransitionToHide)) return;
        _timer += dt;
        float t = TimedTween.Progress(_timer, _params.fadeTime);
        float alpha = Interpolation.exp5.Apply(_startAlpha, _endAlpha, t);
        var images = _params.imageUIs;
        for (int i = 0; i < images.Length; i++)
            if (images[i] != null) images[i].Alpha = alpha;
        if (t < 1f) return;
        if (state == UIEntityState.TransitionToShow)
        {
            _uiState.UIState = UIEntityState.Shown;
        }
        else
        {
            _params.target?.SceneObject.SetActive(false);
            _uiState.UIState = UIEntityState.Hidden;
        }
    }
}
