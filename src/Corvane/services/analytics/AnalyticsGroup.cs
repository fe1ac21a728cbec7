/*
 * Lets the controller and the helper treat several backends as one. The controller adds the
 * members while it builds the group, then binds, initializes and pauses them through it. Each call
 * runs the members one after another, and an empty group does nothing.
 */
using Corvane.Util;

namespace Corvane.Services.Analytics;

/// <summary>Fans every call out to its members, in the order they were added.</summary>
public sealed class AnalyticsGroup : IAnalytics
{
    private readonly List<IAnalytics> _analyticsList = new();

    public int Count => _analyticsList.Count;

    public IReadOnlyList<IAnalytics> Members => _analyticsList;

    /// <summary>Adds a member; one already present is ignored.</summary>
    public void AddAnalytics(IAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        // Backends derived from AbstractAnalytics compare by reference, so two instances of one
        // class both stay.
        if (_analyticsList.Contains(analytics)) return;
        _analyticsList.Add(analytics);
    }

    public void Bind(IInfoAssetGetter infoSOGetter)
    {
        for (int i = 0; i < _analyticsList.Count; i++) _analyticsList[i].Bind(infoSOGetter);
    }

    public void EarlyInit()
    {
        for (int i = 0; i < _analyticsList.Count; i++) _analyticsList[i].EarlyInit();
    }

    public void Initialize()
    {
        for (int i = 0; i < _analyticsList.Count; i++) _analyticsList[i].Initialize();
    }

    public void OnAppPause(bool pause)
    {
        for (int i = 0; i < _analyticsList.Count; i++) _analyticsList[i].OnAppPause(pause);
    }

    public void LogEvent(AnalyticsEvent analyticsEvent, object? attachment)
    {
        // Members share one attachment object, so a change made by one would be seen by the next.
        for (int i = 0; i < _analyticsList.Count; i++) _analyticsList[i].LogEvent(analyticsEvent, attachment);
    }
}
