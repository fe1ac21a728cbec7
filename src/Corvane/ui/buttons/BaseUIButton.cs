using Corvane.Util;
using Engine;

namespace Corvane.UI;

/// <summary>
/// The simple button: one click action, called when a press that began on the button's own object is released
/// over it. Fires no press or click events and does not consult interactability; <see cref="Enable"/> switches
/// its clicks along with its component.
/// </summary>
public class BaseUIButton : BaseUI, IPointerDownHandler, IPointerUpHandler, IPointerDragHandler
{
    [NonSerialized] private MyAction? _onClick;

    /// <summary>True while clicks are ignored.</summary>
    [NonSerialized] public bool isDisableClick;

    public virtual void OnPointerDown(in PointerEvent e) { }

    public virtual void OnPointerUp(in PointerEvent e)
    {
        if (isDisableClick || !IsClicked(e)) return;
        UIClicks.Report(this);
        _onClick?.Invoke();
    }

    public void OnPointerDrag(in PointerEvent e) { }

    /// <summary>Replaces the click action: only the last one attached runs.</summary>
    public override void AttachOnClickListener(MyAction onClickAction) => _onClick = onClickAction;

    public override void Enable(bool isEnable)
    {
        base.Enable(isEnable);
        isDisableClick = !isEnable;
    }

    protected bool IsClicked(in PointerEvent e) =>
        ReferenceEquals(e.PressObject, SceneObject) && ReferenceEquals(e.ObjectUnderPointer, SceneObject);
}
