namespace Corvane.UI;

/// <summary>Reads and writes an entity's state: the only way a delegate moves it.</summary>
public interface IUIEntityStateSetter
{
    UIEntityState UIState { get; set; }
}
