namespace Corvane.UI;

/// <summary>Hears the UI events of an entity.</summary>
public interface IUIEventListener
{
    void HandleUIEvent(UIEvent uiEvent);
}
