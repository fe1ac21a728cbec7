/*
 * Holds the settings Adjust.start reads and journals; the setters must run before that call to
 * show in its journal line.
 */
namespace Corvane.Services.Sdk;

/// <summary>How Adjust is started: the app token, the environment and logging.</summary>
public sealed class AdjustConfig
{
    /// <summary>
    /// A blank token is accepted here; Adjust.start rejects it with an error.
    /// </summary>
    public AdjustConfig(string appToken, AdjustEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AdjustEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AdjustLogLevel LogLevel { get; private set; } = AdjustLogLevel.Info;
    public bool SendInBackground { get; private set; }

    public void SetLogLevel(AdjustLogLevel logLevel)
    {
        // Without permission, Suppress (6) drops to Assert (5); other levels pass unchanged.
        if (logLevel == AdjustLogLevel.Suppress && !AllowSuppressLogLevel) logLevel = AdjustLogLevel.Assert;
        LogLevel = logLevel;
    }

    public void SetSendInBackground(bool sendInBackground) => SendInBackground = sendInBackground;
}
