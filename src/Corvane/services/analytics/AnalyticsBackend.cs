namespace Corvane.Services.Analytics;

/// <summary>Backend identifiers configured on the <see cref="AnalyticsController"/>.</summary>
public enum AnalyticsBackend
{
    Dummy = 0,
    Mardel = 1,
    GameAnalytics = 2,
    Facebook = 3,
    Adjust = 4,
}
