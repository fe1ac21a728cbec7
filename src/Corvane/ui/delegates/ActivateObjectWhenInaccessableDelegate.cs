namespace Corvane.UI;

/// <summary>Shows an object (a lock, a marker) while the element is not accessible.</summary>
public sealed class ActivateObjectWhenInaccessableDelegate : AbstractUIDelegate
{
    private ActivateObjectWhenInaccessableParams _params = new();

    public void SetParams(ActivateObjectWhenInaccessableParams myParams) => _params = myParams ?? throw new ArgumentNullException(nameof(myParams));

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (uiEvent == UIEvent.NotAccessable) _params.activateObject?.SetActive(true);
        else if (uiEvent == UIEvent.IsAccessable) _params.activateObject?.SetActive(false);
    }
}
