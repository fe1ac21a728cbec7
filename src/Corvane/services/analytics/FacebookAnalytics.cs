/*
 * Activates the app at early init and on resume, and maps three game events to named app events.
 * When the SDK is not ready at EarlyInit, activation waits for the init callback. Errors thrown
 * while logging are caught by the base LogEvent.
 */
using Corvane.Services.Sdk;

namespace Corvane.Services.Analytics;

/// <summary>Sends level starts, completions and failures as Facebook app events.</summary>
public sealed class FacebookAnalytics : AbstractAnalytics
{
    // One callback object for every initialization request.
    private static readonly InitDelegate OnInitComplete = FB.ActivateApp;

    public override void EarlyInit()
    {
        if (FB.IsInitialized) FB.ActivateApp();
        else FB.Init(OnInitComplete);
    }

    public override void OnAppPause(bool pause)
    {
        if (!pause && FB.IsInitialized) FB.ActivateApp();
    }

    protected override void ExecuteLogEvent(AnalyticsEvent analyticsEvent, object? attachment)
    {
        // Null passes; a wrong type throws even for an event that would be dropped below.
        if (attachment is not null and not IReadOnlyDictionary<string, object>)
            throw new ArgumentException($"A Facebook event takes a map from text to value, not a {attachment.GetType().Name}", nameof(attachment));
        var parameters = (IReadOnlyDictionary<string, object>?)attachment;
        string? eventName = analyticsEvent switch
        {
            AnalyticsEvent.LevelStarted => "Level Started",
            AnalyticsEvent.LevelComplete => "Level Complete",
            AnalyticsEvent.LevelFailed => "Level Failed",
            _ => null,
        };
        // LevelRestart, LevelSkipped and UpgradePurchased have no name above, so they end here
        // without an error.
        if (eventName is null) return;
        FB.LogAppEvent(eventName, null, parameters);
    }
}
