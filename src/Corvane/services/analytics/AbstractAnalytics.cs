using Corvane.Util;
using Engine;

namespace Corvane.Services.Analytics;

/// <summary>
/// Base of every backend: initializes at most once (at the start step, or at the first event if that comes
/// earlier) and keeps a failing event from reaching the caller.
/// </summary>
public abstract class AbstractAnalytics : IAnalytics
{
    private int _flag;

    /// <summary>The configuration source handed over by <see cref="Bind"/>.</summary>
    protected IInfoAssetGetter? _infoSOGetter;

    public bool IsInitialized => Utils.Bit(_flag, 0);

    public virtual void Bind(IInfoAssetGetter infoSOGetter) => _infoSOGetter = infoSOGetter;

    public virtual void EarlyInit() { }

    public void Initialize()
    {
        if (IsInitialized) return;
        Utils.Set(ref _flag, 0, true);
        ExecuteInitialize();
    }

    public virtual void OnAppPause(bool pause) { }

    /// <summary>
    /// Initializes first when needed, then logs. An error while logging is written to the error log with its stack
    /// trace and goes no further, so the other backends of a group still get the event.
    /// </summary>
    public void LogEvent(AnalyticsEvent analyticsEvent, object? attachment)
    {
        if (!IsInitialized)
        {
            Utils.Set(ref _flag, 0, true);
            ExecuteInitialize();
        }
        try
        {
            ExecuteLogEvent(analyticsEvent, attachment);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name} failed to log {analyticsEvent}");
        }
    }

    protected virtual void ExecuteInitialize() { }

    protected virtual void ExecuteLogEvent(AnalyticsEvent analyticsEvent, object? attachment) { }
}
