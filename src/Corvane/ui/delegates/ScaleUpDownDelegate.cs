using Corvane.Motion;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Pops an element up from nothing on show and shrinks it away on hide (x and y scale, z kept), eased by
/// <c>exp5</c>. The rest scale is the transform's x scale when the parameters are set.
/// </summary>
public sealed class ScaleUpDownDelegate : AbstractUIDelegate
{
    private ScaleUpDownParams _params = new();
    private IUIEntityStateSetter? _uiState;
    private float _timer;
    private float _defaultScale = 1f;

    public float DefaultScale => _defaultScale;

    public void SetParams(ScaleUpDownParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        if (myParams.transform is null) throw new ArgumentException("A scale show/hide needs the transform it scales", nameof(myParams));
        _defaultScale = myParams.transform.LocalScale.X;
    }

    public override void AttachUIEntityStateSetter(IUIEntityStateSetter setter) => _uiState = setter;

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        var transform = _params.transform;
        if (_uiState is null || transform is null) return;
        if (uiEvent == UIEvent.Show)
        {
            transform.SceneObject.SetActive(true);
            TransformUtils.SetLocalScale(transform, 0f, VectorAxis.XY);
            _timer = 0;
            _uiState.UIState = UIEntityState.TransitionToShow;
        }
        else if (uiEvent == UIEvent.Hide)
        {
            TransformUtils.SetLocalScale(transform, _defaultScale, VectorAxis.XY);
            _timer = 0;
            _uiState.UIState = UIEntityState.TransitionToHide;
        }
    }

    public override void Update(float dt)
    {
        var transform = _params.transform;
        if (_uiState is null || transform is null) return;
        var state = _uiState.UIState;
        if (state is not (UIEntityState.TransitionToShow or UIEntityState.TransitionToHide)) return;
        _timer += dt;
        float t = TimedTween.Progress(_timer, _params.scaleTime);
        bool showing = state == UIEntityState.TransitionToShow;
        float s = showing ? Interpolation.exp5.Apply(0f, _defaultScale, t) : Interpolation.exp5.Apply(_defaultScale, 0f, t);
        TransformUtils.SetLocalScale(transform, s, VectorAxis.XY);
        if (t < 1f) return;
        if (showing)
        {
            _uiState.UIState = UIEntityState.Shown;
        }
        else
        {
            transform.SceneObject.SetActive(false);
            _uiState.UIState = UIEntityState.Hidden;
        }
    }
}
