using Engine;

namespace Corvane.UI;

/// <summary>
/// A round progress display: a radially filled image and a vertically filled one, each with its own amount.
/// It shows and hides by sliding in and out, or by switching its object, as set.
/// </summary>
public class CircularProgressBar : ModularUI
{
    [SerializeField] private UIImage? _circularFillImage;
    [SerializeField] private UIImage? _verticalFillImage;
    [SerializeField] private bool _isEnableSlideInOut;
    [SerializeField] private SlideInOutShowHideParams _slideInOutParams = new();

    protected override void ExecuteAddUIDelegates()
    {
        if (_isEnableSlideInOut)
        {
            _slideInOutParams.rectTrans ??= SceneObject.GetComponent<UIRect>();
            var d = new SlideInOutShowHideDelegate();
            d.SetParams(_slideInOutParams);
            UIDelegates.Add(d);
        }
        else
        {
            var d = new ActivateObjectOnShowHideDelegate();
            d.SetParams(new ActivateObjectOnShowHideParams { gameObject = SceneObject });
            UIDelegates.Add(d);
        }
    }

    public void SetCircularProgress01(float value)
    {
        if (_circularFillImage != null) _circularFillImage.FillAmount = value;
    }

    public void SetVerticalProgress01(float value)
    {
        if (_verticalFillImage != null) _verticalFillImage.FillAmount = value;
    }
}
