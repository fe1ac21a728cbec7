using Corvane.Util;

namespace Corvane.UI;

/// <summary>A screen element that can be shown and hidden, made (not) interactable or (not) accessible, and clicked.</summary>
public interface IUIEntity : IUIEntityStateReadonly
{
    void Show();
    void Hide();
    void ShowInstantly();
    void HideInstantly();
    void SetInteractable(bool isInteractable);
    void SetAccessable(bool isAccessable);
    void AttachOnClickListener(MyAction onClickAction);
    void AttachUIEventListener(IUIEventListener listener);
}
