using Engine;

namespace Corvane.UI;

/// <summary>
/// A button with a click guard: a blocked click makes it wait, not interactable and not accessible (a spinner,
/// a swapped sprite or a marker show the wait), until its wait condition holds or a time limit passes. It
/// squeezes while pressed and slides in and out or shows at once.
/// <para>Without a wait condition the time limit alone ends a wait.</para>
/// </summary>
public class ModularButtonV1 : ModularUI
{
    /// <summary>Whether the button is waiting to take clicks again.</summary>
    public enum State
    {
        Idle = 0,
        WaitingToBeInteractable = 1,
    }

    [SerializeField] private bool _isEnableSqueeze = true;
    [SerializeField] private SqueezeClickParams _squeezeParams = new();
    [SerializeField] private bool _isEnableSlideInOut;
    [SerializeField] private SlideInOutShowHideParams _slideInOutParams = new();
    [SerializeField] private bool _isEnableDisplayLoading;
    [SerializeField] private DisplayLoadingParams _displayLoadingParams = new();
    [SerializeField] private bool _isActivateObjectWhenInaccessable;
    [SerializeField] private ActivateObjectWhenInaccessableParams _activateObjectWhenInaccessableParams = new();
    [SerializeField] private bool _isEnableSpriteSwap;
    [SerializeField] private SpriteSwapParams _spriteSwapParams = new();
    [SerializeField] private bool _isEnableClickGuard = true;

    /// <summary>Seconds a waiting button waits at most before it takes clicks again.</summary>
    public float maxWaitForConditionTimeWhenNotInteractable = 10f;

    [NonSerialized] private State _state = State.Idle;
    [NonSerialized] private float _timer;
    [NonSerialized] private IWaitForCondition? _waitFor;

    public State CurrentState => _state;

    protected override void ExecuteAddUIDelegates()
    {
        if (_isEnableSqueeze)
        {
            _squeezeParams.transform ??= Transform;
            var squeeze = new SqueezeClickDelegate();
            squeeze.SetParams(_squeezeParams);
            UIDelegates.Add(squeeze);
        }
        if (_isEnableSlideInOut)
        {
            _slideInOutParams.rectTrans ??= GetComponent<UIRect>();
            var slide = new SlideInOutShowHideDelegate();
            slide.SetParams(_slideInOutParams);
            UIDelegates.Add(slide);
        }
        else
        {
            UIDelegates.Add(ActivateObjectOnShowHideDelegate.ForObject(SceneObject));
        }
        if (_isEnableDisplayLoading)
        {
            var loading = new DisplayLoadingDelegate();
            loading.SetParams(_displayLoadingParams);
            UIDelegates.Add(loading);
        }
        if (_isActivateObjectWhenInaccessable)
        {
            var marker = new ActivateObjectWhenInaccessableDelegate();
            marker.SetParams(_activateObjectWhenInaccessableParams);
            UIDelegates.Add(marker);
        }
        if (_isEnableSpriteSwap)
        {
            var swap = new SpriteSwapDelegate();
            swap.SetParams(_spriteSwapParams);
            UIDelegates.Add(swap);
        }
    }

    /// <summary>Stores the guard only while the click guard is enabled on this button.</summary>
    public override void SetClickGuard(IUIClickGuard? clickGuard)
    {
        if (_isEnableClickGuard) base.SetClickGuard(clickGuard);
    }

    public void SetWaitForCondition(IWaitForCondition? waitFor) => _waitFor = waitFor;

    /// <summary>Reads the wait condition once and makes the button interactable and accessible by it.</summary>
    public void CheckWaitForCondition()
    {
        bool isCondition = _waitFor?.IsCondition ?? false;
        SetInteractable(isCondition);
        SetAccessable(isCondition);
    }

    protected override void HandleClickIsBlocked()
    {
        SetInteractable(false);
        SetAccessable(false);
    }

    protected override void ExecuteChangeInteractable(bool isInteractable)
    {
        FireUIEvent(isInteractable ? UIEvent.IsInteractable : UIEvent.NotInteractable);
        if (isInteractable)
        {
            _state = State.Idle;
        }
        else
        {
            _timer = 0;
            _state = State.WaitingToBeInteractable;
        }
    }

    protected override void Step(float dt)
    {
        base.Step(dt);
        if (_state != State.WaitingToBeInteractable) return;
        _timer += dt;
        if ((_waitFor?.IsCondition ?? false) || _timer >= maxWaitForConditionTimeWhenNotInteractable)
        {
            SetInteractable(true);
            SetAccessable(true);
        }
    }
}
