using Corvane.Motion;
using Engine;

namespace Corvane.UI;

/// <summary>
/// Slides a rectangle in from off screen on show and back out on hide, eased by <c>exp5</c>. The shown position
/// is the rectangle's position when the parameters are set; the hidden one lies its own size plus a fraction of
/// the screen beyond it. A show or hide always starts from the fully hidden or fully shown position.
/// </summary>
public sealed class SlideInOutShowHideDelegate : TimedShowHideDelegate
{
    private SlideInOutShowHideParams _params = new();
    private UIRect? _rectTrans;
    private float _showAmt;
    private float _startPos;
    private float _endPos;
    private float _shownPos;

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

    protected override bool CanTransition => _rectTrans != null;

    protected override SceneObject? ShownObject => _rectTrans?.SceneObject;

    protected override float TransitionTime => _params.slideTime;

    protected override void BeginTransition(bool show)
    {
        _startPos = show ? _shownPos - _showAmt : _shownPos;
        _endPos = show ? _shownPos : _shownPos - _showAmt;
    }

    protected override void ApplyTransition(bool show, float t)
    {
        float p = Interpolation.exp5.Apply(_startPos, _endPos, t);
        var pos = _rectTrans!.AnchoredPosition;
        if (IsHorizontal) pos.X = p; else pos.Y = p;
        _rectTrans.AnchoredPosition = pos;
    }
}
