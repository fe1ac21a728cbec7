using System.Text.Json;
using Engine;

namespace Corvane.Services.Sdk;

/// <summary>
/// Our layer for Facebook's app-events SDK: initialization (completed on the next frame through the callback, as
/// the SDK does), app activation and app events with parameters. There is no network: every call is recorded in
/// <c>facebook_sdk.jsonl</c> in the persistent data folder.
/// </summary>
public static class FB
{
    public const string JournalFileName = "facebook_sdk.jsonl";

    private static readonly List<InitDelegate> PendingCallbacks = new();
    private static FacebookSdkHost? _host;

    public static SdkJournal Journal { get; } = new(JournalFileName);

    /// <summary>True once initialization completed.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Starts initialization; <paramref name="onInitComplete"/> is called when it completes (next frame).</summary>
    public static void Init(InitDelegate? onInitComplete)
    {
        Journal.Write("Init");
        if (IsInitialized)
        {
            onInitComplete?.Invoke();
            return;
        }
        if (onInitComplete != null) PendingCallbacks.Add(onInitComplete);
        if (_host is null || _host.IsDestroyed)
        {
            // The completion arrives later, like the SDK's: a small host object finishes it in its start step.
            _host = World.Current.CreateObject("FacebookSdk").AddComponent<FacebookSdkHost>();
        }
    }

    /// <summary>Reports an app activation (the app came to the foreground).</summary>
    public static void ActivateApp()
    {
        if (!IsInitialized) Log.Warning("FB.ActivateApp was called before FB.Init completed");
        Journal.Write("ActivateApp");
    }

    /// <summary>Sends an app event with an optional value to sum and parameters.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(logEvent);
        if (!IsInitialized) Log.Warning($"FB.LogAppEvent(\"{logEvent}\") was called before FB.Init completed");
        Journal.Write("LogAppEvent", json =>
        {
            json.WriteString("logEvent", logEvent);
            if (valueToSum is float v) json.WriteNumber("valueToSum", v);
            else json.WriteNull("valueToSum");
            SdkJournal.WriteMap(json, "parameters", parameters);
        });
    }

    internal static void CompleteInit()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Journal.Write("InitComplete");
        var callbacks = PendingCallbacks.ToArray();
        PendingCallbacks.Clear();
        foreach (var callback in callbacks) callback();
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetStatics()
    {
        IsInitialized = false;
        PendingCallbacks.Clear();
        _host = null;
    }
}
