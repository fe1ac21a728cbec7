using Engine;

namespace Corvane.Services.Sdk;

/// <summary>
/// Our layer for Adjust's attribution SDK: the component the SDK lives on and its start call. There is no
/// network: the start and the session pauses and resumes are recorded in <c>adjust_sdk.jsonl</c> in the persistent
/// data folder.
/// </summary>
public sealed class Adjust : Behaviour
{
    public const string JournalFileName = "adjust_sdk.jsonl";

    public static SdkJournal Journal { get; } = new(JournalFileName);

    // The SDK's state lives with the current world, so two worlds (two tests side by side) never share it.
    private sealed class State
    {
        public bool IsStarted;
        public AdjustConfig? StartedConfig;
    }

    private static State? CurrentOrNull => World.CurrentOrNull?.LocalOrNull<State>();

    /// <summary>True once Adjust was started in the current world (the run).</summary>
    public static bool IsStarted => CurrentOrNull?.IsStarted ?? false;

    /// <summary>The configuration Adjust was started with.</summary>
    public static AdjustConfig? StartedConfig => CurrentOrNull?.StartedConfig;

    /// <summary>Starts tracking with <paramref name="adjustConfig"/>; a second start is ignored with a warning.</summary>
    public static void start(AdjustConfig adjustConfig)
    {
        ArgumentNullException.ThrowIfNull(adjustConfig);
        if (IsStarted)
        {
            Log.Warning("Adjust is already started; the second start is ignored");
            return;
        }
        if (string.IsNullOrWhiteSpace(adjustConfig.AppToken))
        {
            Log.Error("Adjust cannot start without an app token");
            return;
        }
        var state = World.Current.Local<State>();
        state.IsStarted = true;
        state.StartedConfig = adjustConfig;
        Journal.Write("start", json =>
        {
            json.WriteString("appToken", adjustConfig.AppToken);
            json.WriteString("environment", adjustConfig.Environment.ToString());
            json.WriteString("logLevel", adjustConfig.LogLevel.ToString());
            json.WriteBoolean("allowSuppressLogLevel", adjustConfig.AllowSuppressLogLevel);
            json.WriteBoolean("sendInBackground", adjustConfig.SendInBackground);
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (IsStarted) Journal.Write(paused ? "onPause" : "onResume");
    }

    internal static void ResetStatics()
    {
        if (CurrentOrNull is not { } state) return;
        state.IsStarted = false;
        state.StartedConfig = null;
    }
}
