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

    // The SDK's state lives with the current world, so two worlds (two tests side by side) never share it.
    private sealed class State
    {
        public readonly List<InitDelegate> PendingCallbacks = new();
        public FacebookSdkHost? Host;
        public bool IsInitialized;
    }

    private static State Current => World.Current.Local<State>();

    public static SdkJournal Journal { get; } = new(JournalFileName);

    /// <summary>True once initialization completed in the current world.</summary>
    public static bool IsInitialized => World.CurrentOrNull?.LocalOrNull<State>()?.IsInitialized ?? false;

    /// <summary>Starts initialization; <paramref name="onInitComplete"/> is called when it completes (next frame).</summary>
    public static void Init(InitDelegate? onInitComplete)
    {
        Journal.Write("Init");
        var state = Current;
        if (state.IsInitialized)
        {
            onInitComplete?.Invoke();
            return;
        }
        if (onInitComplete != null) state.PendingCallbacks.Add(onInitComplete);
        if (state.Host is null || state.Host.IsDestroyed)
        {
            // The completion arrives later, like the SDK's: a small host object finishes it in its start step.
            state.Host = World.Current.CreateObject("FacebookSdk").AddComponent<FacebookSdkHost>();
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
        var state = Current;
        if (state.IsInitialized) return;
        state.IsInitialized = true;
        Journal.Write("InitComplete");
        var callbacks = state.PendingCallbacks.ToArray();
        state.PendingCallbacks.Clear();
        foreach (var callback in callbacks) callback();
    }

    /// <summary>Back to the state of a fresh world.</summary>
    internal static void ResetStatics()
    {
        if (World.CurrentOrNull?.LocalOrNull<State>() is not { } state) return;
        state.IsInitialized = false;
        state.PendingCallbacks.Clear();
        state.Host = null;
    }
}
