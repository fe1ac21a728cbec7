namespace Corvane.UI;

/// <summary>Instant show and hide: writes the end state and switches the object on or off.</summary>
public sealed class ActivateObjectOnShowHideDelegate : AbstractUIDelegate
{
    private ActivateObjectOnShowHideParams _params = new();
    private IUIEntityStateSetter? _uiState;

    /// <summary>A delegate that shows and hides that one object at once.</summary>
    public static ActivateObjectOnShowHideDelegate ForObject(Engine.SceneObject gameObject)
    {
        var d = new ActivateObjectOnShowHideDelegate();
        d.SetParams(new ActivateObjectOnShowHideParams { gameObject = gameObject });
        return d;
    }

    public void SetParams(ActivateObjectOnShowHideParams myParams) => _params = myParams ?? throw new ArgumentNullException(nameof(myParams));

    public override void AttachUIEntityStateSetter(IUIEntityStateSetter setter) => _uiState = setter;

    public override void HandleUIEvent(UIEvent uiEvent)
    {
        if (uiEvent == UIEvent.Show)
        {
            if (_uiState != null) _uiState.UIState = UIEntityState.Shown;
            _params.gameObject?.SetActive(true);
        }
        else if (uiEvent == UIEvent.Hide)
        {
            if (_uiState != null) _uiState.UIState = UIEntityState.Hidden;
            _params.gameObject?.SetActive(false);
        }
    }
}
