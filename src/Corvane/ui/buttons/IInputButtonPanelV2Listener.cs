namespace Corvane.UI;

/// <summary>Hears every UI event of every button of an <see cref="InputButtonPanelV2"/>.</summary>
public interface IInputButtonPanelV2Listener
{
    void OnUIEvent(BaseUI ui, UIEvent uiEvent);
}
