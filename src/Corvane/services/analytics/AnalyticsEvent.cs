namespace Corvane.Services.Analytics;

/// <summary>The events a backend may receive.</summary>
public enum AnalyticsEvent
{
    LevelStarted = 0,
    LevelRestart = 1,
    LevelSkipped = 2,
    LevelComplete = 3,
    LevelFailed = 4,
    UpgradePurchased = 5,
}
