namespace Corvane.UI;

/// <summary>The state of a UI entity, for reading only.</summary>
public interface IUIEntityStateReadonly
{
    UIEntityState UIState { get; }
    bool IsInteractable { get; }
    bool IsAccessable { get; }
}
