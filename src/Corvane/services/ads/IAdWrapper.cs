using Corvane.Util;

namespace Corvane.Services.Ads;

/// <summary>One ad unit of a module: loads ads of one type and shows them. Stepped by its module every physics step.</summary>
public interface IAdWrapper : IDisposable
{
    AdType AdType { get; }

    /// <summary>Advances loading and playing by <paramref name="dt"/> seconds.</summary>
    void UpdateAdState(float dt);

    bool IsLoaded();

    IMyAsyncResult ShowAd();

    void AttachAdRequestProvider(IAdRequestProvider provider);
}
