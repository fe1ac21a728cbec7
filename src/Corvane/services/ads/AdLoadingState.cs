namespace Corvane.Services.Ads;

/// <summary>Where an ad unit is in loading its next ad.</summary>
public enum AdLoadingState
{
    NoAdLoaded = 0,
    IsLoadingAd = 1,
    AdLoaded = 2,
}
