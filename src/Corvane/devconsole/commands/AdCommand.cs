/*
 * Turns the optional first argument into an ad type, asks the first ad module found in the scene
 * to show it, and reports on the console. An unknown type, a scene without a module and a show
 * that does not succeed each give a failed response while the console is still open. When the ad
 * is still running after the call, the console is hidden and a task polls the result each frame,
 * so the command returns without waiting.
 */
using System.Collections;
using Corvane.Services.Ads;
using Corvane.Util;
using Engine;

namespace Corvane.DevConsole.Commands;

/// <summary>
/// <c>ad [video|interstitial|banner]</c>: shows an ad of the scene's ad module (a rewarded video when no type is
/// given). The console closes so the ad can be seen, and logs when the ad has closed.
/// </summary>
public sealed class AdCommand : AbstractConsoleCommand
{
    public override string CommandWord => "ad";

    public override string Usage => "ad [video|interstitial|banner] - show an ad over the game";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        // With no argument the text is "video", which parses, so this branch is reached only when
        // args[0] exists.
        if (!TryParseType(args.Length > 0 ? args[0] : "video", out var adType))
            return ConsoleCommandResponse.Failed("Unknown ad type: " + args[0] + " (video, interstitial or banner)");
        var module = FindModule();
        if (module is null) return ConsoleCommandResponse.Failed("The scene has no ad module");
        var result = module.ShowAd(adType);
        // Success here means that the show was started, not that it is over; IsCompleted is tested
        // separately below.
        if (result.AsyncState != MyAsyncState.Success)
            return ConsoleCommandResponse.Failed($"No {adType} ad could be shown: none is loaded yet");
        var resource = Resource;
        // A result that is complete on return leaves nothing to wait for, so the console stays
        // open and no task is started.
        if (result.IsCompleted)
        {
            resource.Console.Write($"{adType} ad shown", ConsoleOutputType.Log);
            return ConsoleCommandResponse.Success();
        }
        resource.Console.Write($"Showing a {adType} ad", ConsoleOutputType.Log);
        resource.ShowDeveloperConsole(false);
        resource.RunTask(ReportWhenClosed(resource.Console, adType, result));
        return ConsoleCommandResponse.Success();
    }

    private static IEnumerator ReportWhenClosed(IDeveloperConsole console, AdType adType, IMyAsyncResult result)
    {
        while (!result.IsCompleted) yield return Wait.NextFrame;
        console.Write($"The {adType} ad closed", ConsoleOutputType.Log);
    }

    private static BaseAdModule? FindModule()
    {
        // With several modules in the scene, the first one returned is used.
        var modules = World.Current.FindObjectsOfType<BaseAdModule>();
        return modules.Length > 0 ? modules[0] : null;
    }

    private static bool TryParseType(string text, out AdType adType)
    {
        // Lower-casing makes the match ignore case: "Rewarded" becomes "rewarded" and gives
        // RewardedVideo.
        switch (text.ToLowerInvariant())
        {
            case "video":
            case "rewarded":
            case "rewardedvideo":
                adType = AdType.RewardedVideo;
                return true;
            case "interstitial":
                adType = AdType.Interstitial;
                return true;
            case "banner":
                adType = AdType.Banner;
                return true;
            default:
                adType = default;
                return false;
        }
    }
}
