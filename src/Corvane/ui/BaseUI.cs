using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A screen element that is shown and hidden, made interactable or not and accessible or not, and that reports
/// each of these changes as a <see cref="UIEvent"/> to its listeners.
/// <para><see cref="Show"/> and <see cref="Hide"/> are guarded: a show while shown or showing, and a hide while
/// hidden or hiding, are ignored. Here a show or hide is instant; subclasses with transitions move the state
/// through <see cref="UIEntityState.TransitionToShow"/> or <see cref="UIEntityState.TransitionToHide"/> and reach
/// the end state only when the transition is over. Every entity starts <see cref="UIEntityState.Shown"/>,
/// interactable and accessible.</para>
/// </summary>
public abstract class BaseUI : BaseBehaviour, IUIEntity
{
    private const int NotInteractableBit = 0;
    private const int NotAccessableBit = 1;

    /// <summary>At creation, switch on the other components of the element and of everything below it.</summary>
    public bool isHideInEditMode;

    /// <summary>Log every event fired.</summary>
    public bool isDebug;

    [NonSerialized] private UIEntityState _uiState = UIEntityState.Shown;

    // Bit 0 set: not interactable; bit 1 set: not accessible.
    [SerializeField] private byte _BU_flag;

    [NonSerialized] private UIEventListenerGroup? _uiEventListenerGroup;
    [NonSerialized] private IUIEntityStateSetter? _uiEntityStateSetter;

    public virtual UIEntityState UIState
    {
        get => _uiState;
        protected set => _uiState = value;
    }

    public virtual bool IsInteractable => !Utils.Bit(_BU_flag, NotInteractableBit);

    public virtual bool IsAccessable => !Utils.Bit(_BU_flag, NotAccessableBit);

    protected virtual void ExecuteChangeInteractable(bool isInteractable) =>
        FireUIEvent(isInteractable ? UIEvent.IsInteractable : UIEvent.NotInteractable);

    protected virtual void ExecuteChangeAccessable(bool isAccessable) =>
        FireUIEvent(isAccessable ? UIEvent.IsAccessable : UIEvent.NotAccessable);

    /// <summary>Changes interactability; only a real change writes the flag and raises an event.</summary>
    public virtual void SetInteractable(bool isInteractable)
    {
        if (isInteractable == IsInteractable) return;
        Utils.Set(ref _BU_flag, NotInteractableBit, !isInteractable);
        ExecuteChangeInteractable(isInteractable);
    }

    /// <summary>Changes accessibility; only a real change writes the flag and raises an event.</summary>
    public virtual void SetAccessable(bool isAccessable)
    {
        if (isAccessable == IsAccessable) return;
        Utils.Set(ref _BU_flag, NotAccessableBit, !isAccessable);
        ExecuteChangeAccessable(isAccessable);
    }

    public virtual void Hide()
    {
        var state = UIState;
        if (state is UIEntityState.Hidden or UIEntityState.TransitionToHide) return;
        ExecuteHide();
    }

    /// <summary>Hidden at once, object inactive, <see cref="UIEvent.Hide"/> fired; no guard.</summary>
    public virtual void HideInstantly()
    {
        UIState = UIEntityState.Hidden;
        Activate(false);
        FireUIEvent(UIEvent.Hide);
    }

    protected virtual void ExecuteHide() => HideInstantly();

    public virtual void Show()
    {
        var state = UIState;
        if (state is UIEntityState.Shown or UIEntityState.TransitionToShow) return;
        ExecuteShow();
    }

    /// <summary>Shown at once, object active, <see cref="UIEvent.Show"/> fired; no guard.</summary>
    public virtual void ShowInstantly()
    {
        UIState = UIEntityState.Shown;
        Activate(true);
        FireUIEvent(UIEvent.Show);
    }

    protected virtual void ExecuteShow() => ShowInstantly();

    /// <summary>Dropped here: only clickable entities keep click actions.</summary>
    public virtual void AttachOnClickListener(MyAction onClickAction) { }

    public virtual void FireUIEvent(UIEvent uiEvent)
    {
        if (isDebug) LogInfo("FireUIEvent: " + uiEvent);
        GetUIEventListenerGroup().HandleUIEvent(uiEvent);
    }

    /// <summary>Switches the per-frame processing, then fires <see cref="UIEvent.Enabled"/> or <see cref="UIEvent.Disabled"/> (every time).</summary>
    public override void Enable(bool isEnable)
    {
        base.Enable(isEnable);
        FireUIEvent(isEnable ? UIEvent.Enabled : UIEvent.Disabled);
    }

    public void AttachUIEventListener(IUIEventListener listener) => GetUIEventListenerGroup().AddUIEventListener(listener);

    protected UIEventListenerGroup GetUIEventListenerGroup() => _uiEventListenerGroup ??= new UIEventListenerGroup();

    protected IUIEntityStateSetter GetUIEntityStateSetter() => _uiEntityStateSetter ??= new UIEntityStateSetter(this);

    protected override void OnCreate()
    {
        if (isHideInEditMode) EnableAllComponents(true, isIgnoreSelf: true);
    }

    /// <summary>The entity's own state setter: reading and writing go to the entity's <see cref="UIState"/>.</summary>
    private sealed class UIEntityStateSetter : IUIEntityStateSetter
    {
        private readonly BaseUI _This;

        public UIEntityStateSetter(BaseUI entity) => _This = entity;

        public UIEntityState UIState
        {
            get => _This.UIState;
            set => _This.UIState = value;
        }
    }
}
