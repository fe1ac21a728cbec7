using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// A UI entity whose look and feel comes from delegates (slides, fades, squeezes, swaps...) and that turns the
/// engine's pointer reports on its element into <see cref="UIEvent.PressDown"/>, <see cref="UIEvent.PressUp"/>
/// and <see cref="UIEvent.Clicked"/>.
/// <para>Every event reaches the listeners first, then the delegates. Show and hide only fire their events:
/// the show/hide delegate moves the state and the scene object. The delegates are stepped each frame while the
/// component is enabled and its object active.</para>
/// <para>A click is a release over the element's own object of a press that began on it; child graphics (labels,
/// icons) should not be raycast targets, so a release on them is a release on the button.</para>
/// </summary>
public abstract class ModularUI : BaseUI, IPointerDownHandler, IPointerUpHandler, IPointerDragHandler, IUpdateHook
{
    [NonSerialized] private UIDelegateGroup? _uiDelegates;
    [NonSerialized] private MyAction? _onClick;
    [NonSerialized] private IUIClickGuard? _clickGuard;

    /// <summary>The delegates; assembled on creation (or earlier, when an event reaches the entity first).</summary>
    protected UIDelegateGroup UIDelegates => EnsureDelegates();

    protected IUIClickGuard? ClickGuard => _clickGuard;

    /// <summary>Adds the subclass's delegates, in the order in which they handle events.</summary>
    protected virtual void ExecuteAddUIDelegates() { }

    /// <summary>Stores the guard asked before each click (none: every click goes through).</summary>
    public virtual void SetClickGuard(IUIClickGuard? clickGuard) => _clickGuard = clickGuard;

    public virtual void OnPointerDown(in PointerEvent e)
    {
        if (isDebug) LogInfo("Pointer down");
        if (IsInteractable) FireUIEvent(UIEvent.PressDown);
    }

    public virtual void OnPointerUp(in PointerEvent e)
    {
        if (isDebug)
        {
            LogInfo("Pointer up");
            if (e.PressObject != null) LogInfo("Pressed on: " + e.PressObject.Name);
            if (e.ObjectUnderPointer != null) LogInfo("Released over: " + e.ObjectUnderPointer.Name);
        }
        if (!IsInteractable) return;
        FireUIEvent(UIEvent.PressUp);
        if (!ReferenceEquals(e.PressObject, SceneObject) || !ReferenceEquals(e.ObjectUnderPointer, SceneObject)) return;
        RunClick();
    }

    /// <summary>
    /// Clicks the element as a press and release on it would (a confirm key, a focus system): nothing while it is not
    /// interactable; the click guard is asked as for a pointer click.
    /// </summary>
    public void Click()
    {
        if (!IsInteractable) return;
        RunClick();
    }

    private void RunClick()
    {
        bool isCanClick = _clickGuard is null || !_clickGuard.GuardClick();
        if (isDebug) LogInfo("Pointer up, isCanClick: " + (isCanClick ? "True" : "False"));
        if (isCanClick)
        {
            UIClicks.Report(this);
            FireUIEvent(UIEvent.Clicked);
            _onClick?.Invoke();
        }
        else
        {
            HandleClickIsBlocked();
        }
    }

    public void OnPointerDrag(in PointerEvent e) { }

    /// <summary>Called instead of the click when the guard blocks it.</summary>
    protected virtual void HandleClickIsBlocked() { }

    /// <summary>The per-frame step: the delegates' animations.</summary>
    protected virtual void Step(float dt) => EnsureDelegates().Update(dt);

    void IUpdateHook.OnUpdate() => Step(Time.DeltaTime);

    /// <summary>Every attached action runs on every click, in attachment order.</summary>
    public override void AttachOnClickListener(MyAction onClickAction) => _onClick += onClickAction;

    protected override void ExecuteShow() => FireUIEvent(UIEvent.Show);

    protected override void ExecuteHide() => FireUIEvent(UIEvent.Hide);

    protected override void ExecuteChangeInteractable(bool isInteractable) =>
        FireUIEvent(isInteractable ? UIEvent.IsInteractable : UIEvent.NotInteractable);

    protected override void ExecuteChangeAccessable(bool isAccessable) =>
        FireUIEvent(isAccessable ? UIEvent.IsAccessable : UIEvent.NotAccessable);

    public override void FireUIEvent(UIEvent uiEvent)
    {
        base.FireUIEvent(uiEvent);
        EnsureDelegates().HandleUIEvent(uiEvent);
    }

    protected override void OnCreate()
    {
        if (isHideInEditMode) EnableAllComponents(true, isIgnoreSelf: true);
        EnsureDelegates();
    }

    // The engine creates parents before children, so a panel may hide its buttons during its own creation,
    // before theirs: the first event (or the creation, whichever comes first) assembles the delegates.
    private UIDelegateGroup EnsureDelegates()
    {
        if (_uiDelegates != null) return _uiDelegates;
        _uiDelegates = new UIDelegateGroup();
        ExecuteAddUIDelegates();
        _uiDelegates.AttachUIEntityStateSetter(GetUIEntityStateSetter());
        _uiDelegates.AttachUIEntityStateReadonly(this);
        return _uiDelegates;
    }
}
