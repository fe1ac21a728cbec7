namespace Corvane.Foundation;

/// <summary>Where the current level setup stands.</summary>
public enum LevelSetupState
{
    /// <summary>A setup was requested; the presentation is showing the loading view.</summary>
    WaitToBeginSetup = 0,
    /// <summary>The loading view is fully shown; the setup may go on.</summary>
    BeginSetup = 1,
    SetupComplete = 2,
}
