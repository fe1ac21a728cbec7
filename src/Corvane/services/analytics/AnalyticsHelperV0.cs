using Corvane.Foundation;

namespace Corvane.Services.Analytics;

/// <summary>
/// The game's only way to log analytics: packs one value into a reused parameter map and logs one of the fixed
/// events. A backend that keeps the map after <c>LogEvent</c> returns sees it cleared by the next call.
/// </summary>
public sealed class AnalyticsHelperV0 : BaseBehaviour
{
    private readonly Dictionary<string, object> _paramsDict = new(1);

    /// <summary>Where the events go; set by the <see cref="AnalyticsController"/> at its creation.</summary>
    [NonSerialized] public IAnalytics? _analytics;

    public void Bind(IAnalytics analytics) => _analytics = analytics;

    public void LogLevelStart(int levelId) => LogOne("level", levelId, AnalyticsEvent.LevelStarted);

    public void LogLevelComplete(int levelId) => LogOne("level", levelId, AnalyticsEvent.LevelComplete);

    public void LogLevelFail(int levelId) => LogOne("level", levelId, AnalyticsEvent.LevelFailed);

    public void LogUpgradePurchase(int itemId) => LogOne("upgrade", itemId, AnalyticsEvent.UpgradePurchased);

    private void LogOne(string key, int value, AnalyticsEvent analyticsEvent)
    {
        _paramsDict.Clear();
        _paramsDict[key] = value;
        if (_analytics is null)
        {
            LogWarning($"No analytics is connected; {analyticsEvent} was not sent");
            return;
        }
        _analytics.LogEvent(analyticsEvent, _paramsDict);
    }
}
