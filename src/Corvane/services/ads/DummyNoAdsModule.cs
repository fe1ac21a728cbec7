using Corvane.Util;
using Engine;

namespace Corvane.Services.Ads;

/// <summary>
/// The module of a build without ads: every ad counts as loaded and every show succeeds at once with nothing
/// shown. It never becomes initialized, so it steps no units.
/// </summary>
public sealed class DummyNoAdsModule : BaseAdModule
{
    [NonSerialized] private IAdModuleListener? _listener;

    protected override void OnCreate()
    {
        base.OnCreate();
        _listener?.OnAdsInitialized();
    }

    public override bool IsAdLoaded(AdType adType) => true;

    public override IMyAsyncResult ShowAd(AdType adType) => MyAsyncUtils.AlwaysSuccess;

    public override void DisableAds() => _listener?.OnAdsDisabled();

    public override void AttachAdModuleListener(IAdModuleListener listener) => _listener = listener;
}
