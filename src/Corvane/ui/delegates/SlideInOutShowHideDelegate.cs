using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Slides a rectangle in from off screen on show and back out on hide, eased by <c>exp5</c>. The shown position
/// is the rectangle's position when the parameters are set; the hidden one lies its own size plus a fraction of
/// the screen beyond it. A show or hide always starts from the fully hidden or fully shown position.
/// </summary>
public sealed class SlideInOutShowHideDelegate : AbstractUIDelegate
{
    private SlideInOutShowHideParams _params = new();
    private UIRect? _rectTrans;
    private IUIEntityStateSetter? _uiState;
    private float _showAmt;
    private float _startPos;
    private float _endPos;
    private float _shownPos;
    private float _timer;

    public float ShownPosition => _shownPos;
    public float HiddenPosition => _shownPos - _showAmt;

    private bool IsHorizontal => _params.slideOutDirection is SlideDirection.LeftToRight or SlideDirection.RightToLeft;

    public void SetParams(SlideInOutShowHideParams myParams)
    {
        _params = myParams ?? throw new ArgumentNullException(nameof(myParams));
        _rectTrans = myParams.rectTrans ?? throw new ArgumentException("A slide needs the rectangle it moves (rectTrans)", nameof(myParams));
        var pos = _rectTrans.AnchoredPosition;
        var size = _rectTrans.Size;
        float xTravel = MathF.Abs(pos.X) + size.X + myParams.extraNormalizedXTravelDist * Screen.Width;
        float yTravel = MathF.Abs(pos.Y) + size.Y + myParams.extraNormalizedYTravelDist * Screen.Height;
        _showAmt = myParams.slideOutDirection switch
        {
            SlideDirection.LeftToRight => xTravel,
            SlideDirection.RightToLeft => -xTravel,
            SlideDirection.UpToDown => -yTravel,
            _ => yTravel,
        };
        _shownPos = IsHorizontal ? pos.X : pos.Y;
    }

    public override void AttachUIEntityStateSetter(IUIEntityStateSetter setter) => _uiState = setter;

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (_rectTrans is null || _uiState is null) return;
        if (uiEvent == UIEvent.Show)
        {
            _rectTrans.SceneObject.SetActive(true);
            _timer = 0;
            _startPos = _shownPos - _showAmt;
            _endPos = _shownPos;
            _uiState.UIState = UIEntityState.TransitionToShow;
        }
        else if (uiEvent == UIEvent.Hide)
        {
            _timer = 0;
            _startPos = _shownPos;
            _endPos = _shownPos - _showAmt;
            _uiState.UIState = UIEntityState.TransitionToHide;
        }
    }

    public override void Update(float dt)
    {
        if (_rectTrans is null || _uiState is null) return;
        var state = _uiState.UIState;
        if (state is not (UIEntityState.TransitionToShow or UIEntityState.TransitionToHide)) return;
        _timer += dt;
        float t = TimedTween.Progress(_timer, _params.slideTime);
        float p = Interpolation.exp5.Apply(_startPos, _endPos, t);
        var pos = _rectTrans.AnchoredPosition;
        if (IsHorizontal) pos.X = p; else pos.Y = p;
        _rectTrans.AnchoredPosition = pos;
        if (t < 1f) return;
        if (state == UIEntityState.TransitionToShow)
        {
            _uiState.UIState = UIEntityState.Shown;
        }
        else
        {
            _rectTrans.SceneObject.SetActive(false);
            _uiState.UIState = UIEntityState.Hidden;
        }
    }
}
