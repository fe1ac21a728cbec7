namespace Corvane.UI;

/// <summary>Base of the delegates: every operation does nothing, so a delegate overrides only what it needs.</summary>
public abstract class AbstractUIDelegate : IUIEntityDelegate
{
    public virtual void HandleUIEvent(UIEvent uiEvent) { }

    public virtual void Update(float dt) { }

    public virtual void AttachUIEntityStateSetter(IUIEntityStateSetter setter) { }

    public virtual void AttachUIEntityStateReadonly(IUIEntityStateReadonly stateReadonly) { }
}
