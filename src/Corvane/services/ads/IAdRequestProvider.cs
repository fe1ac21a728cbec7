namespace Corvane.Services.Ads;

/// <summary>Gives a network's ad request object to the ad units that load through it.</summary>
public interface IAdRequestProvider
{
    object? GetAdRequest();
}
