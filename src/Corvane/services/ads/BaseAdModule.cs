using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Services.Ads;

/// <summary>
/// Base of the ad modules: keeps the module's ad units in a group, created at creation, and steps them every
/// physics step once the module is initialized. By itself it has no ads: nothing is loaded and every show fails.
/// </summary>
public abstract class BaseAdModule : BaseBehaviour, IAdModule, IPhysicsStepHook
{
    private const int IsAdsInitializedBit = 0;
    private const int IsAdsDisabledBit = 1;

    private byte _flag;

    /// <summary>The module's ad units; created at creation.</summary>
    protected AdWrapperGroup? _adWrapperGroup;

    public bool IsAdsInitialized
    {
        get => Utils.Bit(_flag, IsAdsInitializedBit);
        protected set => Utils.Set(ref _flag, IsAdsInitializedBit, value);
    }

    public bool IsAdsDisabled
    {
        get => Utils.Bit(_flag, IsAdsDisabledBit);
        protected set => Utils.Set(ref _flag, IsAdsDisabledBit, value);
    }

    /// <summary>The module's ad units; none before creation.</summary>
    public AdWrapperGroup? AdWrappers => _adWrapperGroup;

    protected override void OnCreate() => _adWrapperGroup = new AdWrapperGroup();

    public virtual void OnPhysicsStep()
    {
        if (IsAdsInitialized) _adWrapperGroup?.UpdateAdState(Time.FixedDeltaTime);
    }

    public virtual void AttachAdModuleListener(IAdModuleListener listener) { }

    public virtual void DisableAds() { }

    public virtual bool IsAdLoaded(AdType adType) => false;

    public virtual IMyAsyncResult ShowAd(AdType adType) => MyAsyncUtils.AlwaysFail;
}
