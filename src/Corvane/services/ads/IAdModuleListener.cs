namespace Corvane.Services.Ads;

/// <summary>Hears when a module is ready to serve ads and when ads were turned off.</summary>
public interface IAdModuleListener
{
    void OnAdsInitialized();

    void OnAdsDisabled();
}
