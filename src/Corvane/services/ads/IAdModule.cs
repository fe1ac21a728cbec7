using Corvane.Util;

namespace Corvane.Services.Ads;

/// <summary>One ad network: callers ask whether an ad of a type is ready and ask it to show one.</summary>
public interface IAdModule
{
    bool IsAdLoaded(AdType adType);

    /// <summary>Shows an ad; the result completes when the ad closes. A failed result means nothing was shown.</summary>
    IMyAsyncResult ShowAd(AdType adType);

    void DisableAds();

    void AttachAdModuleListener(IAdModuleListener listener);
}
