using Engine;

namespace Corvane.UI;

/// <summary>
/// A plain entity that slides in and out. It fires no UI events of its own: show and hide go straight to its
/// slide. At creation it either stays where it was placed (shown) or goes at once to its hidden position,
/// inactive and <see cref="UIEntityState.Hidden"/>.
/// </summary>
public class SlideInOutUI : BaseUI, IUpdateHook
{
    [SerializeField] private UIRect? _rectTrans;
    [SerializeField] private SlideDirection _slideInOutDirection = SlideDirection.LeftToRight;
    [SerializeField] private float _slideOutTime = 0.8f;
    [SerializeField] private float _extraNormalizedXTravelDist = 0.08f;
    [SerializeField] private float _extraNormalizedYTravelDist = 0.08f;
    [SerializeField] private bool _defaultIsShownOnAwake;

    [NonSerialized] private IUIEntityDelegate? _showHideDelegate;

    protected override void OnCreate()
    {
        var p = new SlideInOutShowHideParams
        {
            rectTrans = _rectTrans ?? GetComponent<UIRect>(),
            slideOutDirection = _slideInOutDirection,
            slideTime = _slideOutTime,
            extraNormalizedXTravelDist = _extraNormalizedXTravelDist,
            extraNormalizedYTravelDist = _extraNormalizedYTravelDist,
        };
        var d = new SlideInOutShowHideDelegate();
        d.SetParams(p);
        d.AttachUIEntityStateSetter(GetUIEntityStateSetter());
        _showHideDelegate = d;
        if (_defaultIsShownOnAwake) Show(); else Hide();
        d.Update(float.MaxValue);
    }

    protected override void ExecuteShow() => _showHideDelegate?.HandleUIEvent(UIEvent.Show);

    protected override void ExecuteHide() => _showHideDelegate?.HandleUIEvent(UIEvent.Hide);

    void IUpdateHook.OnUpdate() => Step(Time.DeltaTime);

    protected virtual void Step(float dt) => _showHideDelegate?.Update(dt);
}
