namespace Corvane.Services.Ads;

/// <summary>
/// The ad networks the framework knows by name. Only the simulated one has a module here; an AdMob module would
/// live beside it once a network SDK is part of the build.
/// </summary>
public enum AdModuleType
{
    Dummy = 0,
    AdMob = 1,
}
