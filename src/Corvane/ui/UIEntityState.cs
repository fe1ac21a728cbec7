namespace Corvane.UI;

/// <summary>Where a UI entity stands between shown and hidden. Every entity starts <see cref="Shown"/>.</summary>
public enum UIEntityState
{
    Shown = 0,
    Hidden = 1,
    TransitionToShow = 2,
    TransitionToHide = 3,
}
