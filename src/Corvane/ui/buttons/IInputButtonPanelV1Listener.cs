namespace Corvane.UI;

/// <summary>Hears every UI event of every button of an <see cref="InputButtonPanelV1"/>.</summary>
public interface IInputButtonPanelV1Listener
{
    void OnUIEvent(BaseUI ui, UIEvent uiEvent);
}
