using Corvane.Util;

namespace Corvane.Services.Ads;

/// <summary>A simulated banner: always loaded, and showing it succeeds at once.</summary>
public sealed class DummyBannerAdWrapper : BaseDummyAdWrapper
{
    public override AdType AdType => AdType.Banner;

    public override bool IsLoaded() => true;

    public override IMyAsyncResult ShowAd() => MyAsyncUtils.AlwaysSuccess;
}
