namespace Corvane.UI;

/// <summary>Button positions of a three-button panel.</summary>
public enum InputButtonPanelV2ButtonIdx
{
    Mid = 0,
    Left = 1,
    Right = 2,
}
