/*
 * Initialization, run once by the base class, takes the Android token from the bound info objects
 * and starts the SDK with it; events end in the base's empty handler.
 */
using Corvane.Services.Sdk;
using Engine;

namespace Corvane.Services.Analytics;

/// <summary>Starts Adjust's attribution tracking; events are not sent to Adjust.</summary>
public sealed class AdjustAnalytics : AbstractAnalytics
{
    protected override void ExecuteInitialize()
    {
        // Bind must come first: a missing getter and a missing AdjustMyInfo both end in this
        // exception.
        var info = _infoSOGetter?.GetFirst<AdjustMyInfo>()
            ?? throw new InvalidOperationException("The Adjust backend needs an AdjustMyInfo among the analytics controller's info objects");
        InitAdjust(info.AndroidAppToken);
    }

    public void InitAdjust(string adjustAppToken)
    {
        var config = new AdjustConfig(adjustAppToken, AdjustEnvironment.Production, allowSuppressLogLevel: true);
        config.SetLogLevel(AdjustLogLevel.Info);
        config.SetSendInBackground(true);
        World.Current.CreateObject("Adjust").AddComponent<Adjust>();
        Adjust.start(config);
    }
}
