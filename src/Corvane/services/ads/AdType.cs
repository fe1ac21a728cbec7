namespace Corvane.Services.Ads;

/// <summary>The kinds of ad a module can be asked for.</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}
