using Corvane.Util;

namespace Corvane.Services.Analytics;

/// <summary>An analytics service (or a group of them).</summary>
public interface IAnalytics
{
    /// <summary>Hands over the source of the backend's configuration assets.</summary>
    void Bind(IInfoAssetGetter infoSOGetter);

    /// <summary>Called once when the controller is created.</summary>
    void EarlyInit();

    /// <summary>Called once when the controller starts.</summary>
    void Initialize();

    /// <summary>True when the application goes to the background, false when it returns.</summary>
    void OnAppPause(bool pause);

    void LogEvent(AnalyticsEvent analyticsEvent, object? attachment);
}
