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

    /// <summary>True once Adjust was started in this process.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>The configuration Adjust was started with.</summary>
    public static AdjustConfig? StartedConfig { get; private set; }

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
        IsStarted = true;
        StartedConfig = adjustConfig;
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
        IsStarted = false;
        StartedConfig = null;
    }
}
