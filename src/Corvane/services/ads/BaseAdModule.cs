using Corvane.Foundation;
using Corvane.Util;
using Engine;

namespace Corvane.Services.Ads;

/// <summary>
/// Base of the ad modules: keeps the module's ad units in a group, created at creation, and steps them every
/// physics step once the module is initialized. By itself it has no ads: nothing is loaded and every show fails.
/// <para>An ad plays on the device's clock, not the game's: while game time stands still (the game is paused, as it
/// is under a full-screen ad) no physics step comes, so the units are stepped from the frame instead, on unscaled
/// time, in the same fixed slices. Without that a paused game would hold its ad open for ever.</para>
/// </summary>
public abstract class BaseAdModule : BaseBehaviour, IAdModule, IPhysicsStepHook, IUpdateHook
{
    private const int IsAdsInitializedBit = 0;
    private const int IsAdsDisabledBit = 1;

    private byte _flag;
    private float _standstillTime; // unscaled seconds not yet stepped while game time stands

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

    public void OnUpdate()
    {
        if (!IsAdsInitialized || Time.TimeScale > 0f)
        {
            _standstillTime = 0f;
            return;
        }
        float dt = Time.FixedDeltaTime;
        _standstillTime += Time.UnscaledDeltaTime;
        while (_standstillTime >= dt)
        {
            _standstillTime -= dt;
            _adWrapperGroup?.UpdateAdState(dt);
        }
    }

    public virtual void AttachAdModuleListener(IAdModuleListener listener) { }

    public virtual void DisableAds() { }

    public virtual bool IsAdLoaded(AdType adType) => false;

    public virtual IMyAsyncResult ShowAd(AdType adType) => MyAsyncUtils.AlwaysFail;
}
