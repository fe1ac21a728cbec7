namespace Corvane.UI;

/// <summary>What happened to a UI entity; heard by its listeners and then by its delegates.</summary>
public enum UIEvent
{
    PressDown = 0,
    PressUp = 1,
    Clicked = 2,
    Enabled = 3,
    Disabled = 4,
    Show = 5,
    Hide = 6,
    IsInteractable = 7,
    NotInteractable = 8,
    IsAccessable = 9,
    NotAccessable = 10,
}
