using Corvane.Util;

namespace Corvane.Services.Ads;

/// <summary>
/// The ad units of a module, in the order they were added (the same unit may be added twice). Showing asks the
/// units of the requested type in that order and takes the first that succeeds.
/// </summary>
public sealed class AdWrapperGroup : IDisposable
{
    private readonly List<IAdWrapper> _adWrappers = new();

    public int Count => _adWrappers.Count;

    public IReadOnlyList<IAdWrapper> Wrappers => _adWrappers;

    public void Add(IAdWrapper adWrapper)
    {
        ArgumentNullException.ThrowIfNull(adWrapper);
        _adWrappers.Add(adWrapper);
    }

    public void UpdateAdState(float dt)
    {
        for (int i = 0; i < _adWrappers.Count; i++) _adWrappers[i].UpdateAdState(dt);
    }

    public void AttachAdRequestProvider(IAdRequestProvider provider)
    {
        for (int i = 0; i < _adWrappers.Count; i++) _adWrappers[i].AttachAdRequestProvider(provider);
    }

    /// <summary>True when a unit of that type has an ad ready; units of other types are not asked.</summary>
    public bool IsAdLoaded(AdType adType)
    {
        for (int i = 0; i < _adWrappers.Count; i++)
        {
            var w = _adWrappers[i];
            if (w.AdType == adType && w.IsLoaded()) return true;
        }
        return false;
    }

    /// <summary>The first successful show among the units of that type, or a failed result when none could show.</summary>
    public IMyAsyncResult ShowAd(AdType adType)
    {
        for (int i = 0; i < _adWrappers.Count; i++)
        {
            var w = _adWrappers[i];
            if (w.AdType != adType) continue;
            var result = w.ShowAd();
            if (result.AsyncState == MyAsyncState.Success) return result;
        }
        return MyAsyncUtils.AlwaysFail;
    }

    public void Dispose()
    {
        for (int i = 0; i < _adWrappers.Count; i++) _adWrappers[i].Dispose();
        _adWrappers.Clear();
    }
}
